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
        if (MathF.Abs(curvaturePerMetre) < 1e-6f)
        {
            return this with { Position = Position + (Forward * signedLengthMetres) };
        }

        var endHeading = HeadingRadians + (curvaturePerMetre * signedLengthMetres);
        var offset = new Vector2(
            MathF.Cos(HeadingRadians) - MathF.Cos(endHeading),
            MathF.Sin(endHeading) - MathF.Sin(HeadingRadians)) / curvaturePerMetre;
        return new AxlePose(Position + offset, endHeading);
    }
}

/// <summary>One arc or straight of a manoeuvre; a negative length is driven in reverse.</summary>
internal readonly record struct MotionSegment(float CurvaturePerMetre, float SignedLengthMetres)
{
    public bool IsReverse => SignedLengthMetres < 0f;
}
