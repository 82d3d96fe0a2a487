using System.Collections;
using System.Numerics;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Timing;

namespace Kerbside.Engine.Core;

/// <summary>Where a behaviour is in its life; each hook runs only in the stage it belongs to.</summary>
public enum BehaviourStage
{
    /// <summary>Attached, but its object has not been active in a loaded scene yet.</summary>
    New,

    /// <summary>Created; enabled and on an active object.</summary>
    Active,

    /// <summary>Created; disabled or on an inactive object.</summary>
    Inactive,

    Destroyed,
}

/// <summary>Game code attached to a scene object. The runtime calls the hooks in frame order.</summary>
public abstract class Behaviour
{
    private bool enabled = true;

    protected Behaviour()
    {
        Hooks = HookMasks.Of(GetType());
    }

    /// <summary>The per-frame hooks this behaviour's type overrides, worked out once.</summary>
    internal HookMask Hooks { get; }

    public SceneObject Object { get; private set; } = null!;

    public Transform Transform => Object.Transform;

    public BehaviourStage Stage { get; internal set; } = BehaviourStage.New;

    internal bool HasStarted { get; set; }

    /// <summary>Disabled behaviours get no frame steps; their routines and timed calls go on.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (value == enabled)
            {
                return;
            }

            enabled = value;
            Object?.Runtime?.OnBehaviourEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => Stage == BehaviourStage.Active;

    /// <summary>The runtime of this behaviour's object, or the current one while the object is being built.</summary>
    protected Runtime Runtime => Object?.Runtime ?? Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");

    protected FrameTime Time => Runtime.Time;

    protected Input.InputState Input => Runtime.Input;

    protected Storage.PreferenceStore Store => Runtime.Store;

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnActivate()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnAfterMovement()
    {
    }

    protected internal virtual void OnDeactivate()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    protected internal virtual void OnContactBegin(SceneObject other)
    {
    }

    protected internal virtual void OnInterfaceEvent(InterfaceEvent interfaceEvent)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    // Finding and making objects.
    protected SceneObject? Find(string name) => Runtime.Find(name);

    protected SceneObject? FindWithTag(string tag) => Runtime.FindWithTag(tag);

    protected IReadOnlyList<SceneObject> FindAllWithTag(string tag) => Runtime.FindAllWithTag(tag);

    protected T? FindFirst<T>()
        where T : class => Runtime.FindFirst<T>();

    protected SceneObject Clone(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Clone(original, position, rotation, parent);

    protected void Destroy(SceneObject target) => Runtime.Destroy(target);

    protected void Destroy(Behaviour target) => Runtime.Destroy(target);

    protected void KeepAlive(SceneObject target) => Runtime.KeepAlive(target);

    // Timed calls by method name, in game time.
    public void CallLater(string methodName, float delaySeconds) => Runtime.TimedCalls.Schedule(this, methodName, delaySeconds, null);

    public void CallRepeating(string methodName, float delaySeconds, float periodSeconds) =>
        Runtime.TimedCalls.Schedule(this, methodName, delaySeconds, periodSeconds);

    public void CancelCall(string methodName) => Object?.Runtime?.TimedCalls.Cancel(this, methodName);

    public void CancelAllCalls() => Object?.Runtime?.TimedCalls.CancelAll(this);

    public bool IsCallPending(string methodName) => Object?.Runtime?.TimedCalls.IsPending(this, methodName) ?? false;

    // Stepwise routines, owned by this behaviour and ended with its object.
    public Routine StartRoutine(IEnumerator body) => Runtime.Routines.Start(this, body);

    public void StopRoutine(Routine routine) => routine.Stop();

    public void StopAllRoutines() => Object?.Runtime?.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name} on {Object?.Name ?? "(detached)"}";

    internal void Attach(SceneObject owner) => Object = owner;

    /// <summary>A fresh, unattached copy of this behaviour's fields, for cloning objects.</summary>
    internal Behaviour CloneForCopy()
    {
        var copy = (Behaviour)MemberwiseClone();
        copy.Object = null!;
        copy.Stage = BehaviourStage.New;
        copy.HasStarted = false;
        copy.OnCloned();
        return copy;
    }

    /// <summary>Lets a behaviour give its copy its own lists and buffers.</summary>
    protected virtual void OnCloned()
    {
    }

    /// <summary>Runs one hook; a fault ends that hook only and is logged with where it happened.</summary>
    internal void RunHook(string hookName, Action hook)
    {
        try
        {
            hook();
        }
        catch (Exception e)
        {
            Log.Error($"{this}: fault in {hookName}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}

public enum InterfaceEventKind
{
    PointerDown,
    PointerUp,
    PointerDrag,
    Other,
}

/// <summary>One pointer event as every behaviour's interface-event hook sees it.</summary>
public readonly record struct InterfaceEvent(InterfaceEventKind Kind, Vector2 PointerPosition);
