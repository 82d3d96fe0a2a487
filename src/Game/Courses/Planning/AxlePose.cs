using System.Numerics;

namespace Kerbside.Game.Courses;

/// <summary>The rear axle's centre and the heading in radians: the point a bicycle model turns about.</summary>
internal readonly record struct AxlePose(Vector2 Position, float HeadingRadians)
{
    public Vector2 Forward => Heading.Forward(HeadingRadians);

    public static AxlePose Of(CarPose body, CarModel car)
    {
        var heading = Heading.ToRadians(body.HeadingDegrees);
        var centre = new Vector2(body.X, body.Z);
        return new AxlePose(centre - (Heading.Forward(heading) * car.RearAxleBehindCentreMetres), heading);
    }

    public CarPose ToBody(CarModel car)
    {
        var centre = Position + (Forward * car.RearAxleBehindCentreMetres);
        return new CarPose(centre.X, centre.Y, Heading.NormaliseDegrees(Heading.ToDegrees(HeadingRadians)));
    }

    /// <summary>Moves along an arc; a negative length drives backwards, a positive curvature turns right.</summary>
    public AxlePose Advance(float curvaturePerMetre, float signedLengthMetres)
    {
        // Chord form: the arc's end lies along the mean heading, which stays exact for nearly straight arcs.
        var turn = curvaturePerMetre * signedLengthMetres;
        var chord = MathF.Abs(turn) < 1e-4f ? signedLengthMetres : 2f * MathF.Sin(turn / 2f) / curvaturePerMetre;
        return new AxlePose(Position + (Heading.Forward(HeadingRadians + (turn / 2f)) * chord), HeadingRadians + turn);
    }
}

/// <summary>One arc or straight of a manoeuvre; a negative length is driven in reverse.</summary>
internal readonly record struct MotionSegment(float CurvaturePerMetre, float SignedLengthMetres)
{
    public bool IsReverse => SignedLengthMetres < 0f;
}
