/*
 * Steps a Jitter2 world at a fixed rate and ties it to the scene's bodies and boxes. Advance turns
 * frame time into StepOnce calls, and each of those pushes moved transforms in, steps the world,
 * pulls dynamic poses out and then reports new touches. Bodies and colliders register themselves
 * on activation and leave on deactivation; colliderOfShape leads from a physics shape back to its
 * box for rays and contacts. Triggers have no shape in the world and are tested only by their
 * boxes. Contacts are reported once, when a pair begins to touch.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Physics;

/// <summary>Where a ray first met a body; <paramref name="IsStatic"/> for the fixed scenery (walls, barriers, ground).</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, SceneObject? Object, bool IsStatic);

/// <summary>
/// The runtime's physics: a Jitter2 world stepped at a fixed rate under the game clock, with scene
/// transforms kept in step both ways and contact-begin reports only for boxes that really touch.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>Speculative contacts report bodies a little apart; a touch needs the boxes this close.</summary>
    public const float TouchToleranceMetres = 0.005f;

    public const int MaxStepsPerFrame = 4;

    private readonly Runtime runtime;
    private readonly List<Body> bodies = [];
    private readonly List<BoxCollider> triggers = [];
    /// <summary>
    /// Leads from a physics shape to the box it stands for. For a body with FitOut, the shapes made
    /// there lead to the body's first collider.
    /// </summary>
    private readonly Dictionary<RigidBodyShape, BoxCollider> colliderOfShape = [];
    private readonly List<IDynamicTreeProxy> nearby = [];
    /// <summary>
    /// Pairs that touched in the last step. The set changes places with touchingNow after each
    /// scan, so neither is allocated anew.
    /// </summary>
    private HashSet<ContactPair> touching = [];
    private HashSet<ContactPair> touchingNow = [];
    private readonly List<ContactPair> begun = [];
    /// <summary>
    /// Raised before use, so the first key is 1 and a ContactKey of 0 means that none has been
    /// given yet.
    /// </summary>
    private long lastContactKey;
    /// <summary>
    /// Game time not yet stepped; a remainder shorter than one step waits here for the next frame.
    /// </summary>
    private double accumulatedSeconds;
    private int catchUpStepsPerFrame = MaxStepsPerFrame;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        World = new World { Gravity = new JVector(0f, -9.81f, 0f), SubstepCount = 2 };
    }

    /// <summary>The Jitter2 world, for code that drives bodies itself (the vehicles).</summary>
    internal World World { get; }

    public long StepCount { get; private set; }

    /// <summary>
    /// How many steps one frame may catch up; a replay fast-forwarding raises it for its own
    /// scene, so the drive reaches a moment in a few frames instead of at four steps a frame.
    /// </summary>
    public int CatchUpStepsPerFrame
    {
        get => catchUpStepsPerFrame;
        // At least one step must be allowed, or Advance would throw away all its time without
        // moving the world.
        set => catchUpStepsPerFrame = Math.Max(1, value);
    }

    public float StepSeconds => runtime.Time.FixedStepSeconds;

    /// <summary>Runs as many fixed steps as the frame's game time holds, at most a few.</summary>
    internal void Advance(float gameSeconds)
    {
        accumulatedSeconds += gameSeconds;
        var step = StepSeconds;
        var steps = 0;
        // The small allowance keeps rounding from putting off a step that is due. With a step of
        // 0.02 s, a frame of 0.05 s runs two steps and leaves about 0.01 s. With a cap of four, a
        // frame of 0.2 s runs four steps and drops the other 0.12 s.
        while (accumulatedSeconds + 1e-9 >= step)
        {
            if (steps >= catchUpStepsPerFrame)
            {
                // Behind by more than the cap: drop the rest instead of spiralling.
                accumulatedSeconds = 0;
                break;
            }

            accumulatedSeconds -= step;
            StepOnce(step);
            steps++;
        }
    }

    /// <summary>
    /// The order matters: objects moved by code must reach the world before it steps, and poses
    /// must be back in the scene before touches are judged, because WorldBox reads the scene
    /// transforms.
    /// </summary>
    internal void StepOnce(float step)
    {
        PushMovedTransforms();
        World.Step(step, multiThread: false);
        StepCount++;
        PullBodyPoses();
        ReportNewTouches();
    }

    /// <summary>
    /// The direction may have any length except nearly zero, which counts as a miss. Triggers are
    /// not hit, as they have no shape in the world.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, Body? ignore = null)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f)
        {
            return false;
        }

        // With a unit direction, the lambda that comes back is the distance in metres, and
        // maxDistance is in metres too.
        var dir = Vector3.Normalize(direction);
        var ignored = ignore?.Rigid;
        bool Pre(IDynamicTreeProxy proxy) => proxy is RigidBodyShape shape && shape.RigidBody != ignored;
        if (!World.DynamicTree.RayCast(Convert.ToJVector(origin), Convert.ToJVector(dir), maxDistance, Pre, null, out var proxy, out var normal, out var lambda))
        {
            return false;
        }

        if (proxy is not RigidBodyShape shape)
        {
            return false;
        }

        // A shape with no box in the map, such as the small sphere of a body without colliders,
        // still finds its object through the body's tag.
        var hitObject = colliderOfShape.TryGetValue(shape, out var collider) ? collider.Object : (shape.RigidBody.Tag as Body)?.Object;
        hit = new RayHit(origin + (dir * lambda), Convert.ToVector3(normal), lambda, hitObject, shape.RigidBody.MotionType == MotionType.Static);
        return true;
    }

    public void Dispose() => World.Dispose();

    // ---- registration ----

    internal void AddBody(Body body)
    {
        // A body that is already registered is left alone, so a second call makes no second rigid
        // body.
        if (body.Rigid is not null)
        {
            return;
        }

        var rigid = NewRigid(body);
        body.Rigid = rigid;
        var t = body.Transform;
        body.Colliders.Clear();
        if (body.FitOut is { } fitOut)
        {
            fitOut(World, rigid);
            // The maker placed the body and gave it its shapes and mass; the colliders only judge touches.
            foreach (var collider in OwnColliders(body))
            {
                KeyOf(collider);
                body.Colliders.Add(collider);
                collider.Owner = body;
            }

            foreach (var shape in rigid.Shapes)
            {
                if (body.Colliders.Count > 0)
                {
                    colliderOfShape[shape] = body.Colliders[0];
                }
            }

            // Here the pose flows from physics to scene, the reverse of the other branch: the
            // object moves to where FitOut placed the rigid body.
            var made = Convert.ToQuaternion(rigid.Orientation);
            t.SetPositionAndRotation(body.ObjectPositionFor(Convert.ToVector3(rigid.Position), made), made);
            // Only a kinematic body has its motion type applied; otherwise the motion settings
            // left by FitOut stand.
            if (body.IsKinematic)
            {
                body.ApplyMotionType(rigid);
            }
        }
        else
        {
            rigid.Position = Convert.ToJVector(body.RigidPositionFor(t.Position, t.Rotation));
            rigid.Orientation = Convert.ToJQuaternion(t.Rotation);
            foreach (var collider in OwnColliders(body))
            {
                AttachShape(body, collider);
            }

            // A body without boxes gets a sphere of 5 cm radius. It is not in colliderOfShape, so
            // it never takes part in touch reports.
            if (body.Colliders.Count == 0)
            {
                rigid.AddShape(new SphereShape(0.05f), MassInertiaUpdateMode.Preserve);
            }

            // The shapes were added without changing the mass, so mass and inertia are set once
            // here, after the last of them. The floor of 0.01 kg keeps the mass above zero.
            rigid.SetMassInertia(Math.Max(0.01f, body.MassKilograms));
            rigid.EnableCcd = body.ContinuousCollision;
            body.ApplyMotionType(rigid);
        }

        // Marks the present pose as known to both sides, so the next step does not push it again.
        body.SyncedPoseVersion = t.PoseVersion;
        bodies.Add(body);
    }

    internal void RemoveBody(Body body)
    {
        if (body.Rigid is not { } rigid)
        {
            return;
        }

        foreach (var collider in body.Colliders)
        {
            collider.Owner = null;
        }

        foreach (var shape in rigid.Shapes)
        {
            colliderOfShape.Remove(shape);
        }

        // Forgetting the pairs lets a body that comes back be reported as a new touch. This has to
        // run before the collider list is cleared, because it searches that list.
        touching.RemoveWhere(p => body.Colliders.Contains(p.First) || body.Colliders.Contains(p.Second));
        body.Colliders.Clear();
        if (rigid.IsValid)
        {
            World.Remove(rigid);
        }

        body.Rigid = null;
        bodies.Remove(body);
    }

    internal void AddCollider(BoxCollider collider)
    {
        KeyOf(collider);
        // A trigger is only listed and gets no shape, so it cannot push or stop anything.
        if (collider.IsTrigger)
        {
            triggers.Add(collider);
            return;
        }

        var owner = collider.Object.GetInParent<Body>();
        // A box under an active body becomes part of it, not a static body. If that body has no
        // rigid body yet, nothing is done here: AddBody gathers its boxes when it runs.
        if (owner is not null && owner.IsActiveAndEnabled)
        {
            // FitOut has already supplied the shapes, so a box that joins later serves only for
            // touch tests.
            if (owner.Rigid is not null && collider.Owner != owner && owner.FitOut is not null)
            {
                owner.Colliders.Add(collider);
                collider.Owner = owner;
            }
            else if (owner.Rigid is not null && collider.Owner != owner)
            {
                AttachShape(owner, collider);
                owner.Rigid.SetMassInertia(Math.Max(0.01f, owner.MassKilograms));
            }

            return;
        }

        var rigid = NewRigid(collider);
        var shape = Convert.Box(collider.Size * Vector3.Abs(collider.Transform.LossyScale));
        // The rigid body carries position and rotation but no scale, so the centre is scaled here:
        // a centre of (0, 1, 0) on an object scaled by 2 puts the shape 2 m up.
        RigidBodyShape placed = collider.Center == Vector3.Zero ? shape : new TransformedShape(shape, Convert.ToJVector(collider.Center * collider.Transform.LossyScale));
        rigid.AddShape(placed, MassInertiaUpdateMode.Preserve);
        rigid.Position = Convert.ToJVector(collider.Transform.Position);
        rigid.Orientation = Convert.ToJQuaternion(collider.Transform.Rotation);
        rigid.MotionType = MotionType.Static;
        rigid.Friction = collider.Friction;
        collider.StaticBody = rigid;
        colliderOfShape[placed] = collider;
    }

    internal void RemoveCollider(BoxCollider collider)
    {
        // Dropped pairs count as new if the box is activated again while touching.
        touching.RemoveWhere(p => p.First == collider || p.Second == collider);
        if (collider.IsTrigger)
        {
            triggers.Remove(collider);
            return;
        }

        if (collider.StaticBody is { } rigid)
        {
            foreach (var shape in rigid.Shapes)
            {
                colliderOfShape.Remove(shape);
            }

            World.Remove(rigid);
            collider.StaticBody = null;
            return;
        }

        if (collider.Owner is { Rigid: { } ownerRigid } owner)
        {
            // The map runs from shape to box, so this is a search through its entries. It gives
            // null when no shape leads to this box, and then only the link to the owner is undone.
            var shape = colliderOfShape.FirstOrDefault(kv => kv.Value == collider).Key;
            if (shape is not null)
            {
                colliderOfShape.Remove(shape);
                ownerRigid.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }

            owner.Colliders.Remove(collider);
            collider.Owner = null;
        }
    }

    /// <summary>The one place a physics body is made; its tag leads back to the behaviour it stands for.</summary>
    private RigidBody NewRigid(Behaviour owner)
    {
        var rigid = World.CreateRigidBody();
        rigid.Tag = owner;
        return rigid;
    }

    /// <summary>
    /// A box for which GetInParent finds a different body is left to that body, so nested bodies do
    /// not share boxes.
    /// </summary>
    private static IEnumerable<BoxCollider> OwnColliders(Body body) =>
        body.Object.GetAllInChildren<BoxCollider>().Where(c => !c.IsTrigger && c.IsActiveAndEnabled && c.Object.GetInParent<Body>() == body);

    private void AttachShape(Body body, BoxCollider collider)
    {
        var bodyTransform = body.Transform;
        // The centre goes through world space into the body's frame, then is measured from the
        // rigid body's origin. A centre at height 0.5 with an origin offset of -0.3 ends up at
        // 0.8.
        var localCentre = bodyTransform.InverseTransformPoint(collider.Transform.TransformPoint(collider.Center)) - body.RigidOriginOffset;
        var localRotation = Quaternion.Inverse(bodyTransform.Rotation) * collider.Transform.Rotation;
        var size = collider.Size * Vector3.Abs(collider.Transform.LossyScale / bodyTransform.LossyScale);
        var box = Convert.Box(size);
        // A box within 0.01 mm of the origin and without rotation needs no transforming wrapper.
        RigidBodyShape shape = localCentre.LengthSquared() < 1e-10f && localRotation.IsIdentity
            ? box
            : new TransformedShape(box, Convert.ToJVector(localCentre), JMatrix.CreateFromQuaternion(Convert.ToJQuaternion(localRotation)));
        KeyOf(collider);
        // Mass and inertia stay as they were, so the caller must set them once its shapes are
        // attached.
        body.Rigid!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        // Friction belongs to the whole rigid body, so the box attached last decides it.
        body.Rigid.Friction = collider.Friction;
        body.Colliders.Add(collider);
        collider.Owner = body;
        colliderOfShape[shape] = collider;
    }

    // ---- transforms both ways ----

    private void PushMovedTransforms()
    {
        foreach (var body in bodies)
        {
            var t = body.Transform;
            // Equal versions mean the object has not moved since the last sync, so the pose the
            // solver holds is left untouched.
            if (body.SyncedPoseVersion == t.PoseVersion || body.Rigid is not { } rigid)
            {
                continue;
            }

            rigid.Position = Convert.ToJVector(body.RigidPositionFor(t.Position, t.Rotation));
            rigid.Orientation = Convert.ToJQuaternion(t.Rotation);
            // Wakes the body, which may have been asleep when code moved its object.
            rigid.SetActivationState(true);
            body.SyncedPoseVersion = t.PoseVersion;
        }
    }

    private void PullBodyPoses()
    {
        foreach (var body in bodies)
        {
            // Only dynamic bodies are read back; for a kinematic one the scene transform stays in
            // charge.
            if (body.Rigid is not { } rigid || rigid.MotionType != MotionType.Dynamic)
            {
                continue;
            }

            var t = body.Transform;
            var rotation = Convert.ToQuaternion(rigid.Orientation);
            t.SetPositionAndRotation(body.ObjectPositionFor(Convert.ToVector3(rigid.Position), rotation), rotation);
            // Taken after the write, so that this change is not mistaken for a move by code and
            // pushed back on the next step.
            body.SyncedPoseVersion = t.PoseVersion;
        }
    }

    // ---- contacts ----

    private void ReportNewTouches()
    {
        var now = touchingNow;
        now.Clear();
        foreach (var body in bodies)
        {
            if (body.Rigid is not { } rigid)
            {
                continue;
            }

            foreach (var mine in body.Colliders)
            {
                var box = mine.WorldBox;
                // Half the box's diagonal covers it at any rotation: half extents of (1, 2, 2)
                // give 3, so the query reaches 3.005 m each way. The exact test follows in
                // AddIfTouching.
                var margin = new Vector3(TouchToleranceMetres + box.HalfExtents.Length());
                nearby.Clear();
                var bounds = new JBoundingBox(Convert.ToJVector(box.Centre - margin), Convert.ToJVector(box.Centre + margin));
                World.DynamicTree.Query(nearby, bounds);
                foreach (var proxy in nearby)
                {
                    if (proxy is RigidBodyShape shape && shape.RigidBody != rigid && colliderOfShape.TryGetValue(shape, out var theirs))
                    {
                        AddIfTouching(now, mine, theirs, TouchToleranceMetres);
                    }
                }
            }

            foreach (var trigger in triggers)
            {
                // Triggers are not in the tree, so each is tested directly against the body's
                // boxes, with no tolerance: a gap does not count as entering.
                foreach (var mine in body.Colliders)
                {
                    AddIfTouching(now, mine, trigger, 0f);
                }
            }
        }

        begun.Clear();
        foreach (var pair in now)
        {
            // A pair that goes on touching is reported only once; it must part for at least one
            // step before it can be reported again.
            if (!touching.Contains(pair))
            {
                begun.Add(pair);
            }
        }

        // The swap comes before the dispatch, so a handler that removes a body or box clears its
        // pairs from the current set.
        touchingNow = touching;
        touching = now;
        // A hash set promises no order, so sorting by key makes handlers run in a repeatable
        // order.
        begun.Sort(ContactPair.ByKey);
        foreach (var (a, b) in begun)
        {
            // A handler called earlier in this loop may have destroyed either object.
            if (a.Object.IsDestroyed || b.Object.IsDestroyed)
            {
                continue;
            }

            // Both sides are told. The last argument is the object of the body that owns the box,
            // or the box's own object when no body does.
            runtime.DispatchContact(a.Object, b.Object, a.Owner?.Object ?? a.Object);
            runtime.DispatchContact(b.Object, a.Object, b.Owner?.Object ?? b.Object);
        }

        begun.Clear();
    }

    private void AddIfTouching(HashSet<ContactPair> set, BoxCollider a, BoxCollider b, float tolerance)
    {
        // The lower key goes first, so two bodies that find each other make the same pair, and the
        // second find returns before the costlier box test.
        var key = KeyOf(a) <= KeyOf(b) ? new ContactPair(a, b) : new ContactPair(b, a);
        if (set.Contains(key))
        {
            return;
        }

        if (Obb.Touch(a.WorldBox, b.WorldBox, tolerance))
        {
            set.Add(key);
        }
    }

    /// <summary>
    /// Gives a key on first use and keeps it from then on, so a box that is deactivated and
    /// activated again holds its place in the order.
    /// </summary>
    private long KeyOf(BoxCollider collider)
    {
        if (collider.ContactKey == 0)
        {
            collider.ContactKey = ++lastContactKey;
        }

        return collider.ContactKey;
    }

    /// <summary>Two touching boxes, the one registered first in front.</summary>
    private readonly record struct ContactPair(BoxCollider First, BoxCollider Second)
    {
        /// <summary>
        /// Orders by the first box's key, then the second's: (1, 5) comes before (2, 3), and (2, 3)
        /// before (2, 4).
        /// </summary>
        public static readonly Comparison<ContactPair> ByKey = static (x, y) =>
        {
            var first = x.First.ContactKey.CompareTo(y.First.ContactKey);
            return first != 0 ? first : x.Second.ContactKey.CompareTo(y.Second.ContactKey);
        };
    }
}
