namespace Kerbside.Engine.Storage;

public enum DataFolderLockOutcome
{
    Held,
    HeldByAnotherCopy,
    NotWritable,
}

/// <summary>
/// An exclusive lock on the data folder for as long as the game runs, so a second copy of the game
/// cannot write progress over the first's. The lock is the operating system's, on a file in the
/// folder: it goes with the process, even after a crash.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "kerbside.lock";

    private readonly FileStream? stream;

    private DataFolderLock(DataFolderLockOutcome outcome, FileStream? stream, string reason)
    {
        Outcome = outcome;
        this.stream = stream;
        Reason = reason;
    }

    public DataFolderLockOutcome Outcome { get; }

    /// <summary>Why the lock is not held, in words; empty when it is.</summary>
    public string Reason { get; }

    public static DataFolderLock Take(string folder)
    {
        var file = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(DataFolderLockOutcome.Held, stream, string.Empty);
        }
        catch (IOException e) when (File.Exists(file) && IsSharingViolation(e))
        {
            return new DataFolderLock(DataFolderLockOutcome.HeldByAnotherCopy, null, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(DataFolderLockOutcome.NotWritable, null, e.Message);
        }
    }

    public void Dispose() => stream?.Dispose();

    private static bool IsSharingViolation(IOException e) => (e.HResult & 0xFFFF) is 32 or 33 or 11;
}
