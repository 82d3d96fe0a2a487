using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Physics;

public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, SceneObject? Object, RigidBody Rigid);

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
    private readonly Dictionary<RigidBodyShape, BoxCollider> colliderOfShape = [];
    private readonly List<IDynamicTreeProxy> nearby = [];
    private HashSet<(BoxCollider, BoxCollider)> touching = [];
    private double accumulatedSeconds;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        World = new World { Gravity = new JVector(0f, -9.81f, 0f), SubstepCount = 2 };
    }

    /// <summary>The Jitter2 world, for code that drives bodies itself (the vehicles).</summary>
    public World World { get; }

    public long StepCount { get; private set; }

    public float StepSeconds => runtime.Time.FixedStepSeconds;

    /// <summary>Runs as many fixed steps as the frame's game time holds, at most a few.</summary>
    internal void Advance(float gameSeconds)
    {
        accumulatedSeconds += gameSeconds;
        var step = StepSeconds;
        var steps = 0;
        while (accumulatedSeconds + 1e-9 >= step)
        {
            if (steps == MaxStepsPerFrame)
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

    internal void StepOnce(float step)
    {
        PushMovedTransforms();
        World.Step(step, multiThread: false);
        StepCount++;
        PullBodyPoses();
        ReportNewTouches();
    }

    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, RigidBody? ignore = null)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f)
        {
            return false;
        }

        var dir = Vector3.Normalize(direction);
        bool Pre(IDynamicTreeProxy proxy) => proxy is RigidBodyShape shape && shape.RigidBody != ignore;
        if (!World.DynamicTree.RayCast(Convert.ToJVector(origin), Convert.ToJVector(dir), maxDistance, Pre, null, out var proxy, out var normal, out var lambda))
        {
            return false;
        }

        if (proxy is not RigidBodyShape shape)
        {
            return false;
        }

        var hitObject = colliderOfShape.TryGetValue(shape, out var collider) ? collider.Object : (shape.RigidBody.Tag as Body)?.Object;
        hit = new RayHit(origin + (dir * lambda), Convert.ToVector3(normal), lambda, hitObject, shape.RigidBody);
        return true;
    }

    public void Dispose() => World.Dispose();

    // ---- registration ----

    internal void AddBody(Body body)
    {
        if (body.Rigid is not null)
        {
            return;
        }

        var external = body.CreateRigid;
        var rigid = external is null ? World.CreateRigidBody() : external(World);
        rigid.Tag = body;
        body.Rigid = rigid;
        var t = body.Transform;
        body.Colliders.Clear();
        if (external is not null)
        {
            // The maker placed the body and gave it its shapes and mass; the colliders only judge touches.
            foreach (var collider in OwnColliders(body))
            {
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

            var made = Convert.ToQuaternion(rigid.Orientation);
            t.SetPositionAndRotation(body.ObjectPositionFor(Convert.ToVector3(rigid.Position), made), made);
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

            if (body.Colliders.Count == 0)
            {
                rigid.AddShape(new SphereShape(0.05f), MassInertiaUpdateMode.Preserve);
            }

            rigid.SetMassInertia(Math.Max(0.01f, body.MassKilograms));
            rigid.EnableCcd = body.ContinuousCollision;
            body.ApplyMotionType(rigid);
        }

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

        touching.RemoveWhere(p => body.Colliders.Contains(p.Item1) || body.Colliders.Contains(p.Item2));
        body.Colliders.Clear();
        if (body.CreateRigid is null)
        {
            World.Remove(rigid);
        }

        body.Rigid = null;
        bodies.Remove(body);
    }

    internal void AddCollider(BoxCollider collider)
    {
        if (collider.IsTrigger)
        {
            triggers.Add(collider);
            return;
        }

        var owner = collider.Object.GetInParent<Body>();
        if (owner is not null && owner.IsActiveAndEnabled)
        {
            if (owner.Rigid is not null && collider.Owner != owner && owner.CreateRigid is not null)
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

        var rigid = World.CreateRigidBody();
        rigid.Tag = collider;
        var shape = Convert.Box(collider.Size * Vector3.Abs(collider.Transform.LossyScale));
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
        touching.RemoveWhere(p => p.Item1 == collider || p.Item2 == collider);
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

    private static IEnumerable<BoxCollider> OwnColliders(Body body) =>
        body.Object.GetAllInChildren<BoxCollider>().Where(c => !c.IsTrigger && c.IsActiveAndEnabled && c.Object.GetInParent<Body>() == body);

    private void AttachShape(Body body, BoxCollider collider)
    {
        var bodyTransform = body.Transform;
        var localCentre = bodyTransform.InverseTransformPoint(collider.Transform.TransformPoint(collider.Center)) - body.RigidOriginOffset;
        var localRotation = Quaternion.Inverse(bodyTransform.Rotation) * collider.Transform.Rotation;
        var size = collider.Size * Vector3.Abs(collider.Transform.LossyScale / bodyTransform.LossyScale);
        var box = Convert.Box(size);
        RigidBodyShape shape = localCentre.LengthSquared() < 1e-10f && localRotation.IsIdentity
            ? box
            : new TransformedShape(box, Convert.ToJVector(localCentre), JMatrix.CreateFromQuaternion(Convert.ToJQuaternion(localRotation)));
        body.Rigid!.AddShape(shape, MassInertiaUpdateMode.Preserve);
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
            if (body.SyncedPoseVersion == t.PoseVersion || body.Rigid is not { } rigid)
            {
                continue;
            }

            rigid.Position = Convert.ToJVector(body.RigidPositionFor(t.Position, t.Rotation));
            rigid.Orientation = Convert.ToJQuaternion(t.Rotation);
            rigid.SetActivationState(true);
            body.SyncedPoseVersion = t.PoseVersion;
        }
    }

    private void PullBodyPoses()
    {
        foreach (var body in bodies)
        {
            if (body.Rigid is not { } rigid || rigid.MotionType != MotionType.Dynamic)
            {
                continue;
            }

            var t = body.Transform;
            var rotation = Convert.ToQuaternion(rigid.Orientation);
            t.SetPositionAndRotation(body.ObjectPositionFor(Convert.ToVector3(rigid.Position), rotation), rotation);
            body.SyncedPoseVersion = t.PoseVersion;
        }
    }

    // ---- contacts ----

    private void ReportNewTouches()
    {
        var now = new HashSet<(BoxCollider, BoxCollider)>();
        foreach (var body in bodies)
        {
            if (body.Rigid is not { } rigid)
            {
                continue;
            }

            foreach (var mine in body.Colliders)
            {
                var box = mine.WorldBox;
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
                foreach (var mine in body.Colliders)
                {
                    AddIfTouching(now, mine, trigger, 0f);
                }
            }
        }

        var previous = touching;
        touching = now;
        foreach (var pair in now)
        {
            if (previous.Contains(pair))
            {
                continue;
            }

            var (a, b) = pair;
            if (a.Object.IsDestroyed || b.Object.IsDestroyed)
            {
                continue;
            }

            runtime.DispatchContact(a.Object, b.Object, a.Owner?.Object ?? a.Object);
            runtime.DispatchContact(b.Object, a.Object, b.Owner?.Object ?? b.Object);
        }
    }

    private static void AddIfTouching(HashSet<(BoxCollider, BoxCollider)> set, BoxCollider a, BoxCollider b, float tolerance)
    {
        var key = a.GetHashCode() <= b.GetHashCode() ? (a, b) : (b, a);
        if (set.Contains(key))
        {
            return;
        }

        var boxA = a.WorldBox;
        var boxB = b.WorldBox;
        if (Obb.Touch(boxA, boxB, tolerance))
        {
            set.Add(key);
        }
    }
}
