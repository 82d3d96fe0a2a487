/*
 * Checks the two protections of the log: its size on disk and its line structure. FileLogSink is
 * driven far past its cap to see files rotate and old ones disappear, while OutsideText.ForLog is
 * fed text that could break a line or flood the log. The file test works in a temporary folder
 * that Dispose removes.
 */
using Kerbside.Engine.Logging;

namespace Kerbside.Engine.Tests.Logging;

public class LogFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kerbside-log-").FullName;

    [Fact]
    public void TheLogFile_RotatesAtItsCap_AndKeepsOnlyAFewFiles()
    {
        var path = Path.Combine(folder, "kerbside.log");
        const long cap = 8 * 1024;
        using (var sink = new FileLogSink(path, maxFileBytes: cap, keptFiles: 2))
        {
            // Each message has 32 characters, so 2000 of them exceed 64,000 bytes, while three
            // files of 8,192 bytes hold 24,576. The oldest lines must therefore be lost.
            for (var i = 0; i < 2000; i++)
            {
                sink.Write(new LogEntry(LogLevel.Info, $"line {i:0000} of a long and busy run"));
            }
        }

        var files = Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(["kerbside.log", "kerbside.log.1", "kerbside.log.2"], files);
        Assert.All(Directory.GetFiles(folder), f => Assert.True(new FileInfo(f).Length <= cap, $"{f} is over the cap"));
        Assert.EndsWith("line 1999 of a long and busy run", File.ReadAllLines(path)[^1]);
        Assert.Contains("line 1998", File.ReadAllText(path) + File.ReadAllText(path + ".1"));
    }

    /// <summary>
    /// Pairs of input and expected log text. Control characters and the U+2028 line separator
    /// become visible escapes, but existing backslashes are not doubled, so the JSON row comes
    /// through unchanged.
    /// </summary>
    public static TheoryData<string, string> OutsideTexts => new()
    {
        { "Recorded impression for NIGHTBUS512", "Recorded impression for NIGHTBUS512" },
        { "{\"msg\":\"Success\",\"click_url\":\"http:\\/\\/x\"}", "{\"msg\":\"Success\",\"click_url\":\"http:\\/\\/x\"}" },
        { "ok\n2026-12-25 10:00:00.000 error: forged line", "ok\\n2026-12-25 10:00:00.000 error: forged line" },
        { "a\r\nb\tc\0d\u2028e\u001b[31m", "a\\r\\nb\\tc\\u0000d\\u2028e\\u001b[31m" },
    };

    [Theory]
    [MemberData(nameof(OutsideTexts))]
    public void OutsideText_CannotStartALineOfItsOwn_AndPlainTextStaysAsItIs(string text, string logged)
    {
        Assert.Equal(logged, OutsideText.ForLog(text));
    }

    [Fact]
    public void LongOutsideText_IsCut_WithTheTextBeforeTheCutUnchanged()
    {
        var body = "{\"msg\":\"Success\"}" + new string('a', 5000);

        var logged = OutsideText.ForLog(body);

        Assert.StartsWith(body[..OutsideText.MaxLength], logged);
        Assert.EndsWith($"... ({body.Length - OutsideText.MaxLength} more characters)", logged);
        // The notice for this body takes at most 26 characters, so a margin of 40 shows that
        // nothing else was added.
        Assert.True(logged.Length < OutsideText.MaxLength + 40);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
