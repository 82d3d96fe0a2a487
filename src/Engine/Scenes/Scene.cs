using Kerbside.Engine.Core;

namespace Kerbside.Engine.Scenes;

/// <summary>A loaded (or loading) scene: its build index and root objects.</summary>
public sealed class Scene(int buildIndex, string name)
{
    private readonly List<SceneObject> roots = [];

    public int BuildIndex { get; } = buildIndex;

    public string Name { get; } = name;

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Adds a root object while the scene is being built (or to the running scene).</summary>
    public SceneObject Add(SceneObject root)
    {
        if (!roots.Contains(root))
        {
            roots.Add(root);
        }

        root.Scene = this;
        return root;
    }

    public SceneObject Add(string name, string tag = SceneObject.Untagged) => Add(new SceneObject(name, tag));

    internal void Remove(SceneObject root) => roots.Remove(root);
}

/// <summary>Builds the objects of one scene, the way a scene file would lay them out.</summary>
public delegate void SceneBuilder(Scene scene);

/// <summary>The scenes of the game by build index.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<int, (string Name, SceneBuilder Build)> builders = [];

    public void Register(int buildIndex, string name, SceneBuilder build) => builders[buildIndex] = (name, build);

    public bool Contains(int buildIndex) => builders.ContainsKey(buildIndex);

    internal Scene Build(int buildIndex)
    {
        if (!builders.TryGetValue(buildIndex, out var entry))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene with build index {buildIndex}.");
        }

        var scene = new Scene(buildIndex, entry.Name);
        entry.Build(scene);
        return scene;
    }
}

/// <summary>A scene loading in the background; it replaces the current scene once allowed and ready.</summary>
public sealed class SceneLoadHandle : Timing.IWait
{
    internal SceneLoadHandle(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }

    /// <summary>While false the built scene waits; the load then stops at 0.9 progress.</summary>
    public bool AllowActivation { get; set; } = true;

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    internal Scene? Prepared { get; set; }

    public bool IsOver(FrameTime time) => IsDone;
}
