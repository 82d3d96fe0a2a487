using System.Numerics;
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>
/// One font rasterised once at a large size with mipmaps and trilinear filtering, so it stays
/// crisp when drawn anywhere from small labels to big titles.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    public const int BaseSizePixels = 72;
    private const int GlyphPaddingPixels = 10;
    private const int FallbackCodepoint = '?';

    private readonly Font font;
    private readonly bool ownsFont;
    private readonly Dictionary<int, int> glyphIndexByCodepoint;
    private readonly int fallbackIndex;
    private readonly float letterSpacingRatio;

    private UiFont(Font font, bool ownsFont, string source)
    {
        this.font = font;
        this.ownsFont = ownsFont;
        Source = source;
        glyphIndexByCodepoint = new Dictionary<int, int>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            glyphIndexByCodepoint.TryAdd(font.Glyphs[i].Value, i);
        }

        fallbackIndex = glyphIndexByCodepoint.GetValueOrDefault(FallbackCodepoint, 0);
        // Raylib's built-in pixel font has no spacing in its advances.
        letterSpacingRatio = ownsFont ? 0f : 0.1f;
    }

    /// <summary>The file the font came from, or "built-in".</summary>
    public string Source { get; }

    public int BaseSize => font.BaseSize;

    /// <summary>Uploads rasterised glyphs, or falls back to the built-in font when there are none.</summary>
    public static UiFont Load(FontPixels? pixels, string? path, Action<string> log)
    {
        if (path is null)
        {
            log("No TrueType font found on this system; using the built-in font.");
        }
        else if (pixels is not null && Upload(pixels, out var loaded))
        {
            return new UiFont(loaded, true, path);
        }
        else
        {
            log($"Font {path} could not be loaded; using the built-in font.");
        }

        var builtIn = Raylib.GetFontDefault();
        Raylib.SetTextureFilter(builtIn.Texture, TextureFilter.Bilinear);
        return new UiFont(builtIn, false, "built-in");
    }

    /// <summary>
    /// Packs the glyphs with wide gaps: Raylib's own loader leaves 4 pixels, which the smaller
    /// mipmap levels blur into the neighbouring glyphs. Needs no window, so it runs while one opens.
    /// </summary>
    internal static FontPixels? Rasterise(string path)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var codepoints = RasterisedCodepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, BaseSizePixels, wanted, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSizePixels, GlyphPaddingPixels, 0);
        // The mipmaps are made here, off the main thread: the GPU's own mipmap pass costs a software
        // renderer a long first call, and the window would wait for it before its first frame.
        Raylib.ImageMipmaps(&atlas);
        return new FontPixels(glyphs, recs, atlas, codepoints.Length);
    }

    private static bool Upload(FontPixels pixels, out Font font)
    {
        var texture = Raylib.LoadTextureFromImage(pixels.Atlas);
        Raylib.UnloadImage(pixels.Atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font = new Font
        {
            BaseSize = BaseSizePixels,
            GlyphCount = pixels.GlyphCount,
            GlyphPadding = GlyphPaddingPixels,
            Texture = texture,
            Recs = pixels.Recs,
            Glyphs = pixels.Glyphs,
        };
        return texture.Id != 0;
    }

    /// <summary>
    /// Basic Latin, Latin-1, Latin Extended-A and the common typographic signs: the characters the
    /// interface can draw; any other is drawn as '?'.
    /// </summary>
    internal static int[] RasterisedCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 383; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2192, 0x2605, 0x2606]);
        return [.. list];
    }

    public float Advance(int codepoint, float scale)
    {
        var index = IndexOf(codepoint);
        var advance = font.Glyphs[index].AdvanceX;
        return (advance == 0 ? font.Recs[index].Width : advance) * scale + letterSpacingRatio * BaseSize * scale;
    }

    public void DrawGlyph(int codepoint, Vector2 position, float scale, Color tint)
    {
        var index = IndexOf(codepoint);
        var rec = font.Recs[index];
        if (rec.Width <= 0f || rec.Height <= 0f)
        {
            return;
        }

        var glyph = font.Glyphs[index];
        float padding = font.GlyphPadding;
        var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2f * padding, rec.Height + 2f * padding);
        var destination = new Rectangle(
            position.X + (glyph.OffsetX - padding) * scale,
            position.Y + (glyph.OffsetY - padding) * scale,
            source.Width * scale,
            source.Height * scale);
        Raylib.DrawTexturePro(font.Texture, source, destination, Vector2.Zero, 0f, tint);
    }

    private int IndexOf(int codepoint) => glyphIndexByCodepoint.GetValueOrDefault(codepoint, fallbackIndex);

    public void Dispose()
    {
        if (ownsFont)
        {
            Raylib.UnloadFont(font);
        }
    }
}

/// <summary>A font's glyphs and atlas picture in memory, before the atlas becomes a texture.</summary>
internal sealed unsafe class FontPixels(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int glyphCount)
{
    public GlyphInfo* Glyphs { get; } = glyphs;

    public Rectangle* Recs { get; } = recs;

    public Image Atlas { get; } = atlas;

    public int GlyphCount { get; } = glyphCount;
}
