using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;

namespace Kerbside.Platform.Vehicle;

/// <summary>Builds drivable cars, so that the level, the drive test and the garage share one car per index.</summary>
public static class CarFactory
{
    public const string PlayerTag = "Player";

    /// <summary>
    /// A car ready to drive once active in a scene: named after the car and tagged "Player", with
    /// its controller, a body whose chassis the controller makes, a collider of the chassis size
    /// (which judges touches) and the car's model (named "car1".."car4") as its child. The object
    /// stands for the chassis box centre; put it <see cref="CarProfile.RestHeightAboveGroundMetres"/>
    /// above the ground to start at rest. Deactivate it before it goes live to keep it parked.
    /// </summary>
    public static SceneObject BuildDrivable(CarProfile profile, SoundClip? engineClip = null, SoundClip? skidClip = null)
    {
        var car = new SceneObject(profile.DisplayName, PlayerTag);
        // The controller comes first: it makes the body's chassis, so it must be wired before the body joins the physics.
        car.Add(new CarController { Profile = profile, EngineClip = engineClip, SkidClip = skidClip });
        car.Add(new Body { MassKilograms = profile.MassKg, ContinuousCollision = true });
        car.Add(new BoxCollider { Size = profile.ChassisHalfExtentsMetres * 2f });
        car.AddChild(CarModelBuilder.Build(profile));
        return car;
    }
}
