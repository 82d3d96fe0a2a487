using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Physics;

/// <summary>
/// A box collider. Under a <see cref="Body"/> it is one of that body's shapes; otherwise it is a
/// static box. A trigger takes no part in collisions and only reports bodies that enter it.
/// </summary>
public sealed class BoxCollider : Behaviour
{
    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Center { get; set; }

    public bool IsTrigger { get; set; }

    public float Friction { get; set; } = 0.6f;

    internal RigidBody? StaticBody { get; set; }

    internal Body? Owner { get; set; }

    /// <summary>Given on first registration; orders contact pairs the same way on every run.</summary>
    internal long ContactKey { get; set; }

    /// <summary>This box in world space, with the object's scale applied.</summary>
    public Obb WorldBox
    {
        get
        {
            var scale = Transform.LossyScale;
            var half = Vector3.Abs(Size * scale) * 0.5f;
            return new Obb(Transform.TransformPoint(Center), Transform.Rotation, half);
        }
    }

    protected internal override void OnActivate() => Runtime.Physics.AddCollider(this);

    protected internal override void OnDeactivate() => Runtime.Physics.RemoveCollider(this);

    protected override void OnCloned()
    {
        StaticBody = null;
        Owner = null;
        ContactKey = 0;
    }
}

/// <summary>A rigid body on a scene object: dynamic, or kinematic (held where code puts it).</summary>
public sealed class Body : Behaviour
{
    private bool isKinematic;

    public float MassKilograms { get; set; } = 1f;

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (Rigid is { } rigid)
            {
                ApplyMotionType(rigid);
            }
        }
    }

    /// <summary>Continuous collision for fast bodies, so thin walls hold at top speed.</summary>
    public bool ContinuousCollision { get; set; }

    /// <summary>
    /// Fits out the physics body the runtime made, instead of the runtime: shapes, mass and pose
    /// (vehicle code that owns its chassis). The colliders below still decide what touches it.
    /// Only projects that reference the physics engine themselves can name its types.
    /// </summary>
    public Action<Jitter2.World, RigidBody>? FitOut { get; set; }

    /// <summary>
    /// Where the physics body's origin sits in the object's frame. Jitter2 turns a body about its
    /// origin, so a chassis made by vehicle code has it at the centre of mass, below the centre of
    /// the chassis box that the object stands for.
    /// </summary>
    public Vector3 RigidOriginOffset { get; set; }

    /// <summary>The physics engine's body while the object is active; vehicle code drives it directly.</summary>
    internal RigidBody? Rigid { get; set; }

    internal List<BoxCollider> Colliders { get; private set; } = [];

    internal int SyncedPoseVersion { get; set; } = -1;

    public Vector3 Velocity
    {
        get => Rigid is { } r ? Convert.ToVector3(r.Velocity) : Vector3.Zero;
        set
        {
            if (Rigid is { } r && r.MotionType != MotionType.Static)
            {
                r.Velocity = Convert.ToJVector(value);
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Rigid is { } r ? Convert.ToVector3(r.AngularVelocity) : Vector3.Zero;
        set
        {
            if (Rigid is { } r && r.MotionType != MotionType.Static)
            {
                r.AngularVelocity = Convert.ToJVector(value);
            }
        }
    }

    public void AddForce(Vector3 force)
    {
        if (Rigid is { } r)
        {
            var f = Convert.ToJVector(force);
            r.AddForce(f);
        }
    }

    /// <summary>Stops the body turning: no spin now and no turn from any later push.</summary>
    public void FreezeRotation()
    {
        if (Rigid is { } r)
        {
            AngularVelocity = Vector3.Zero;
            r.SetMassInertia(JSymmetricMatrix.Zero, 1f / Math.Max(0.01f, MassKilograms), setAsInverse: true);
        }
    }

    /// <summary>Where the physics body's origin is for an object pose.</summary>
    internal Vector3 RigidPositionFor(Vector3 objectPosition, Quaternion objectRotation) =>
        objectPosition + Vector3.Transform(RigidOriginOffset, objectRotation);

    /// <summary>Where the object stands for a physics body pose.</summary>
    internal Vector3 ObjectPositionFor(Vector3 rigidPosition, Quaternion rigidRotation) =>
        rigidPosition - Vector3.Transform(RigidOriginOffset, rigidRotation);

    internal void ApplyMotionType(RigidBody rigid)
    {
        rigid.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (isKinematic)
        {
            rigid.Velocity = JVector.Zero;
            rigid.AngularVelocity = JVector.Zero;
        }

        rigid.AffectedByGravity = UseGravity && !isKinematic;
        rigid.SetActivationState(true);
    }

    protected internal override void OnActivate() => Runtime.Physics.AddBody(this);

    protected internal override void OnDeactivate() => Runtime.Physics.RemoveBody(this);

    protected override void OnCloned()
    {
        Rigid = null;
        Colliders = [];
        SyncedPoseVersion = -1;
    }
}

internal static class Convert
{
    public static JVector ToJVector(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToVector3(JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJQuaternion(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQuaternion(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static BoxShape Box(Vector3 size) => new(Math.Max(size.X, 0.01f), Math.Max(size.Y, 0.01f), Math.Max(size.Z, 0.01f));
}
