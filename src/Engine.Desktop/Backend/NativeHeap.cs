using System.Runtime.InteropServices;

namespace Kerbside.Engine.Desktop.Backend;

/// <summary>
/// The C library's heap. The software renderer's threads free what a level used into arenas of
/// their own, and glibc keeps those pages: handed back at each scene load, a windowed run stays
/// flat over levels instead of creeping up.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>Returns the heap's free pages to the system; false where the C library has no such call.</summary>
    public static bool ReleaseFreePages()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not glibc (musl has no trim): its heap is left as it is.
            return false;
        }
    }

    /// <summary>Bytes the C library's heap has handed out and not had back; null where it cannot say.</summary>
    public static long? InUseBytes()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            return (long)MallInfo().InUse;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial HeapInfo MallInfo();

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint keep);

    /// <summary>glibc's mallinfo2, of which only the bytes in use are read.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private readonly struct HeapInfo
    {
        private readonly nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;

        public nuint InUse => uordblks + hblkhd;
    }
}
