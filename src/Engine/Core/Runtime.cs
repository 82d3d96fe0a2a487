using System.Numerics;
using System.Reflection;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Data;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Timing;
using Kerbside.Engine.Tweening;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Core;

/// <summary>
/// The headless game runtime: object tree, hooks, time, timed calls, routines, physics and scenes.
/// One frame runs: input, physics and contacts, frame step, timed calls and routines, after-movement
/// step, draw, end-of-frame routines, deferred destruction, pending scene load.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static readonly AsyncLocal<Runtime?> current = new();
    private static readonly AsyncLocal<RuntimeState?> unclaimed = new();
    private readonly List<SceneObject> liveObjects = [];
    private readonly List<SceneObject> keptRoots = [];
    private readonly List<Behaviour> activeBehaviours = [];

    // The active behaviours with a per-frame hook, in activation order: a frame walks these, not every active one.
    private readonly List<Behaviour> frameHooked = [];
    private readonly List<Behaviour> afterMovementHooked = [];
    private readonly List<Behaviour> toStart = [];
    private readonly List<SceneObject> pendingDestroy = [];
    private readonly List<Behaviour> pendingBehaviourDestroy = [];
    private readonly List<SceneLoadHandle> backgroundLoads = [];
    private Behaviour[] frameBuffer = [];
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> posted = new();
    private int? pendingLoad;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Options = options;
        Backend = options.Backend ?? new HeadlessBackend();
        TimedCalls = new TimedCalls(Time);
        Routines = new Routines(Time);
        Tweens = new TweenRunner(Time);
        Physics = new PhysicsWorld(this);
        Store = new PreferenceStore(options.DataDirectory is null ? null : Path.Combine(options.DataDirectory, PreferenceStore.FileName));
        App = new AppServices(this, options);
        Interface = new InterfaceSystem(this, options.ScreenSize);
        State = unclaimed.Value ?? new RuntimeState();
        unclaimed.Value = null;
        MakeCurrent();
    }

    /// <summary>
    /// The runtime of this thread or async flow: the one made last here, or the one stepping or
    /// loading here now. Game code that belongs to no object reaches it here.
    /// </summary>
    public static Runtime? Current => current.Value;

    /// <summary>
    /// The state behind the names game code shares on this flow: the current runtime's. Before any
    /// runtime runs here it is a state of its own, which the next runtime made here takes over, so
    /// values a host or a test sets before the start are there when the game starts.
    /// </summary>
    public static RuntimeState CurrentState => current.Value?.State ?? (unclaimed.Value ??= new RuntimeState());

    /// <summary>The instances and shared values of this runtime's game.</summary>
    public RuntimeState State { get; }

    public RuntimeOptions Options { get; }

    public IBackend Backend { get; }

    public FrameTime Time { get; } = new();

    public Input.InputState Input { get; } = new();

    public TimedCalls TimedCalls { get; }

    public Routines Routines { get; }

    public TweenRunner Tweens { get; }

    public PhysicsWorld Physics { get; }

    public PreferenceStore Store { get; }

    public AppServices App { get; }

    public AudioListener Audio { get; } = new();

    public ResourceRegistry Resources { get; } = new();

    public SceneRegistry Scenes { get; } = new();

    public InterfaceSystem Interface { get; }

    public Scene? ActiveScene { get; private set; }

    public bool QuitRequested { get; private set; }

    public int ExitCode { get; private set; }

    public IReadOnlyList<SceneObject> LiveObjects => liveObjects;

    public IReadOnlyList<Behaviour> ActiveBehaviours => activeBehaviours;

    /// <summary>Changes whenever a behaviour becomes active or inactive, so derived lookups know to redo their work.</summary>
    internal int TreeVersion { get; private set; }

    /// <summary>Runs one frame of the given real duration.</summary>
    public void Step(double unscaledDeltaSeconds)
    {
        MakeCurrent();
        Time.Advance(unscaledDeltaSeconds);
        Backend.PollInput(this);
        RunPosted();
        Interface.DispatchPointerEvents();
        Interface.DispatchKeys();
        Physics.Advance(Time.DeltaSeconds);
        RunStarts();
        RunEach(frameHooked, static b => b.OnFrame(), nameof(Behaviour.OnFrame));
        TimedCalls.RunDue();
        Routines.RunDue();
        Tweens.Update();
        RunEach(afterMovementHooked, static b => b.OnAfterMovement(), nameof(Behaviour.OnAfterMovement));
        Backend.Draw(this);
        Routines.RunEndOfFrame();
        FlushDestroys();
        ProcessSceneLoads();
    }

    /// <summary>Hands work from any thread to the main thread; it runs at the start of the next frame.</summary>
    public void PostToMainThread(Action work) => posted.Enqueue(work);

    // ---- scenes ----

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!Scenes.Contains(buildIndex))
        {
            Log.Error($"no scene with build index {buildIndex}");
            return;
        }

        pendingLoad = buildIndex;
    }

    /// <summary>Builds a scene now and makes it the current one; for hosts and tests.</summary>
    public Scene LoadSceneNow(int buildIndex)
    {
        MakeCurrent();
        var scene = Scenes.Build(buildIndex);
        SwitchTo(scene);
        return scene;
    }

    /// <summary>Prepares a scene over the coming frames; it replaces the current one once activation is allowed.</summary>
    public SceneLoadHandle LoadSceneInBackground(int buildIndex)
    {
        var handle = new SceneLoadHandle(buildIndex) { AllowActivation = true };
        backgroundLoads.Add(handle);
        return handle;
    }

    /// <summary>A scene a background load has built and holds until its activation is allowed; null when there is none.</summary>
    internal Scene? HeldScene
    {
        get
        {
            foreach (var handle in backgroundLoads)
            {
                if (handle.Prepared is { } scene && !handle.AllowActivation)
                {
                    return scene;
                }
            }

            return null;
        }
    }

    // ---- objects ----

    /// <summary>Makes a built object a live root of the current scene; its hooks run now.</summary>
    public SceneObject Spawn(SceneObject root)
    {
        MakeCurrent();
        if (root.IsLive)
        {
            return root;
        }

        ActiveScene?.Add(root);
        MakeLive(root, ActiveScene);
        return root;
    }

    public SceneObject Create(string name, string tag = SceneObject.Untagged) => Spawn(new SceneObject(name, tag));

    public SceneObject? Find(string name)
    {
        foreach (var o in liveObjects)
        {
            if (o.Name == name && o.ActiveInHierarchy)
            {
                return o;
            }
        }

        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in liveObjects)
        {
            if (o.Tag == tag && o.ActiveInHierarchy)
            {
                return o;
            }
        }

        return null;
    }

    public IReadOnlyList<SceneObject> FindAllWithTag(string tag) =>
        [.. liveObjects.Where(o => o.Tag == tag && o.ActiveInHierarchy)];

    /// <summary>The first behaviour of a type on any active live object.</summary>
    public T? FindFirst<T>()
        where T : class
    {
        foreach (var b in activeBehaviours)
        {
            if (b is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Copies an object with its children and behaviours; references inside the copy point into the copy.</summary>
    public SceneObject Clone(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(original);
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, keepWorldPose: false);
        }

        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        if (!copy.IsLive)
        {
            Spawn(copy);
        }

        return copy;
    }

    public SceneObject Clone(SceneObject original) => Clone(original, original.Transform.Position, original.Transform.Rotation);

    /// <summary>Removes an object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject target)
    {
        if (!target.IsDestroyed && !pendingDestroy.Contains(target))
        {
            pendingDestroy.Add(target);
        }
    }

    /// <summary>Removes one behaviour at the end of the frame; its object stays.</summary>
    public void Destroy(Behaviour target)
    {
        if (target.Stage != BehaviourStage.Destroyed && !pendingBehaviourDestroy.Contains(target))
        {
            pendingBehaviourDestroy.Add(target);
        }
    }

    public void DestroyImmediate(SceneObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        var all = target.SelfAndDescendants().ToList();
        if (target.IsLive && target.ActiveInHierarchy)
        {
            foreach (var o in all.Where(o => o.ActiveInHierarchy))
            {
                DeactivateObject(o);
            }
        }

        foreach (var o in all)
        {
            foreach (var b in o.Behaviours.ToArray())
            {
                FinishBehaviour(b);
            }

            o.IsDestroyed = true;
            Tweens.CancelAll(o);
            liveObjects.Remove(o);
        }

        target.Scene?.Remove(target);
        keptRoots.Remove(target);
        target.Transform.DetachFromParent();
    }

    public void DestroyImmediate(Behaviour target)
    {
        if (target.Stage == BehaviourStage.Destroyed)
        {
            return;
        }

        if (target.Stage == BehaviourStage.Active)
        {
            DeactivateBehaviour(target);
        }

        FinishBehaviour(target);
        target.Object.RemoveBehaviour(target);
    }

    /// <summary>Keeps a root object (or the root of the given object) through scene loads.</summary>
    public void KeepAlive(SceneObject target)
    {
        var root = target.Root;
        if (!keptRoots.Contains(root))
        {
            keptRoots.Add(root);
        }

        root.Scene?.Remove(root);
        foreach (var o in root.SelfAndDescendants())
        {
            o.Scene = null;
        }
    }

    // ---- quitting ----

    internal void Quit(int exitCode)
    {
        if (QuitRequested)
        {
            return;
        }

        ExitCode = exitCode;
        QuitRequested = true;
        foreach (var b in liveObjects.SelectMany(o => o.Behaviours).Where(b => b.Stage is BehaviourStage.Active or BehaviourStage.Inactive).ToArray())
        {
            b.RunHook(nameof(Behaviour.OnApplicationQuit), b.OnApplicationQuit);
        }
    }

    public void Dispose()
    {
        Physics.Dispose();
        State.Dispose();
        if (current.Value == this)
        {
            current.Value = null;
        }
    }

    /// <summary>Makes this the runtime of the calling flow; setting only on a change keeps frames free of allocations.</summary>
    private void MakeCurrent()
    {
        if (current.Value != this)
        {
            current.Value = this;
        }
    }

    // ---- life stages ----

    internal void MakeLive(SceneObject root, Scene? scene)
    {
        var all = root.SelfAndDescendants().ToList();
        foreach (var o in all)
        {
            o.Runtime = this;
            o.Scene = scene;
            liveObjects.Add(o);
        }

        if (root.ActiveInHierarchy)
        {
            ActivateTree(root);
        }
    }

    internal void OnBecameRoot(SceneObject o)
    {
        if (!keptRoots.Contains(o))
        {
            ActiveScene?.Add(o);
        }
    }

    internal void OnHierarchyActivationChanged(SceneObject changed, bool nowActive)
    {
        if (nowActive)
        {
            ActivateTree(changed);
        }
        else
        {
            foreach (var o in changed.SelfAndDescendants().Where(o => o.ActiveSelf || o == changed).ToList())
            {
                if (o == changed || o.ActiveSelf)
                {
                    DeactivateObject(o);
                }
            }
        }
    }

    /// <summary>Every newly active object of a tree: creation hook (first time), then activation hook.</summary>
    private void ActivateTree(SceneObject root)
    {
        foreach (var o in root.SelfAndDescendants().Where(o => o.ActiveInHierarchy).ToList())
        {
            foreach (var b in o.Behaviours.ToArray())
            {
                if (o.ActiveInHierarchy && !o.IsDestroyed)
                {
                    ActivateBehaviour(b);
                }
            }
        }
    }

    internal void ActivateBehaviour(Behaviour b)
    {
        if (b.Stage == BehaviourStage.Destroyed)
        {
            return;
        }

        if (b.Stage == BehaviourStage.New)
        {
            b.Stage = BehaviourStage.Inactive;
            b.RunHook(nameof(Behaviour.OnCreate), b.OnCreate);
        }

        if (b.Enabled && b.Stage == BehaviourStage.Inactive && b.Object.ActiveInHierarchy && !b.Object.IsDestroyed)
        {
            b.Stage = BehaviourStage.Active;
            activeBehaviours.Add(b);
            if ((b.Hooks & HookMask.Frame) != 0)
            {
                frameHooked.Add(b);
            }

            if ((b.Hooks & HookMask.AfterMovement) != 0)
            {
                afterMovementHooked.Add(b);
            }
            TreeVersion++;
            if (!b.HasStarted)
            {
                toStart.Add(b);
            }

            b.RunHook(nameof(Behaviour.OnActivate), b.OnActivate);
        }
    }

    private void DeactivateObject(SceneObject o)
    {
        Routines.StopAllOn(o);
        foreach (var b in o.Behaviours.ToArray())
        {
            if (b.Stage == BehaviourStage.Active)
            {
                DeactivateBehaviour(b);
            }
        }
    }

    private void DeactivateBehaviour(Behaviour b)
    {
        b.Stage = BehaviourStage.Inactive;
        activeBehaviours.Remove(b);
        if ((b.Hooks & HookMask.Frame) != 0)
        {
            frameHooked.Remove(b);
        }

        if ((b.Hooks & HookMask.AfterMovement) != 0)
        {
            afterMovementHooked.Remove(b);
        }
        TreeVersion++;
        b.RunHook(nameof(Behaviour.OnDeactivate), b.OnDeactivate);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.Enabled && b.Stage == BehaviourStage.Inactive && b.Object.ActiveInHierarchy)
        {
            ActivateBehaviour(b);
        }
        else if (!b.Enabled && b.Stage == BehaviourStage.Active)
        {
            DeactivateBehaviour(b);
        }
    }

    private void FinishBehaviour(Behaviour b)
    {
        var wasCreated = b.Stage != BehaviourStage.New;
        if (b.Stage == BehaviourStage.Active)
        {
            DeactivateBehaviour(b);
        }

        b.Stage = BehaviourStage.Destroyed;
        toStart.Remove(b);
        TimedCalls.CancelAll(b);
        Routines.StopAll(b);
        if (wasCreated)
        {
            b.RunHook(nameof(Behaviour.OnDestroyed), b.OnDestroyed);
        }
    }

    private void RunPosted()
    {
        while (posted.TryDequeue(out var work))
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Error($"fault in work handed to the main thread: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    private void RunStarts()
    {
        if (toStart.Count == 0)
        {
            return;
        }

        var starting = toStart.ToArray();
        toStart.Clear();
        foreach (var b in starting)
        {
            if (b.Stage == BehaviourStage.Active && !b.HasStarted)
            {
                b.HasStarted = true;
                b.RunHook(nameof(Behaviour.OnStart), b.OnStart);
            }
            else if (!b.HasStarted && b.Stage != BehaviourStage.Destroyed)
            {
                // Deactivated before its first frame: it starts when it is next active.
                toStart.Add(b);
            }
        }
    }

    private void RunEach(List<Behaviour> hooked, Action<Behaviour> hook, string hookName)
    {
        var count = hooked.Count;
        if (frameBuffer.Length < count)
        {
            frameBuffer = new Behaviour[Math.Max(count, frameBuffer.Length * 2)];
        }

        hooked.CopyTo(frameBuffer);
        for (var i = 0; i < count; i++)
        {
            var b = frameBuffer[i];
            frameBuffer[i] = null!;
            if (b.Stage != BehaviourStage.Active || !b.HasStarted)
            {
                continue;
            }

            try
            {
                hook(b);
            }
            catch (Exception e)
            {
                Log.Error($"{b}: fault in {hookName}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    internal void DispatchInterfaceEvent(InterfaceEvent interfaceEvent)
    {
        foreach (var b in activeBehaviours.ToArray())
        {
            if (b.Stage == BehaviourStage.Active && (b.Hooks & HookMask.Interface) != 0)
            {
                b.RunHook(nameof(Behaviour.OnInterfaceEvent), () => b.OnInterfaceEvent(interfaceEvent));
            }
        }
    }

    internal void DispatchContact(SceneObject self, SceneObject other, SceneObject bodyOwner)
    {
        for (var o = self; o is not null; o = o.Parent)
        {
            foreach (var b in o.Behaviours.ToArray())
            {
                if (b.Stage == BehaviourStage.Active)
                {
                    b.RunHook(nameof(Behaviour.OnContactBegin), () => b.OnContactBegin(other));
                }
            }

            if (o == bodyOwner)
            {
                break;
            }
        }
    }

    private void FlushDestroys()
    {
        while (pendingDestroy.Count > 0 || pendingBehaviourDestroy.Count > 0)
        {
            var objects = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var o in objects)
            {
                DestroyImmediate(o);
            }

            var behaviours = pendingBehaviourDestroy.ToArray();
            pendingBehaviourDestroy.Clear();
            foreach (var b in behaviours)
            {
                DestroyImmediate(b);
            }
        }
    }

    private void ProcessSceneLoads()
    {
        foreach (var handle in backgroundLoads.ToArray())
        {
            if (handle.Prepared is null)
            {
                handle.Prepared = Scenes.Build(handle.BuildIndex);
                handle.Progress = 0.9f;
                continue;
            }

            if (handle.AllowActivation && pendingLoad is null)
            {
                backgroundLoads.Remove(handle);
                SwitchTo(handle.Prepared);
                handle.Progress = 1f;
                handle.IsDone = true;
                return;
            }
        }

        if (pendingLoad is { } index)
        {
            pendingLoad = null;
            SwitchTo(Scenes.Build(index));
        }
    }

    private void SwitchTo(Scene scene)
    {
        if (ActiveScene is { } old)
        {
            foreach (var root in old.Roots.ToArray())
            {
                DestroyImmediate(root);
            }
        }

        ActiveScene = scene;
        foreach (var root in scene.Roots.ToArray())
        {
            foreach (var o in root.SelfAndDescendants())
            {
                o.Runtime = this;
                o.Scene = scene;
                liveObjects.Add(o);
            }
        }

        foreach (var root in scene.Roots.ToArray())
        {
            if (root.ActiveInHierarchy && !root.IsDestroyed)
            {
                ActivateTree(root);
            }
        }

        Log.Info($"scene {scene.BuildIndex} ({scene.Name}) loaded");
    }
}

[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    AfterMovement = 2,
    Interface = 4,
}

/// <summary>Which per-frame hooks a behaviour type overrides, so idle behaviours cost nothing per frame; each behaviour keeps its own.</summary>
internal static class HookMasks
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, HookMask> cache = new();

    public static HookMask Of(Type type) => cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, nameof(Behaviour.OnFrame)))
        {
            mask |= HookMask.Frame;
        }

        if (Overrides(type, nameof(Behaviour.OnAfterMovement)))
        {
            mask |= HookMask.AfterMovement;
        }

        if (Overrides(type, nameof(Behaviour.OnInterfaceEvent)))
        {
            mask |= HookMask.Interface;
        }

        return mask;
    }

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Behaviour);
}
