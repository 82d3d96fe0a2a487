/*
 * Gives engine tests a headless runtime over a temporary folder, and a behaviour that writes down
 * the hooks it receives. The constructor registers each scene builder under its position in the
 * argument list, and a test picks one with Load before it steps frames. Recorders that are handed
 * the same list write into one sequence, so a test can compare the order of hooks across several
 * objects by their labels.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests;

/// <summary>A runtime over a fresh data folder, with scenes built by the test.</summary>
public sealed class TestRuntime : IDisposable
{
    public TestRuntime(params SceneBuilder[] scenes)
    {
        DataDirectory = Directory.CreateTempSubdirectory("kerbside-test-").FullName;
        Backend = new HeadlessBackend();
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = DataDirectory, Backend = Backend });
        for (var i = 0; i < scenes.Length; i++)
        {
            Runtime.Scenes.Register(i, $"scene {i}", scenes[i]);
        }
    }

    public string DataDirectory { get; }

    public HeadlessBackend Backend { get; }

    public Runtime Runtime { get; }

    public Runtime Load(int index)
    {
        Runtime.LoadSceneNow(index);
        return Runtime;
    }

    public void Dispose()
    {
        // The runtime is shut down before its data folder is deleted. If the delete still ends in
        // an IOException, the folder stays behind and the test's own result stands.
        Runtime.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Writes every hook it receives into a shared journal.</summary>
public class Recorder : Kerbside.Engine.Core.Behaviour
{
    public required List<string> Journal { get; init; }

    public string Label { get; init; } = "r";

    protected internal override void OnCreate() => Journal.Add($"{Label}.create");

    protected internal override void OnActivate() => Journal.Add($"{Label}.activate");

    protected internal override void OnStart() => Journal.Add($"{Label}.start");

    protected internal override void OnFrame() => Journal.Add($"{Label}.frame");

    protected internal override void OnAfterMovement() => Journal.Add($"{Label}.after");

    protected internal override void OnDeactivate() => Journal.Add($"{Label}.deactivate");

    protected internal override void OnDestroyed() => Journal.Add($"{Label}.destroyed");

    protected internal override void OnContactBegin(SceneObject other) => Journal.Add($"{Label}.contact:{other.Name}");

    protected internal override void OnApplicationQuit() => Journal.Add($"{Label}.quit");
}
