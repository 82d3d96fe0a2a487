using Raylib_cs;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>Lends Raylib RGBA bytes, 4 a pixel, as an image for the length of one call; nothing is copied.</summary>
internal static unsafe class RgbaImage
{
    public static T Use<T>(ReadOnlySpan<byte> rgba, int width, int height, Func<Image, T> call)
    {
        fixed (byte* pixels = rgba)
        {
            return call(new Image
            {
                Data = pixels,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }
}
