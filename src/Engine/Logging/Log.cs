namespace Kerbside.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The log of a thread or async flow: a sink (the host's file and console, a test's capture) hears
/// the lines written in the flow that added it and in the threads and tasks that flow starts
/// afterwards, so that games running side by side in one process each keep their own log.
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<ILogSink[]?> sinks = new();

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        foreach (var sink in sinks.Value ?? [])
        {
            sink.Write(entry);
        }
    }

    public static void AddSink(ILogSink sink) => sinks.Value = [.. sinks.Value ?? [], sink];

    public static void RemoveSink(ILogSink sink)
    {
        if (sinks.Value is { } listening && listening.Contains(sink))
        {
            sinks.Value = [.. listening.Where(s => s != sink)];
        }
    }

    /// <summary>Collects the lines of this flow until disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        AddSink(capture);
        return capture;
    }
}

public interface ILogSink
{
    void Write(LogEntry entry);
}

public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogEntry> entries = [];
    private bool ended;

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
            {
                return [.. entries];
            }
        }
    }

    public IEnumerable<string> Messages => Entries.Select(e => e.Message);

    public bool Contains(string message) => Messages.Contains(message);

    public void Write(LogEntry entry)
    {
        lock (entries)
        {
            if (!ended)
            {
                entries.Add(entry);
            }
        }
    }

    public void Dispose()
    {
        lock (entries)
        {
            ended = true;
        }

        Log.RemoveSink(this);
    }
}

/// <summary>Writes lines to standard output, each led by the game's clock when one is given, so a report reads against the drive.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Seconds since launch on the game's unscaled clock; lines carry no time while it is not set.</summary>
    public Func<double>? GameSeconds { get; set; }

    public void Write(LogEntry entry) => Console.Out.WriteLine(Format(entry, GameSeconds?.Invoke()));

    public static string Format(LogEntry entry, double? gameSeconds) =>
        gameSeconds is { } seconds
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{seconds,8:0.000}] {Prefix(entry.Level)}{entry.Message}")
            : $"{Prefix(entry.Level)}{entry.Message}";

    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => "info: ",
    };
}

/// <summary>
/// Appends lines to a file that is never let grow past a cap: a full file is renamed to ".1" (the
/// older ones move up, the oldest is dropped) and a fresh one started. A failing disk turns the
/// sink off instead of failing the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxFileBytes = 4L * 1024 * 1024;
    public const int DefaultKeptFiles = 3;

    private readonly Lock writeLock = new();
    private readonly string path;
    private readonly long maxFileBytes;
    private readonly int keptFiles;
    private StreamWriter? writer;
    private long fileBytes;

    public FileLogSink(string path, long maxFileBytes = DefaultMaxFileBytes, int keptFiles = DefaultKeptFiles)
    {
        this.path = path;
        this.maxFileBytes = maxFileBytes;
        this.keptFiles = keptFiles;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"log file {path} could not be opened: {e.Message}");
        }
    }

    public void Write(LogEntry entry)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {ConsoleLogSink.Prefix(entry.Level)}{entry.Message}";
        var bytes = System.Text.Encoding.UTF8.GetByteCount(line) + 1;
        lock (writeLock)
        {
            try
            {
                if (writer is not null && fileBytes > 0 && fileBytes + bytes > maxFileBytes)
                {
                    Rotate();
                }

                writer?.WriteLine(line);
                fileBytes += bytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                writer?.Dispose();
                writer = null;
            }
        }
    }

    private void Open()
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        fileBytes = stream.Length;
        writer = new StreamWriter(stream) { AutoFlush = true };
    }

    private void Rotate()
    {
        writer?.Dispose();
        writer = null;
        File.Delete($"{path}.{keptFiles}");
        for (var n = keptFiles - 1; n >= 1; n--)
        {
            if (File.Exists($"{path}.{n}"))
            {
                File.Move($"{path}.{n}", $"{path}.{n + 1}");
            }
        }

        File.Move(path, $"{path}.1");
        Open();
    }

    public void Dispose()
    {
        lock (writeLock)
        {
            writer?.Dispose();
            writer = null;
        }
    }
}
