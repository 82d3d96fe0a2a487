using System.Runtime.InteropServices;
using Kerbside.Engine.Desktop.Backend;

namespace Kerbside.Engine.Desktop.Tests.Backend;

/// <summary>Runs alone: it reads the whole process's resident memory, which tests beside it would move.</summary>
[CollectionDefinition(nameof(NativeHeapTests), DisableParallelization = true)]
[Collection(nameof(NativeHeapTests))]
public sealed unsafe class NativeHeapTests
{
    private const int BlockBytes = 16 * 1024;
    private const int Blocks = 4096;

    [Fact]
    public void PagesFreedByAnotherThread_GoBackToTheSystem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // As the renderer's threads do: a thread of its own fills its arena, then frees all but the
        // last block, which keeps the C library from trimming the arena by itself.
        nint last = 0;
        var worker = new Thread(() =>
        {
            var blocks = new nint[Blocks];
            for (var i = 0; i < Blocks; i++)
            {
                blocks[i] = (nint)NativeMemory.Alloc(BlockBytes);
                new Span<byte>((void*)blocks[i], BlockBytes).Fill(1);
            }

            for (var i = 0; i < Blocks - 1; i++)
            {
                NativeMemory.Free((void*)blocks[i]);
            }

            last = blocks[^1];
        });
        worker.Start();
        worker.Join();

        var before = ResidentBytes();
        var released = NativeHeap.ReleaseFreePages();
        var after = ResidentBytes();
        NativeMemory.Free((void*)last);

        Assert.True(released);
        Assert.True(NativeHeap.InUseBytes() > 0);
        Assert.True(before - after > Blocks * (long)BlockBytes / 2, $"resident {before >> 20} MB before, {after >> 20} MB after");
    }

    private static long ResidentBytes() =>
        long.Parse(File.ReadAllText("/proc/self/statm").Split(' ')[1]) * Environment.SystemPageSize;
}
