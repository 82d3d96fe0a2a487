using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Game.Menu;

/// <summary>Turns its object slowly about the vertical axis, as a showroom platform does.</summary>
public sealed class Turntable : Behaviour
{
    public float DegreesPerSecond { get; init; } = 12f;

    protected override void OnFrame() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rotations.ToRadians(DegreesPerSecond * Time.DeltaSeconds)) * Transform.LocalRotation;
}
