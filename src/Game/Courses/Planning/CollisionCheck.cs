using System.Numerics;

namespace Kerbside.Game.Courses;

/// <summary>
/// Whether the car, grown by the safety margin, is clear of every barrier at a pose. The disc
/// cover over the clearance field answers most poses at once; near a barrier, where the discs
/// are too round for a car's square ends, the grown rectangle is tested exactly.
/// </summary>
internal sealed class CollisionCheck(CarModel car, float safetyMarginMetres, ClearanceField field, BarrierGrid barriers)
{
    private readonly CarDiscs discs = new(car, safetyMarginMetres);

    /// <summary>How far the farthest point of the grown car lies from the rear axle, to bound its travel.</summary>
    public float FarthestReachMetres { get; } = MathF.Sqrt(
        MathF.Pow(car.RearAxleBehindCentreMetres + (car.LengthMetres / 2f) + safetyMarginMetres, 2f)
        + MathF.Pow((car.WidthMetres / 2f) + safetyMarginMetres, 2f));

    /// <summary>
    /// The gap the discs leave at a pose after <paramref name="allowanceMetres"/> is kept free, or
    /// null on a touch. The gap can be below 0 where only the exact test clears the car.
    /// </summary>
    public float? GapAt(Vector2 rearAxle, Vector2 forward, float allowanceMetres)
    {
        var gap = discs.SmallestGap(field, rearAxle, forward) - allowanceMetres;
        if (gap >= 0f)
        {
            return gap;
        }

        var centre = rearAxle + (forward * car.RearAxleBehindCentreMetres);
        var halfExtents = new Vector2(car.WidthMetres / 2f, car.LengthMetres / 2f) + new Vector2(safetyMarginMetres + allowanceMetres);
        var footprint = new PlanRectangle(centre, halfExtents, MathF.Atan2(forward.X, forward.Y));
        return barriers.Touches(footprint) ? null : gap;
    }
}
