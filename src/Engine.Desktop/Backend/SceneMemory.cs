namespace Kerbside.Engine.Desktop.Backend;

/// <summary>
/// Between scenes the last one's objects are all garbage. Collected and handed back there, in
/// the load's own pause, neither the collector's heap nor the C heap creeps up over a long
/// session of levels: the collector otherwise sizes its older generations to the largest level
/// seen and keeps what it committed.
/// </summary>
internal static class SceneMemory
{
    public static void ReleaseBetweenScenes()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.ReleaseFreePages();
    }
}
