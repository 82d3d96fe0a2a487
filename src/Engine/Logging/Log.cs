namespace Kerbside.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>The process-wide log. Sinks receive every line; tests attach a capture.</summary>
public static class Log
{
    private static readonly Lock sinkLock = new();
    private static ILogSink[] sinks = [];

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        foreach (var sink in Volatile.Read(ref sinks))
        {
            sink.Write(entry);
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (sinkLock)
        {
            sinks = [.. sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (sinkLock)
        {
            sinks = [.. sinks.Where(s => s != sink)];
        }
    }

    /// <summary>Collects log lines until disposed.</summary>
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
            entries.Add(entry);
        }
    }

    public void Dispose() => Log.RemoveSink(this);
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
