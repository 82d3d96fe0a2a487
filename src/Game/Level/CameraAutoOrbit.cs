using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Game.Level;

/// <summary>After a finish the chase camera leaves the car's tail and circles it, drifting steadily.</summary>
public class CameraAutoOrbit : Behaviour
{
    /// <summary>Turned about the vertical through the car every frame, whatever the frame time.</summary>
    public const float OrbitDegreesPerFrame = 0.3f;

    /// <summary>Steady drift of the camera per second, in <see cref="moveSpace"/>.</summary>
    public Vector3 moveUnitsPerSecond;

    public Space moveSpace = Space.World;

    /// <summary>Measure the drift in real time instead of game time.</summary>
    public bool ignoreTimescale;

    /// <summary>Orbit centre; the active object tagged "Player" whenever it is empty.</summary>
    public Transform? Player;

    private double previousRealSeconds;

    protected override void OnStart() => previousRealSeconds = Time.RealSeconds;

    protected override void OnFrame()
    {
        if (!Player.IsAlive())
        {
            Player = FindWithTag(LevelTags.Player)?.Transform;
            if (Player is null)
            {
                return;
            }
        }

        var dt = Time.DeltaSeconds;
        if (ignoreTimescale)
        {
            dt = (float)(Time.RealSeconds - previousRealSeconds);
            previousRealSeconds = Time.RealSeconds;
        }

        Transform.Translate(moveUnitsPerSecond * dt, moveSpace);
        Transform.RotateAround(Player!.Position, Vector3.UnitY, OrbitDegreesPerFrame);
    }
}
