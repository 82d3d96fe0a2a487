/*
 * Kills a separate writer process at varying moments and checks that the store file is still
 * whole. RunAndKill starts the writer, follows the numbers it prints and returns the last one
 * seen; the test then opens the store and compares. The same folder serves all rounds, so later
 * ones start from the file the previous kill left behind.
 */
using System.Diagnostics;
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Tests.Storage;

public class PreferenceStoreCrashTests
{
    [Fact]
    public void ProcessKilledWhileWriting_LeavesTheLastCommittedValueOrTheNext()
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-crash-").FullName;
        var path = Path.Combine(folder, PreferenceStore.FileName);
        var writer = Path.Combine(AppContext.BaseDirectory, "Kerbside.Tests.StoreWriter.dll");
        // The fixed seed repeats the same delays, from 150 to 399 ms, though the exact point of
        // each kill still varies with the machine.
        var random = new Random(11);
        try
        {
            for (var round = 0; round < 6; round++)
            {
                var lastCommitted = RunAndKill(writer, path, TimeSpan.FromMilliseconds(150 + random.Next(250)));

                var reopened = new PreferenceStore(path);
                var value = reopened.GetInt("coins");
                // The kill can land after a value is stored but before its line is read, so one
                // more than the last printed number is also right.
                Assert.InRange(value, lastCommitted, lastCommitted + 1);
                Assert.DoesNotContain(Directory.GetFiles(folder), f => f.Contains(".damaged-"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int RunAndKill(string writer, string storePath, TimeSpan runFor)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(storePath);
        using var child = Process.Start(start)!;
        // Zero means that nothing has been read yet. The reader task sets it while this thread
        // polls, hence the volatile read below.
        var last = 0;
        var reader = Task.Run(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line)
            {
                last = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }
        });

        // Let it get going (start-up takes a while) before the kill lands at a random moment.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (Volatile.Read(ref last) == 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
        }

        Thread.Sleep(runFor);
        child.Kill(entireProcessTree: true);
        child.WaitForExit();
        // Lines may still be waiting in the pipe after the process has gone. Returning before they
        // are read would give too low a number.
        reader.Wait(TimeSpan.FromSeconds(5));
        Assert.True(last > 0, "the writer never committed a value");
        return last;
    }
}
