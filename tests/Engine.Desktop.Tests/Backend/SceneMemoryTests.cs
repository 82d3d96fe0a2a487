using System.Runtime.CompilerServices;
using Kerbside.Engine.Desktop.Backend;

namespace Kerbside.Engine.Desktop.Tests.Backend;

/// <summary>Beside the native heap test: both read process-wide memory that tests beside them would move.</summary>
[Collection(nameof(NativeHeapTests))]
public sealed class SceneMemoryTests
{
    private const int ArrayBytes = 1024 * 1024;
    private const int Arrays = 64;

    [Fact]
    public void WhatTheLastSceneLeftInTheOldGeneration_IsCollectedAndDecommitted()
    {
        var held = PlayAScene();
        SceneMemory.ReleaseBetweenScenes();
        var released = GC.GetGCMemoryInfo();

        const long half = Arrays * (long)ArrayBytes / 2;
        Assert.True(held.HeapSizeBytes - released.HeapSizeBytes > half, $"heap {held.HeapSizeBytes >> 20} MB before, {released.HeapSizeBytes >> 20} MB after");
        Assert.True(held.TotalCommittedBytes - released.TotalCommittedBytes > half, $"committed {held.TotalCommittedBytes >> 20} MB before, {released.TotalCommittedBytes >> 20} MB after");
    }

    /// <summary>
    /// A level's worth of objects that lived long enough to reach the oldest generation, dropped on
    /// return; a method of its own so no local of the test keeps them.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static GCMemoryInfo PlayAScene()
    {
        var scene = new List<byte[]>();
        for (var i = 0; i < Arrays; i++)
        {
            var array = new byte[ArrayBytes];
            Array.Fill(array, (byte)1);
            scene.Add(array);
        }

        GC.Collect();
        GC.KeepAlive(scene);
        return GC.GetGCMemoryInfo();
    }
}
