using System.Globalization;

namespace Kerbside.Services.Hosting;

/// <summary>
/// The services' lines about single requests, kept to a few a minute: a busy or hostile client
/// must not be able to fill the disk through the game's log. Lines over the limit are counted and
/// the count is written once the minute is over (or when the services stop).
/// </summary>
internal sealed class RequestLog(Action<string> log, TimeProvider clock)
{
    public const int LinesPerWindow = 20;
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    private readonly Lock gate = new();
    private DateTimeOffset windowStart = DateTimeOffset.MinValue;
    private int written;
    private int held;

    public void Write(string line)
    {
        string? summary = null;
        bool pass;
        lock (gate)
        {
            var now = clock.GetUtcNow();
            if (now - windowStart >= Window)
            {
                summary = TakeSummary();
                windowStart = now;
                written = 0;
            }

            pass = written < LinesPerWindow;
            if (pass)
            {
                written++;
            }
            else
            {
                held++;
            }
        }

        if (summary is not null)
        {
            log(summary);
        }

        if (pass)
        {
            log(line);
        }
    }

    /// <summary>Writes the count of lines held back so far, if any.</summary>
    public void Flush()
    {
        string? summary;
        lock (gate)
        {
            summary = TakeSummary();
        }

        if (summary is not null)
        {
            log(summary);
        }
    }

    private string? TakeSummary()
    {
        if (held == 0)
        {
            return null;
        }

        var summary = $"{held.ToString(CultureInfo.InvariantCulture)} more request lines of the house-ad and version services were not logged.";
        held = 0;
        return summary;
    }
}
