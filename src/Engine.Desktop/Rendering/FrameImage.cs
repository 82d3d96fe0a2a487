using Raylib_cs;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>A copy of the frame buffer, rows from the top, 4 bytes (RGBA) a pixel.</summary>
public sealed unsafe class FrameImage
{
    internal FrameImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public Color GetPixel(int x, int y)
    {
        var i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return new Color(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>Writes a PNG file; false when the path does not end in .png or cannot be written.</summary>
    public bool SavePng(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        return RgbaImage.Use(Rgba, Width, Height, image => Raylib.ExportImage(image, path));
    }

    internal static FrameImage ReadBackBuffer(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var native = Rlgl.ReadScreenPixels(width, height);
        var rgba = new byte[width * height * 4];
        new ReadOnlySpan<byte>(native, rgba.Length).CopyTo(rgba);
        Raylib.MemFree(native);
        return new FrameImage(width, height, rgba);
    }
}
