namespace Kerbside.Services.Hosting;

/// <summary>
/// Reads required request headers and remembers the first problem, so a handler can read all
/// of them and refuse the request once.
/// </summary>
internal sealed class HeaderReader(IHeaderDictionary headers)
{
    public const int MaxValueLength = 256;

    public string? Problem { get; private set; }

    public string Require(string name)
    {
        var values = headers[name];
        var value = values.Count == 1 ? values[0] ?? "" : "";
        var problem = values.Count switch
        {
            0 => $"header {name} is missing",
            > 1 => $"header {name} is repeated",
            _ when value.Length == 0 => $"header {name} is empty",
            _ when value.Length > MaxValueLength => $"header {name} is longer than {MaxValueLength} characters",
            _ => null,
        };
        Problem ??= problem;
        return problem is null ? value : "";
    }

    public void Refuse(string problem) => Problem ??= problem;
}
