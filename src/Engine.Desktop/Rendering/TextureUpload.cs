using Raylib_cs;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>Sends RGBA bytes to the GPU with mipmaps, so pictures stay smooth when drawn smaller.</summary>
internal static unsafe class TextureUpload
{
    public static Texture2D FromRgba(ReadOnlySpan<byte> rgba, int width, int height)
    {
        Texture2D texture;
        fixed (byte* pixels = rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
