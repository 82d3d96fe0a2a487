/*
 * Checks how the preference store reads imperfect files, shares a file with other writers and
 * reports failed writes, and how the data folder lock is handed over. Most tests write the raw
 * text of a file first, open a PreferenceStore on it, then inspect values, log entries and the
 * ".damaged-" copies left in the folder. Opening a second store on the same path shows what really
 * reached the disk. xUnit makes a new instance for each test case, so the cases do not share a
 * folder.
 */
using System.Text;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Tests.Storage;

/// <summary>One odd value, a byte-order mark or a comment must cost at most its own key.</summary>
public class PreferenceFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kerbside-prefs-").FullName;

    private string StorePath => Path.Combine(folder, PreferenceStore.FileName);

    /// <summary>
    /// JSON text for one value and the integer it must yield, where null means the key is dropped.
    /// Whole numbers count in any notation, even quoted, so 5e3 gives 5000. Fractions such as
    /// 5000.5 and numbers beyond the int range, such as 99999999999, are refused, not rounded or
    /// clamped.
    /// </summary>
    public static TheoryData<string, int?> OddValues => new()
    {
        { "\"5000\"", 5000 },
        { "\" 5000 \"", 5000 },
        { "5e3", 5000 },
        { "5000.0", 5000 },
        { "\"5e3\"", 5000 },
        { "-12", -12 },
        { "5000.5", null },
        { "99999999999", null },
        { "\"99999999999\"", null },
        { "null", null },
        { "true", null },
        { "\"lots\"", null },
        { "{\"nested\": 1}", null },
        { "[1, 2]", null },
        { "1e400", null },
    };

    [Theory]
    [MemberData(nameof(OddValues))]
    public void OneOddValue_CostsOnlyItsOwnKey(string coinsJson, int? expectedCoins)
    {
        // The odd value sits between two good keys, so a reader that gives up at the first problem
        // would lose car2.
        File.WriteAllText(StorePath, $$"""{"unlockLevel": 3, "coins": {{coinsJson}}, "car2": 1}""");
        using var log = Log.Capture();

        var store = new PreferenceStore(StorePath);

        Assert.Equal(3, store.GetInt("unlockLevel"));
        Assert.True(store.HasKey("car2"));
        Assert.Equal(expectedCoins.HasValue, store.HasKey("coins"));
        Assert.Equal(expectedCoins ?? 0, store.GetInt("coins"));
        var dropLines = log.Messages.Count(m => m.Contains("key \"coins\" dropped"));
        Assert.Equal(expectedCoins.HasValue ? 0 : 1, dropLines);
        // The file is kept aside only when a key was dropped; odd but readable spellings must
        // leave no such copy.
        Assert.Equal(!expectedCoins.HasValue, Directory.GetFiles(folder).Any(f => f.Contains(".damaged-")));
        // The good keys must also outlast whatever the first opening did to the file.
        var reopened = new PreferenceStore(StorePath);
        Assert.Equal(3, reopened.GetInt("unlockLevel"));
        Assert.True(reopened.HasKey("car2"));
    }

    [Theory]
    [InlineData("\uFEFF{\"unlockLevel\": 3, \"car2\": 1}")]
    [InlineData("{\"unlockLevel\": 3, \"car2\": 1,}")]
    [InlineData("// progress\n{\"unlockLevel\": 3, /* owned */ \"car2\": 1}")]
    public void ByteOrderMark_TrailingComma_AndComments_AreRead(string text)
    {
        // The encoder adds no byte-order mark of its own, so only the row that contains one has
        // it.
        File.WriteAllText(StorePath, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        using var log = Log.Capture();

        var store = new PreferenceStore(StorePath);

        Assert.Equal(3, store.GetInt("unlockLevel"));
        Assert.True(store.HasKey("car2"));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        Assert.DoesNotContain(Directory.GetFiles(folder), f => f.Contains(".damaged-"));
    }

    [Fact]
    public void TruncatedMainFile_KeepsItsNewerValues_AndTheBackupFillsOnlyWhatItLost()
    {
        File.WriteAllText(StorePath + ".bak", """{"coins": 100, "unlockLevel": 2, "car3": 1}""");
        // The text stops inside a key, after two complete pairs. Those are newer than the backup
        // and must win, so coins is 900 and not 100; only car3 has to come from the backup.
        File.WriteAllText(StorePath, """{"coins": 900, "unlockLevel": 4, "car""");

        var store = new PreferenceStore(StorePath);

        Assert.Equal(900, store.GetInt("coins"));
        Assert.Equal(4, store.GetInt("unlockLevel"));
        Assert.True(store.HasKey("car3"));
        Assert.Single(Directory.GetFiles(folder), f => f.Contains(".damaged-"));
        // The merged result must be found again on the next start, not just in the first store's
        // memory.
        var reopened = new PreferenceStore(StorePath);
        Assert.Equal(900, reopened.GetInt("coins"));
        Assert.True(reopened.HasKey("car3"));
    }

    [Fact]
    public void AWrite_ChangesOnlyItsKey_AndKeepsWhatAnotherWriterStoredMeanwhile()
    {
        // Both stores open before anything is written. If a write saved the store's whole
        // remembered state, second would erase coins and first would then erase car2.
        var first = new PreferenceStore(StorePath);
        var second = new PreferenceStore(StorePath);

        first.SetInt("coins", 1600);
        second.SetInt("car2", 1);
        first.SetInt("unlockLevel", 3);

        var reopened = new PreferenceStore(StorePath);
        Assert.Equal(1600, reopened.GetInt("coins"));
        Assert.True(reopened.HasKey("car2"));
        Assert.Equal(3, reopened.GetInt("unlockLevel"));
        // The second store opened before 1600 was written, yet it must know the value by now.
        Assert.Equal(1600, second.GetInt("coins"));
    }

    [Fact]
    public void AFileFarLargerThanAnyStore_IsNotRead()
    {
        // The content is valid JSON and just over the limit, so size is the only reason to refuse
        // it.
        File.WriteAllText(StorePath, "{\"coins\": 5, \"pad\": \"" + new string('x', PreferenceStore.MaxFileBytes) + "\"}");
        using var log = Log.Capture();

        var store = new PreferenceStore(StorePath);

        Assert.Empty(store.Values);
        Assert.Contains(log.Messages, m => m.Contains($"larger than {PreferenceStore.MaxFileBytes} bytes"));
    }

    [Fact]
    public void AFailedWrite_IsOfferedForTheScreenOnce()
    {
        // A plain file stands where the path needs a folder, so the write fails whatever
        // permissions the tests run with.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "x");
        var store = new PreferenceStore(Path.Combine(blocker, PreferenceStore.FileName));
        Assert.False(store.TryTakeFailureNotice(out _));

        Assert.Throws<PreferenceStoreException>(() => store.SetInt("coins", 800));
        Assert.Throws<PreferenceStoreException>(() => store.SetInt("coins", 1600));

        // Two failures leave one notice, and taking it clears it, so a caller that asks in every
        // frame shows it once.
        Assert.True(store.TryTakeFailureNotice(out var reason));
        Assert.False(string.IsNullOrEmpty(reason));
        Assert.False(store.TryTakeFailureNotice(out _));
    }

    [Fact]
    public void TheDataFolderLock_IsHeldByOneCopyAtATime()
    {
        using (var first = DataFolderLock.Take(folder))
        {
            Assert.Equal(DataFolderLockOutcome.Held, first.Outcome);
            // The lock refuses a second holder even within one process, which lets the test do
            // without starting another.
            using var second = DataFolderLock.Take(folder);
            Assert.Equal(DataFolderLockOutcome.HeldByAnotherCopy, second.Outcome);
        }

        // Disposing the first holder has freed the folder; the refused attempt must not have kept
        // it taken.
        using var again = DataFolderLock.Take(folder);
        Assert.Equal(DataFolderLockOutcome.Held, again.Outcome);
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "x");
        using var unwritable = DataFolderLock.Take(Path.Combine(blocker, "data"));
        Assert.Equal(DataFolderLockOutcome.NotWritable, unwritable.Outcome);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
