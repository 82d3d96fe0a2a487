/*
 * Pins down the conventions of scene transforms, in degrees: which way Euler angles turn the
 * forward axis, how a stored rotation reads back as angles, and how parenting and orbiting place
 * an object.
 */
using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 270f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    public void Euler_TurnsForwardTheLeftHandedWay(float x, float y, float z, float fx, float fy, float fz)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(x, y, z));
        Assert.Equal(fx, forward.X, 4);
        Assert.Equal(fy, forward.Y, 4);
        Assert.Equal(fz, forward.Z, 4);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 45f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(30f, 300f, 200f)]
    public void EulerAngles_ReadBackInZeroTo360(float x, float y, float z)
    {
        var o = new SceneObject();
        o.Transform.EulerAngles = new Vector3(x, y, z);
        var back = o.Transform.EulerAngles;
        var again = Rotations.FromEuler(back);
        // Different Euler triples can describe one rotation, so the rotations are compared, not
        // the angles. A quaternion and its negation are the same turn, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(again, o.Transform.Rotation)) > 0.9999f);
        Assert.InRange(back.Y, 0f, 359.999f);
    }

    [Fact]
    public void ChildWorldPose_FollowsParent_AndRotateAroundOrbitsAPoint()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 5);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = parent.AddChild("c", new Vector3(0, 0, 2));
        // The parent's 90 degree yaw turns the local offset (0, 0, 2) into (2, 0, 0); adding (10,
        // 0, 5) gives (12, 0, 5).
        Assert.Equal(12f, child.Transform.Position.X, 4);
        Assert.Equal(5f, child.Transform.Position.Z, 4);

        var cam = new SceneObject("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        Assert.Equal(-10f, cam.Transform.Position.X, 3);
        Assert.Equal(0f, cam.Transform.Position.Z, 3);
        // Orbiting also turns the object itself by 90 degrees, so it still faces the centre.
        Assert.Equal(90f, cam.Transform.EulerAngles.Y, 3);
    }
}
