using System.Numerics;
using Jitter2.LinearMath;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// One ray-cast wheel. The public figures are for drawing and sound; they are refreshed every
/// physics substep.
/// </summary>
public sealed class CarWheel
{
    internal CarWheel(Vector3 mountMetres, bool isFront, bool isDriven)
    {
        MountMetres = mountMetres;
        IsFront = isFront;
        IsDriven = isDriven;
        LocalPosition = mountMetres;
    }

    /// <summary>Wheel centre at full compression, in the chassis frame.</summary>
    public Vector3 MountMetres { get; }

    public bool IsFront { get; }

    public bool IsLeft => MountMetres.X < 0f;

    public bool IsDriven { get; }

    /// <summary>Wheel centre in the chassis frame (origin at the chassis box centre).</summary>
    public Vector3 LocalPosition { get; internal set; }

    /// <summary>Positive turns the wheel to the car's right.</summary>
    public float SteerDegrees { get; internal set; }

    /// <summary>Rolling angle about the axle (the chassis X axis), 0..360; grows while rolling forward.</summary>
    public float SpinDegrees { get; internal set; }

    public float CompressionMetres { get; internal set; }

    public bool IsGrounded { get; internal set; }

    /// <summary>How far the tyre slides over the ground, in metres per second.</summary>
    public float SlipMetresPerSecond { get; internal set; }

    internal float SpinDegreesPerSecond { get; set; }

    internal bool HasGroundPlane { get; set; }

    internal JVector GroundPoint { get; set; }

    internal JVector GroundNormal { get; set; }
}
