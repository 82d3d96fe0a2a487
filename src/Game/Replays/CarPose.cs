using System.Globalization;
using System.Numerics;

namespace Kerbside.Game.Replays;

/// <summary>Where the car stands and which way it faces, as a replay records it.</summary>
public readonly record struct CarPose(Vector3 Position, Quaternion Rotation)
{
    public float DistanceTo(CarPose other) => Vector3.Distance(Position, other.Position);

    /// <summary>The angle between the two headings' full rotations, in degrees.</summary>
    public float DegreesTo(CarPose other)
    {
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(Rotation), Quaternion.Normalize(other.Rotation))));
        return 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }

    /// <summary>Seven numbers that read back to the very same floats.</summary>
    public string ToText() => string.Join(' ', new[] { Position.X, Position.Y, Position.Z, Rotation.X, Rotation.Y, Rotation.Z, Rotation.W }
        .Select(v => v.ToString("R", CultureInfo.InvariantCulture)));

    public static CarPose? Parse(ReadOnlySpan<string> words)
    {
        if (words.Length != 7)
        {
            return null;
        }

        var v = new float[7];
        for (var i = 0; i < 7; i++)
        {
            if (!float.TryParse(words[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
            {
                return null;
            }
        }

        return new CarPose(new Vector3(v[0], v[1], v[2]), new Quaternion(v[3], v[4], v[5], v[6]));
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({Position.X:0.000}, {Position.Y:0.000}, {Position.Z:0.000})");
}
