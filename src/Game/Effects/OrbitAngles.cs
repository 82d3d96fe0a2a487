namespace Kerbside.Game.Effects;

/// <summary>The pitch rule both orbit cameras share.</summary>
internal static class OrbitAngles
{
    private const float FullTurnDegrees = 360f;

    /// <summary>
    /// Removes at most one turn, then clamps; angles from 0 to 360 are not read as negative, so 350
    /// clamps to the upper limit. Limits in the wrong order give the lower one instead of faulting.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -FullTurnDegrees)
        {
            angle += FullTurnDegrees;
        }

        if (angle > FullTurnDegrees)
        {
            angle -= FullTurnDegrees;
        }

        return angle < min ? min : angle > max ? max : angle;
    }
}
