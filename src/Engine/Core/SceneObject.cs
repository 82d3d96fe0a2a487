/*
 * Keeps one node of the game's object tree: the active flag and the behaviour list are stored
 * here, while parent and child links live in the node's Transform, which tree walks go through. A
 * node starts with no Runtime, so it can be built, switched on or off and given behaviours without
 * hooks running. Once Runtime.MakeLive has set Runtime and Scene, changes of activity, new
 * behaviours and the loss of a parent are passed to the runtime, which runs the hooks.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Core;

/// <summary>A named, tagged node of the scene tree that carries behaviours.</summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Behaviour> behaviours = [];
    private bool activeSelf = true;

    public SceneObject(string name = "Object", string tag = Untagged)
    {
        Name = name;
        Tag = tag;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; }

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Computed on read by walking up to the root: an object whose own flag is on still counts as
    /// inactive below a parent that is off.
    /// </summary>
    public bool ActiveInHierarchy => activeSelf && (Transform.Parent?.Object.ActiveInHierarchy ?? true);

    public bool IsDestroyed { get; internal set; }

    /// <summary>The runtime this object lives in; null while it is only being built.</summary>
    public Runtime? Runtime { get; internal set; }

    public Scene? Scene { get; internal set; }

    /// <summary>
    /// Destruction leaves Runtime set, so the second test is what rules out a destroyed object.
    /// </summary>
    public bool IsLive => Runtime is not null && !IsDestroyed;

    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    public SceneObject? Parent => Transform.Parent?.Object;

    public IEnumerable<SceneObject> Children => Transform.Children.Select(c => c.Object);

    public SceneObject Root => Parent?.Root ?? this;

    public void SetActive(bool active)
    {
        if (active == activeSelf)
        {
            return;
        }

        // Before going live only the flag is stored; MakeLive later activates whatever is active
        // by then.
        if (Runtime is null)
        {
            activeSelf = active;
            return;
        }

        // Read before the flag changes, to compare afterwards. Under an inactive parent both
        // readings are false, so switching this object runs no hooks.
        var wasActive = ActiveInHierarchy;
        activeSelf = active;
        if (wasActive != ActiveInHierarchy)
        {
            Runtime.OnHierarchyActivationChanged(this, ActiveInHierarchy);
        }
    }

    public T Add<T>()
        where T : Behaviour, new() => Add(new T());

    /// <summary>Attaches a behaviour; on a live, active object its creation and activation hooks run at once.</summary>
    public T Add<T>(T behaviour)
        where T : Behaviour
    {
        if (behaviour.Object is not null)
        {
            throw new InvalidOperationException($"{behaviour.GetType().Name} is already attached to {behaviour.Object.Name}.");
        }

        // Attached and listed before activation, because ActivateBehaviour reads the behaviour's
        // Object and its hooks may look it up through Get.
        behaviour.Attach(this);
        behaviours.Add(behaviour);
        if (Runtime is not null && ActiveInHierarchy)
        {
            Runtime.ActivateBehaviour(behaviour);
        }

        return behaviour;
    }

    /// <summary>
    /// Returns the first match in order of attachment, disabled behaviours included. T may be a
    /// base class or an interface.
    /// </summary>
    public T? Get<T>()
        where T : class
    {
        foreach (var b in behaviours)
        {
            if (b is T match)
            {
                return match;
            }
        }

        return null;
    }

    public bool Has<T>()
        where T : class => Get<T>() is not null;

    /// <summary>
    /// Evaluated lazily over the real list, so adding or removing a behaviour during the loop
    /// throws; copy the result first.
    /// </summary>
    public IEnumerable<T> GetAll<T>()
        where T : class => behaviours.OfType<T>();

    /// <summary>The nearest behaviour of a type on this object or its ancestors.</summary>
    public T? GetInParent<T>()
        where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            if (o.Get<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public T? GetInChildren<T>(bool includeInactive = false)
        where T : class => GetAllInChildren<T>(includeInactive).FirstOrDefault();

    public IEnumerable<T> GetAllInChildren<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var o in SelfAndDescendants())
        {
            if (!includeInactive && !o.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var b in o.behaviours)
            {
                if (b is T match)
                {
                    yield return match;
                }
            }
        }
    }

    /// <summary>
    /// Yields a parent before its children, depth first: A with children B and D, and C under B,
    /// gives A, B, C, D. Child lists are copied when reached, so a caller may move children during
    /// the walk.
    /// </summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children.ToArray())
        {
            foreach (var o in child.Object.SelfAndDescendants())
            {
                yield return o;
            }
        }
    }

    /// <summary>Builder convenience: puts a child under this object at a local position.</summary>
    public SceneObject AddChild(SceneObject child, Vector3? localPosition = null)
    {
        // If this brings an active child into a live tree, its creation and activation hooks run
        // inside this call, before localPosition is applied.
        child.Transform.SetParent(Transform, keepWorldPose: false);
        if (localPosition is { } p)
        {
            child.Transform.LocalPosition = p;
        }

        return child;
    }

    public SceneObject AddChild(string name, Vector3? localPosition = null) => AddChild(new SceneObject(name), localPosition);

    public override string ToString() => Name;

    internal void RemoveBehaviour(Behaviour behaviour) => behaviours.Remove(behaviour);

    /// <summary>
    /// Called by Transform.SetParent once the links are changed. An object still being built goes
    /// live with its whole subtree, in the scene of its live parent; a live object left without a
    /// parent is handed over as a new root.
    /// </summary>
    internal void OnParentChanged()
    {
        var parentRuntime = Parent?.Runtime;
        if (parentRuntime is not null && Runtime is null)
        {
            parentRuntime.MakeLive(this, Parent!.Scene);
        }
        else if (Runtime is not null && Parent is null)
        {
            Runtime.OnBecameRoot(this);
        }
    }

    /// <summary>
    /// Writes the flag without telling the runtime, so unlike SetActive it runs no hooks.
    /// </summary>
    internal void SetActiveSelfQuietly(bool active) => activeSelf = active;
}

public static class SceneObjectExtensions
{
    /// <summary>True for a reference that points at an object that still exists.</summary>
    public static bool IsAlive(this SceneObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>
    /// A behaviour not attached to an object has no owner to be destroyed and counts as alive.
    /// </summary>
    public static bool IsAlive(this Behaviour? b) => b is not null && b.Stage != BehaviourStage.Destroyed && !(b.Object?.IsDestroyed ?? false);

    public static bool IsAlive(this Transform? t) => t is not null && !t.Object.IsDestroyed;
}
