/*
 * Helpers for 8-bit colours that clamp before converting back to bytes, so large factors saturate
 * instead of wrapping round.
 */
using System.Numerics;
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Rendering;

internal static class ColourMath
{
    public static Vector3 ToVector3(Color colour) => new(colour.R / 255f, colour.G / 255f, colour.B / 255f);

    /// <summary>
    /// Multiplies the existing alpha instead of replacing it: 200 scaled by 0.5 gives 100.
    /// </summary>
    public static Color WithAlpha(Color colour, float alphaScale)
    {
        var alpha = Math.Clamp(colour.A * alphaScale, 0f, 255f);
        return new Color(colour.R, colour.G, colour.B, (byte)MathF.Round(alpha));
    }

    /// <summary>
    /// Leaves alpha alone and drops fractions, so 255 at 0.5 gives 127.
    /// </summary>
    public static Color Scale(Color colour, float factor) => new(
        (byte)Math.Clamp(colour.R * factor, 0f, 255f),
        (byte)Math.Clamp(colour.G * factor, 0f, 255f),
        (byte)Math.Clamp(colour.B * factor, 0f, 255f),
        colour.A);

    public static Color Lerp(Color from, Color to, float t)
    {
        // Keeps the blend between its two ends, so each channel fits a byte.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            (byte)MathF.Round(from.R + (to.R - from.R) * t),
            (byte)MathF.Round(from.G + (to.G - from.G) * t),
            (byte)MathF.Round(from.B + (to.B - from.B) * t),
            (byte)MathF.Round(from.A + (to.A - from.A) * t));
    }
}
