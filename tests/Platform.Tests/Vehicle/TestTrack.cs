/*
 * Steps a RaycastCar directly in a Jitter world, without a scene or input layer. The constructor
 * lays the ground, tilts it if asked, and places the car at rest on its surface. Tests set the
 * car's controls and call Run, which advances the world in fixed steps. AddStaticBox puts
 * obstacles in the same world.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Platform.Tests.Vehicle;

/// <summary>A headless world with a large flat (or tilted) static ground and one car resting on it.</summary>
internal sealed class TestTrack : IDisposable
{
    public const float StepSeconds = 1f / 60f;
    public const int Substeps = 2;
    private const float GroundSizeMetres = 2000f;
    private const float GroundThicknessMetres = 2f;

    public TestTrack(CarProfile profile, float slopeDegrees = 0f, float headingDegrees = 0f, bool allowSleep = true, Func<RigidBody, bool>? wheelsIgnore = null)
    {
        World = new World { SubstepCount = Substeps, AllowDeactivation = allowSleep };
        var ground = World.CreateRigidBody();
        ground.AddShape(new BoxShape(GroundSizeMetres, GroundThicknessMetres, GroundSizeMetres));
        // Tilted about X, the ground rises toward +Z and still passes through the origin.
        var tilt = JQuaternion.CreateRotationX(-slopeDegrees * MathF.PI / 180f);
        ground.Orientation = tilt;
        // The centre is moved down half the thickness along the tilted normal, not straight down.
        // The top surface then passes through the origin at any slope.
        ground.Position = JVector.Transform(new JVector(0f, -GroundThicknessMetres / 2f, 0f), tilt);
        ground.MotionType = MotionType.Static;
        Car = new RaycastCar(World, World.CreateRigidBody(), profile, Vector3.Zero, 0f, wheelsIgnore);
        var carTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * MathF.PI / 180f);
        // The right-hand rotation applies first: the car turns about its own upright axis and is
        // then tilted with the ground, so its wheels stay flat on the slope at any heading.
        var orientation = carTilt * Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f);
        // The rest height is measured along the slope's normal, since a straight vertical offset
        // would leave the car too close to a tilted surface.
        Car.Teleport(Vector3.Transform(Vector3.UnitY, carTilt) * profile.RestHeightAboveGroundMetres, orientation);
    }

    public World World { get; }

    public RaycastCar Car { get; }

    public void Run(float seconds, Action? beforeEachStep = null)
    {
        // Rounding keeps a float quotient just under a whole number from losing a step: 0.5 s
        // gives 30 steps. Less than half a step gives none.
        var steps = (int)MathF.Round(seconds / StepSeconds);
        for (var i = 0; i < steps; i++)
        {
            // Called before the step, so controls set here already act in it.
            beforeEachStep?.Invoke();
            World.Step(StepSeconds, false);
        }
    }

    /// <summary>Runs until the car has held its top speed for a while.</summary>
    public void ReachTopSpeed()
    {
        // The throttle stays at 1 afterwards, so the car keeps driving in later runs.
        Car.Throttle = 1f;
        Run(15f);
    }

    /// <summary>
    /// The centre is the middle of the box and the size its full extent: a 2 m high box standing on
    /// flat ground needs a centre Y of 1.
    /// </summary>
    public RigidBody AddStaticBox(Vector3 centre, Vector3 size, float headingDegrees = 0f)
    {
        var box = World.CreateRigidBody();
        box.AddShape(new BoxShape(size.X, size.Y, size.Z));
        box.Position = new JVector(centre.X, centre.Y, centre.Z);
        box.Orientation = JQuaternion.CreateRotationY(headingDegrees * MathF.PI / 180f);
        box.MotionType = MotionType.Static;
        return box;
    }

    public void Dispose()
    {
        // The car is released while the world that holds its body still exists.
        Car.Dispose();
        World.Dispose();
    }
}
