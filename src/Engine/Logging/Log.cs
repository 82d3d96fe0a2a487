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

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogEntry entry) => Console.Out.WriteLine($"{Prefix(entry.Level)}{entry.Message}");

    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => "info: ",
    };
}

/// <summary>Appends lines to a file; a failing disk turns the sink off instead of failing the game.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly Lock writeLock = new();
    private StreamWriter? writer;

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"log file {path} could not be opened: {e.Message}");
        }
    }

    public void Write(LogEntry entry)
    {
        lock (writeLock)
        {
            try
            {
                writer?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {ConsoleLogSink.Prefix(entry.Level)}{entry.Message}");
            }
            catch (IOException)
            {
                writer = null;
            }
        }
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
