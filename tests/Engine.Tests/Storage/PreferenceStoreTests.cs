/*
 * Checks the basic promises of the preference store: values outlast the store object, damage is
 * set aside or repaired from the backup, and a failed write changes nothing. Tests write through
 * one PreferenceStore and read through a new one on the same path, so they see the file and not
 * memory. Damage is made by overwriting the main file or leaving a ".tmp" file beside it.
 */
using Kerbside.Engine.Logging;
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Tests.Storage;

public class PreferenceStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kerbside-store-").FullName;

    private string StorePath => Path.Combine(folder, PreferenceStore.FileName);

    [Fact]
    public void Values_SurviveANewStoreOnTheSameFile_AndKeysCompareExactly()
    {
        var store = new PreferenceStore(StorePath);
        Assert.Equal(0, store.GetInt("coins"));
        Assert.Equal(1, store.GetInt("unlockLevel", 1));
        store.SetInt("coins", 800);
        // A stored 0 reads the same as a missing key, so HasKey has to tell them apart.
        store.SetInt("car2", 0);

        var reopened = new PreferenceStore(StorePath);
        Assert.Equal(800, reopened.GetInt("coins"));
        Assert.True(reopened.HasKey("car2"));
        Assert.False(reopened.HasKey("Coins"));
    }

    /// <summary>
    /// In the second row the text ends right after the 8, which could be the start of a longer
    /// number, so the value must not be kept. No row has a backup to fall back on.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"coins\": 8")]
    [InlineData("not json at all")]
    [InlineData("{\"coins\": \"eight\"}")]
    public void DamagedFile_IsKeptAside_AndTheStoreStartsEmpty(string damaged)
    {
        File.WriteAllText(StorePath, damaged);
        using var log = Log.Capture();

        var store = new PreferenceStore(StorePath);

        Assert.Empty(store.Values);
        Assert.Contains(Directory.GetFiles(folder), f => f.Contains(".damaged-"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("kept aside"));
        // Damage must not block later use: the next write makes a readable file again.
        store.SetInt("coins", 5);
        Assert.Equal(5, new PreferenceStore(StorePath).GetInt("coins"));
    }

    [Fact]
    public void DamagedMainFile_FallsBackToTheBackupCopy()
    {
        var store = new PreferenceStore(StorePath);
        store.SetInt("coins", 100);
        // The second write leaves the earlier state as the backup, so once the main file is ruined
        // the answer is 100, not 200.
        store.SetInt("coins", 200);
        File.WriteAllText(StorePath, "{garbage");

        Assert.Equal(100, new PreferenceStore(StorePath).GetInt("coins"));
    }

    [Fact]
    public void WriteThatCannotBeKept_RaisesTheStoreError_AndKeepsTheOldValue()
    {
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "x");
        var store = new PreferenceStore(Path.Combine(blocker, PreferenceStore.FileName));

        var error = Assert.Throws<PreferenceStoreException>(() => store.SetInt("coins", 800));
        Assert.Equal("Could not store preference value", error.Message);
        // The value must not show up in memory when it could not be written, or the game would go
        // on with coins that are gone after a restart.
        Assert.False(store.HasKey("coins"));
    }

    [Fact]
    public void StaleTemporaryFile_DoesNotDisturbLoading()
    {
        new PreferenceStore(StorePath).SetInt("coins", 42);
        // Imitates a write that was cut off before its temporary file replaced the main one.
        // Loading must ignore the leftover, and the next write must get past it.
        File.WriteAllText(StorePath + ".tmp", "{half");
        var store = new PreferenceStore(StorePath);
        Assert.Equal(42, store.GetInt("coins"));
        store.SetInt("coins", 43);
        Assert.Equal(43, new PreferenceStore(StorePath).GetInt("coins"));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
