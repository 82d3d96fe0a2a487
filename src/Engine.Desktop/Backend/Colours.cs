/*
 * Converts engine colours to Raylib's and multiplies a colour by a tint, channel by channel.
 */
namespace Kerbside.Engine.Desktop.Backend;

/// <summary>Engine colours (0..1 floats) to Raylib's bytes.</summary>
internal static class Colours
{
    public static Raylib_cs.Color ToRaylib(this Kerbside.Engine.Rendering.Color c) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Kerbside.Engine.Rendering.Color Tinted(this Kerbside.Engine.Rendering.Color c, Kerbside.Engine.Rendering.Color tint) =>
        new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);

    /// <summary>
    /// Clamping after rounding keeps the cast in range: 0.5 gives 128, 1.2 gives 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
