using Raylib_cs;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>Sends RGBA bytes to the GPU with mipmaps, so pictures stay smooth when drawn smaller.</summary>
internal static class TextureUpload
{
    public static Texture2D FromRgba(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var texture = RgbaImage.Use(rgba, width, height, Raylib.LoadTextureFromImage);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
