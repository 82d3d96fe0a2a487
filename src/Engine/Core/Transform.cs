/*
 * Stores an object's pose relative to its parent and holds the parent and child links of the scene
 * tree. World values are computed on read by recursing through the parents, with nothing cached,
 * so a moved parent shows in its children at once. World setters convert into the parent's space
 * and write through the local setters, which raise PoseVersion. SetParent changes the links and
 * then reports to SceneObject.OnParentChanged, which may bring the object to life or make it a
 * root.
 */
using System.Numerics;

namespace Kerbside.Engine.Core;

public enum Space
{
    World,
    Self,
}

/// <summary>
/// Position, rotation and scale of a scene object in a left-handed frame (Y up, +Z forward).
/// Euler angles are degrees applied z, then x, then y.
/// </summary>
public sealed class Transform
{
    /// <summary>
    /// The other side of Parent: both must change together. List order is sibling order.
    /// </summary>
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public IReadOnlyList<Transform> Children => children;

    public Transform? FirstChild => children.Count > 0 ? children[0] : null;

    /// <summary>Raised by every change of this transform's own pose, so physics knows code moved it.</summary>
    internal int PoseVersion { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            PoseVersion++;
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            PoseVersion++;
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            PoseVersion++;
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    /// <summary>
    /// Vectors multiply from the left here, so scale applies first and translation last: x = 1 with
    /// scale 2 and offset 5 gives 7, where the reverse order would give 12.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 LocalToWorld => Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            // Undoes the parent's matrix: under a parent at x = 10 with scale 2, world x = 14 is
            // stored as local x = 2.
            Matrix4x4.Invert(Parent.LocalToWorld, out var toLocal);
            LocalPosition = Vector3.Transform(value, toLocal);
        }
    }

    public Quaternion Rotation
    {
        // In a quaternion product the right-hand turn applies first, the reverse of the matrix
        // order: own rotation, then the parent's. The setter cancels the parent's turn from the
        // left.
        get => Parent is null ? localRotation : Parent.Rotation * localRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler degrees, each from 0 up to but not including 360.</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>
    /// Multiplies scales axis by axis and ignores rotation, so it is only approximate below a
    /// rotated parent with uneven scale.
    /// </summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Searches direct children only and returns the first match in sibling order, or null.
    /// </summary>
    public Transform? Find(string childName) => children.FirstOrDefault(c => c.Object.Name == childName);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>
    /// Applies rotation alone, so length is kept; TransformPoint also applies scale and position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var toLocal);
        return Vector3.Transform(world, toLocal);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// A Self delta is turned by the object's rotation but not scaled: with Forward along world X,
    /// (0, 0, 2) moves it 2 units along world X.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var turn = Rotations.FromEuler(eulerDegrees);
        // On the right, the turn is about the object's own axes; on the left, about the world's.
        Rotation = space == Space.Self ? Rotation * turn : turn * Rotation;
    }

    /// <summary>Turns the object about an axis through a world point, moving and rotating it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), Rotations.ToRadians(degrees));
        // Turns the offset from the point and adds it back: an object at x = 12 turned 180 degrees
        // about Y around x = 10 lands at x = 8.
        Position = point + Vector3.Transform(Position - point, turn);
        Rotation = turn * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var forward = target - Position;
        // Compares a squared length, so targets closer than about 0.000001 units give no usable
        // direction and the rotation stays.
        if (forward.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = Rotations.LookRotation(forward, worldUp);
    }

    /// <summary>Moves this transform under another parent; keeps the world pose unless told otherwise.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // Starts at the new parent itself, so self-parenting throws too. A loop in the tree would
        // make the recursive world properties never end; checking before any change leaves the
        // tree intact on a throw.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{Object.Name} cannot become a child of its own descendant.");
            }
        }

        // Read while the old parent is still linked, since these values are computed through it.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorldPose)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Divides axis by axis: world scale 6 under a parent of scale 2 becomes local 3.
            LocalScale = worldScale / parentScale;
        }

        // Comes last because it can run hooks, which then see the new links and pose.
        Object.OnParentChanged();
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? -1;

    public void SetAsLastSibling()
    {
        if (Parent is null)
        {
            return;
        }

        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    /// <summary>
    /// Used on destruction. It skips OnParentChanged, which would hand the destroyed object to the
    /// active scene as a new root.
    /// </summary>
    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }
}
