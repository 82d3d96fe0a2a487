using System.Numerics;

namespace Kerbside.Game.Courses;

/// <summary>An axis-aligned rectangle of drivable ground, in metres; walls follow the outline of all of them.</summary>
internal readonly record struct FloorArea(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public static FloorArea Between(float x1, float z1, float x2, float z2) =>
        new(MathF.Min(x1, x2), MathF.Min(z1, z2), MathF.Max(x1, x2), MathF.Max(z1, z2));

    public FloorArea Grown(float byMetres) => new(MinX - byMetres, MinZ - byMetres, MaxX + byMetres, MaxZ + byMetres);

    /// <summary>True when the interiors share some ground; touching edges do not count.</summary>
    public bool Overlaps(FloorArea other) =>
        MinX < other.MaxX && other.MinX < MaxX && MinZ < other.MaxZ && other.MinZ < MaxZ;

    public float DistanceTo(Vector2 point)
    {
        var outsideX = MathF.Max(0f, MathF.Max(MinX - point.X, point.X - MaxX));
        var outsideZ = MathF.Max(0f, MathF.Max(MinZ - point.Y, point.Y - MaxZ));
        return MathF.Sqrt((outsideX * outsideX) + (outsideZ * outsideZ));
    }
}
