/*
 * Checks and copies the points once in the constructor, so that TorqueAt can search and
 * interpolate them without checks of its own.
 */
namespace Kerbside.Platform.Vehicle;

public readonly record struct TorquePoint(float Rpm, float TorqueNewtonMetres);

/// <summary>Engine torque over engine speed, straight lines between the points.</summary>
public sealed class TorqueCurve
{
    private readonly TorquePoint[] points;

    public TorqueCurve(params TorquePoint[] points)
    {
        if (points.Length < 2)
        {
            throw new ArgumentException("A torque curve needs at least two points.", nameof(points));
        }
        for (var i = 1; i < points.Length; i++)
        {
            // Equal speeds are refused too, since TorqueAt divides by the gap between neighbours.
            if (points[i].Rpm <= points[i - 1].Rpm)
            {
                throw new ArgumentException("Torque curve points must rise in rpm.", nameof(points));
            }
        }
        // The copy keeps later changes to the caller's array from breaking the order just checked.
        this.points = (TorquePoint[])points.Clone();
    }

    public IReadOnlyList<TorquePoint> Points => points;

    /// <summary>The rev limiter: no torque beyond the last point.</summary>
    public float RedlineRpm => points[^1].Rpm;

    public float TorqueAt(float rpm)
    {
        if (rpm <= points[0].Rpm)
        {
            return points[0].TorqueNewtonMetres;
        }
        // Exactly at the redline the last point's torque still applies.
        if (rpm > RedlineRpm)
        {
            return 0f;
        }
        var upper = 1;
        // Stops by the last point at the latest, as rpm is no higher than the redline here.
        while (points[upper].Rpm < rpm)
        {
            upper++;
        }
        var low = points[upper - 1];
        var high = points[upper];
        // Between (1000, 100) and (3000, 200), 2500 rpm gives 0.75 and so 175 Nm.
        var along = (rpm - low.Rpm) / (high.Rpm - low.Rpm);
        return low.TorqueNewtonMetres + (high.TorqueNewtonMetres - low.TorqueNewtonMetres) * along;
    }
}
