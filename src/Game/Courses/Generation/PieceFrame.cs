using System.Numerics;

namespace Kerbside.Game.Courses;

/// <summary>
/// Where a course piece starts: the middle of the opening it grows from and the way it faces,
/// in quarter turns. Pieces are drawn in local (u, v): u across to the right, v onward.
/// </summary>
internal readonly record struct PieceFrame(Vector2 Origin, int Quarter)
{
    private static readonly Vector2[] Forwards = [new(0f, 1f), new(1f, 0f), new(0f, -1f), new(-1f, 0f)];

    public float HeadingDegrees => 90f * Quarter;

    public Vector2 ToWorld(float u, float v) => Origin + (Right * u) + (Forward * v);

    public FloorArea Area(float u1, float v1, float u2, float v2)
    {
        var first = ToWorld(u1, v1);
        var second = ToWorld(u2, v2);
        return FloorArea.Between(first.X, first.Y, second.X, second.Y);
    }

    /// <summary>The frame at a local point, turned by the given quarter turns (right positive).</summary>
    public PieceFrame Next(float u, float v, int quarterTurns) => new(ToWorld(u, v), (((Quarter + quarterTurns) % 4) + 4) % 4);

    private Vector2 Forward => Forwards[Quarter];

    private Vector2 Right => Forwards[(Quarter + 1) % 4];
}
