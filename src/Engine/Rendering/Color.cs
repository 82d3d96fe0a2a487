/*
 * Holds a colour as four floats that no method clamps, so scaling or interpolating can leave the 0
 * to 1 range.
 */
using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>A linear RGBA colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a "#RRGGBB" or "#RRGGBBAA" text; anything else gives the fallback.</summary>
    public static Color FromHex(string? hex, Color fallback)
    {
        // The null and length tests run first, so the index and Part's Substring calls stay within
        // the text.
        if (hex is null || hex.Length is not (7 or 9) || hex[0] != '#' || !hex.Skip(1).All(Uri.IsHexDigit))
        {
            return fallback;
        }

        // Part 1 of "#FF8000" takes two characters from index 3, "80", giving 128.
        byte Part(int i) => System.Convert.ToByte(hex.Substring(1 + (i * 2), 2), 16);
        return FromBytes(Part(0), Part(1), Part(2), hex.Length == 9 ? Part(3) : (byte)255);
    }

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public Color Scaled(float factor) => new(R * factor, G * factor, B * factor, A);

    /// <summary>
    /// t is not limited: 0.5 gives the midpoint, and 2 overshoots b by the full difference.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    public Vector4 ToVector4() => new(R, G, B, A);
}
