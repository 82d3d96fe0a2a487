/*
 * Runs small scenes through the physics world and checks contacts, triggers, ray casts and the
 * link between an object's transform and its rigid body. Each test describes its scene in a
 * callback given to TestRuntime, loads it, steps simulated time and then looks at positions or at
 * a journal. Recorder components write to that shared journal as "label.contact:other", so its
 * order is the order of the reports. Boxes are centred on their object, which the expected numbers
 * rely on.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

public class PhysicsTests
{
    [Fact]
    public void FallingBox_LandsOnGround_AndBothSidesHearTheContactOnce()
    {
        var journal = new List<string>();
        using var t = new TestRuntime(scene =>
        {
            var ground = scene.Add("ground");
            ground.Add(new BoxCollider { Size = new Vector3(20, 1, 20) });
            ground.Add(new Recorder { Journal = journal, Label = "ground" });
            var box = scene.Add("box");
            box.Transform.Position = new Vector3(0, 3, 0);
            box.Add(new Body { MassKilograms = 1 });
            box.Add(new BoxCollider());
            box.Add(new Recorder { Journal = journal, Label = "box" });
        });
        var rt = t.Load(0);
        rt.StepSeconds(2);

        // The ground's top is at 0.5 and the box's half height is 0.5, so it rests with its centre
        // near 1.
        Assert.InRange(rt.Find("box")!.Transform.Position.Y, 0.9f, 1.1f);
        // Single demands exactly one matching entry, so a box that goes on resting on the ground
        // must not report the contact again.
        Assert.Single(journal, "box.contact:ground");
        Assert.Single(journal, "ground.contact:box");
    }

    /// <summary>
    /// A gap of 3 cm must not count as touching, which limits how much contact margin the collision
    /// code may use.
    /// </summary>
    [Theory]
    [InlineData(0.0f, true)]
    [InlineData(0.03f, false)]
    public void KinematicBox_NearAWall_TouchesOnlyOnRealContact(float gapMetres, bool expectContact)
    {
        var journal = new List<string>();
        using var t = new TestRuntime(scene =>
        {
            var wall = scene.Add("wall", "Barrier");
            wall.Transform.Position = new Vector3(0, 1, 5);
            wall.Add(new BoxCollider { Size = new Vector3(4, 2, 0.3f) });
            var car = scene.Add("car");
            // The wall's near face is at 5 - 0.15 = 4.85 and the car reaches 1 m ahead of its
            // centre. With no gap the centre is at 3.85 and the faces just meet; with 0.03 the
            // car's face stops at 4.82.
            car.Transform.Position = new Vector3(0, 1, 5 - 0.15f - 1f - gapMetres);
            // Without gravity, and with no velocity given, the car keeps the gap it was placed
            // with.
            car.Add(new Body { MassKilograms = 1000, UseGravity = false });
            car.Add(new BoxCollider { Size = new Vector3(2, 1, 2) });
            car.Add(new Recorder { Journal = journal, Label = "car" });
        });
        var rt = t.Load(0);
        rt.StepSeconds(0.5);
        Assert.Equal(expectContact, journal.Contains("car.contact:wall"));
    }

    [Fact]
    public void Trigger_ReportsABodyThatEntersIt_AndDoesNotStopIt()
    {
        var journal = new List<string>();
        using var t = new TestRuntime(scene =>
        {
            var finish = scene.Add("finish", "Finish_Point");
            finish.Transform.Position = new Vector3(0, 0.5f, 6);
            finish.Add(new BoxCollider { Size = new Vector3(3, 1, 1), IsTrigger = true });
            var car = scene.Add("car");
            car.Add(new Body { MassKilograms = 1, UseGravity = false });
            car.Add(new BoxCollider());
            car.Add(new Recorder { Journal = journal, Label = "car" });
        });
        var rt = t.Load(0);
        rt.Find("car")!.Get<Body>()!.Velocity = new Vector3(0, 0, 6);
        rt.StepSeconds(2);
        Assert.Single(journal, "car.contact:finish");
        // The trigger spans z 5.5 to 6.5. At 6 m/s for two seconds the car covers about 12 m, so
        // passing 8 shows that it went through and was not held at the near face.
        Assert.True(rt.Find("car")!.Transform.Position.Z > 8);
    }

    /// <summary>
    /// Contact handlers run game code, so their order has to be repeatable. The walls join as west,
    /// north, east and the car last; contacts are expected in that order, with the earlier box of
    /// each pair told first.
    /// </summary>
    [Fact]
    public void TouchesBegunInOneStep_AreReportedInTheOrderTheBoxesJoined_OnEveryRun()
    {
        static List<string> Run()
        {
            var journal = new List<string>();
            using var t = new TestRuntime(scene =>
            {
                foreach (var (name, x) in new[] { ("west", -1.5f), ("north", 0f), ("east", 1.5f) })
                {
                    var wall = scene.Add(name);
                    wall.Transform.Position = new Vector3(x, 1, 1.5f);
                    wall.Add(new BoxCollider { Size = new Vector3(1, 2, 1) });
                    wall.Add(new Recorder { Journal = journal, Label = name });
                }

                var car = scene.Add("car");
                car.Transform.Position = new Vector3(0, 1, 0);
                car.Add(new Body { IsKinematic = true });
                // The car is 4 wide and its front face is at z = 1, exactly where the near faces
                // of all three walls lie, so the three touches begin in the same step.
                car.Add(new BoxCollider { Size = new Vector3(4, 1, 2) });
                car.Add(new Recorder { Journal = journal, Label = "car" });
            });
            t.Load(0).StepSeconds(0.2);
            return [.. journal.Where(line => line.Contains(".contact:"))];
        }

        string[] expected =
        [
            "west.contact:car", "car.contact:west",
            "north.contact:car", "car.contact:north",
            "east.contact:car", "car.contact:east",
        ];
        // A second run in a fresh runtime would expose an order that depends on hashing or thread
        // timing.
        Assert.Equal(expected, Run());
        Assert.Equal(expected, Run());
    }

    [Fact]
    public void KinematicBody_StandsStill_AndRayCastsHitColliders()
    {
        using var t = new TestRuntime(scene =>
        {
            scene.Add("ground").Add(new BoxCollider { Size = new Vector3(20, 1, 20) });
            var frozen = scene.Add("frozen");
            frozen.Transform.Position = new Vector3(0, 5, 0);
            frozen.Add(new Body { MassKilograms = 1, IsKinematic = true });
            frozen.Add(new BoxCollider());
        });
        var rt = t.Load(0);
        rt.StepSeconds(1);
        Assert.Equal(5f, rt.Find("frozen")!.Transform.Position.Y, 4);

        // The ray starts at x = 3, clear of the frozen box above the origin, and meets the
        // ground's top at 0.5 after 3 - 0.5 = 2.5 m.
        Assert.True(rt.Physics.RayCast(new Vector3(3, 3, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("ground", hit.Object!.Name);
        Assert.Equal(2.5f, hit.Distance, 2);
    }

    /// <summary>
    /// RigidOriginOffset is the rigid body's position seen from the object, in the object's own
    /// axes. Reading the pose subtracts it and writing the pose adds it, turned with the object.
    /// </summary>
    [Fact]
    public void BodyMadeByCode_WithItsOriginOffset_KeepsTheObjectOnItsOwnCentreBothWays()
    {
        var offset = new Vector3(0f, -0.2f, 0.1f);
        var start = new Vector3(2f, 5f, 3f);
        using var t = new TestRuntime(scene =>
        {
            var chassis = scene.Add("chassis");
            chassis.Add(new Body
            {
                RigidOriginOffset = offset,
                FitOut = (_, rigid) =>
                {
                    rigid.AddShape(new BoxShape(1f));
                    // The rigid body is placed at start plus offset, and the chassis transform is
                    // left unset, so reading start after the load shows that the object took its
                    // place from the body.
                    rigid.Position = new JVector(start.X + offset.X, start.Y + offset.Y, start.Z + offset.Z);
                    rigid.AffectedByGravity = false;
                },
            });
            chassis.Add(new BoxCollider());
        });
        var rt = t.Load(0);
        var chassis = rt.Find("chassis")!;
        var body = chassis.Get<Body>()!;
        Assert.Equal(start, chassis.Transform.Position);

        body.Velocity = new Vector3(1f, 0f, 0f);
        rt.StepSeconds(1);
        var rigidPosition = new Vector3(body.Rigid!.Position.X, body.Rigid.Position.Y, body.Rigid.Position.Z);
        // The body has not turned, so the offset can be subtracted as it stands.
        Assert.Equal(rigidPosition - offset, chassis.Transform.Position);

        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        chassis.Transform.SetPositionAndRotation(new Vector3(-4f, 1f, 0f), turned);
        // Any speed left over would carry the body away from its new place during the step.
        body.Velocity = Vector3.Zero;
        rt.StepFrames(1);
        var moved = new Vector3(body.Rigid.Position.X, body.Rigid.Position.Y, body.Rigid.Position.Z);
        // A 90 degree yaw turns the offset (0, -0.2, 0.1) into (0.1, -0.2, 0), so the body belongs
        // at (-3.9, 0.8, 0).
        Assert.True(Vector3.Distance(new Vector3(-4f, 1f, 0f) + Vector3.Transform(offset, turned), moved) < 1e-4f, $"body at {moved}");
    }
}
