using System.Numerics;

namespace Kerbside.Game.Courses;

/// <summary>
/// The car's rectangle, grown by a safety margin, covered by a row of equal discs along its
/// axis: the car is clear of every barrier when each disc centre is farther than the radius.
/// </summary>
internal sealed class CarDiscs
{
    private const int DiscCount = 8;

    private readonly float[] offsetsFromRearAxleMetres = new float[DiscCount];

    public CarDiscs(CarModel car, float safetyMarginMetres)
    {
        var halfLength = (car.LengthMetres / 2f) + safetyMarginMetres;
        var halfWidth = (car.WidthMetres / 2f) + safetyMarginMetres;
        var spacing = 2f * halfLength / DiscCount;
        for (var index = 0; index < DiscCount; index++)
        {
            var fromCentre = -halfLength + (spacing * (index + 0.5f));
            offsetsFromRearAxleMetres[index] = fromCentre + car.RearAxleBehindCentreMetres;
        }

        RadiusMetres = MathF.Sqrt((halfWidth * halfWidth) + (spacing * spacing / 4f));
    }

    public float RadiusMetres { get; }

    /// <summary>The smallest gap between a disc and a barrier for a rear axle pose; below 0 means a touch.</summary>
    public float SmallestGap(ClearanceField field, Vector2 rearAxle, Vector2 forward)
    {
        var smallest = float.MaxValue;
        foreach (var offset in offsetsFromRearAxleMetres)
        {
            var gap = field.SafeDistanceAt(rearAxle + (forward * offset));
            if (gap < smallest)
            {
                smallest = gap;
            }
        }

        return smallest - RadiusMetres;
    }
}
