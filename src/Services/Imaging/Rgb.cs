/*
 * An immutable 8-bit colour.
 */
namespace Kerbside.Services.Imaging;

internal readonly record struct Rgb(byte R, byte G, byte B)
{
    public static Rgb FromHex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>
    /// An amount of 0 keeps this colour and 1 gives the other; halves round to even, so 10 towards
    /// 20 by 0.25 gives 12.
    /// </summary>
    public Rgb MixedWith(Rgb other, double amount) => new(
        Mix(R, other.R, amount),
        Mix(G, other.G, amount),
        Mix(B, other.B, amount));

    private static byte Mix(byte from, byte to, double amount) =>
        (byte)Math.Clamp(Math.Round(from + ((to - from) * amount)), 0, 255);
}
