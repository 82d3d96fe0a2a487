/*
 * Lays text out into lines and either reports their size or draws them glyph by glyph. Measure and
 * Draw both pick a font, turn the pixel size into a scale and call Layout, which refills the
 * shared line list that they then read. Lines hold positions into the caller's text rather than
 * copies, so they mean something only alongside the span they were laid out from. The painter owns
 * both fonts and disposes them.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>Measures, wraps and draws text with our fonts; lines are laid out once per call without allocating.</summary>
internal sealed class TextPainter(UiFont regular, UiFont bold) : IDisposable
{
    /// <summary>A line is this many times the font size tall; the glyphs sit in its middle.</summary>
    private const float LineHeightRatio = 1.2f;

    /// <summary>
    /// Scratch space overwritten by each Layout call, so one painter cannot serve two threads at
    /// once.
    /// </summary>
    private readonly List<TextLine> lines = new(16);

    public UiFont Regular { get; } = regular;

    public UiFont Bold { get; } = bold;

    /// <summary>
    /// Breaks only at line breaks, so text that Draw would wrap measures as its unwrapped width and
    /// height. Empty text still counts as one line.
    /// </summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float sizePixels, FontWeight weight)
    {
        var font = FontFor(weight);
        var scale = Scale(font, sizePixels);
        Layout(text, font, scale, float.PositiveInfinity);
        var widest = 0f;
        foreach (var line in lines)
        {
            widest = MathF.Max(widest, line.WidthPixels);
        }

        return new Vector2(widest, lines.Count * sizePixels * LineHeightRatio);
    }

    public void Draw(ReadOnlySpan<char> text, Rectangle area, in TextStyle style, float opacity)
    {
        if (text.IsEmpty || !(style.SizePixels > 0f) || !float.IsFinite(style.SizePixels))
        {
            return;
        }

        var font = FontFor(style.Weight);
        var scale = Scale(font, style.SizePixels);
        Layout(text, font, scale, style.Wrap ? area.Width : float.PositiveInfinity);
        var lineHeight = style.SizePixels * LineHeightRatio;
        var blockHeight = lines.Count * lineHeight;
        // Places the block, then moves down half the spare line height: at size 20 a line is 24
        // tall, so glyphs start 2 pixels lower. A block taller than the area overflows it, on both
        // sides when centred.
        var top = style.Vertical switch
        {
            VerticalAlignment.Middle => area.Y + (area.Height - blockHeight) * 0.5f,
            VerticalAlignment.Bottom => area.Y + area.Height - blockHeight,
            _ => area.Y,
        } + (lineHeight - style.SizePixels) * 0.5f;

        if (style.Shadow)
        {
            // One pixel at size 18, two at 36, and never less than one. The shadow is drawn first
            // so that the text covers it.
            var offset = MathF.Max(1f, MathF.Round(style.SizePixels / 18f));
            var shadow = ColourMath.WithAlpha(new Color(0, 0, 0, 255), style.Colour.A / 255f * 0.45f * opacity);
            DrawLines(text, font, scale, area, style.Horizontal, top + offset, lineHeight, shadow, offset);
        }

        DrawLines(text, font, scale, area, style.Horizontal, top, lineHeight, ColourMath.WithAlpha(style.Colour, opacity), 0f);
    }

    private void DrawLines(ReadOnlySpan<char> text, UiFont font, float scale, Rectangle area, HorizontalAlignment alignment,
        float top, float lineHeight, Color colour, float offsetX)
    {
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var left = alignment switch
            {
                HorizontalAlignment.Centre => area.X + (area.Width - line.WidthPixels) * 0.5f,
                HorizontalAlignment.Right => area.X + area.Width - line.WidthPixels,
                _ => area.X,
            };
            // Whole-pixel origins keep the glyph edges sharp.
            var pen = new Vector2(MathF.Round(left + offsetX), MathF.Round(top + i * lineHeight));
            var span = text.Slice(line.Start, line.Length);
            while (!span.IsEmpty)
            {
                // A broken surrogate pair decodes to the replacement character and still consumes
                // input, so the loop always moves on.
                Rune.DecodeFromUtf16(span, out var rune, out var used);
                span = span[used..];
                font.DrawGlyph(rune.Value, pen, scale, colour);
                pen.X += font.Advance(rune.Value, scale);
            }
        }
    }

    /// <summary>Splits at line breaks and, when a width is given, before words that would cross it.</summary>
    private void Layout(ReadOnlySpan<char> text, UiFont font, float scale, float maxWidthPixels)
    {
        lines.Clear();
        var lineStart = 0;
        var lineWidth = 0f;
        var lastBreak = -1;
        var widthAtBreak = 0f;
        var i = 0;
        while (i < text.Length)
        {
            // With 10-pixel advances and a limit of 45, "ab cd" reaches 50 at "d". The line closes
            // at the space as "ab", 20 wide, and "c" is measured again to open the next line at 10
            // before "d" brings it to 20.
            Rune.DecodeFromUtf16(text[i..], out var rune, out var used);
            if (rune.Value == '\n')
            {
                lines.Add(new TextLine(lineStart, TrimmedLength(text, lineStart, i), lineWidth));
                i += used;
                lineStart = i;
                lineWidth = 0f;
                lastBreak = -1;
                continue;
            }

            var advance = rune.Value == '\r' ? 0f : font.Advance(rune.Value, scale);
            // A space never causes a wrap itself; it marks where one may happen, with the width
            // before it, so the space that is broken at does not shift centred or right-aligned
            // lines.
            if (rune.Value == ' ')
            {
                lastBreak = i;
                widthAtBreak = lineWidth;
            }
            else if (lineWidth + advance > maxWidthPixels && lastBreak > lineStart)
            {
                // Without a space after the line's first character there is nowhere to break, and
                // a long word runs past the limit.
                lines.Add(new TextLine(lineStart, lastBreak - lineStart, widthAtBreak));
                lineStart = lastBreak + 1;
                lineWidth = MeasureRun(text[lineStart..i], font, scale);
                // The old break now lies before the new line's start, so it must not be used
                // again.
                lastBreak = -1;
            }

            lineWidth += advance;
            i += used;
        }

        // Runs unconditionally, so text ending in a line break gains an empty last line.
        lines.Add(new TextLine(lineStart, TrimmedLength(text, lineStart, text.Length), lineWidth));
    }

    /// <summary>
    /// Leaves out the carriage return of a Windows line ending, so it is not drawn as a glyph.
    /// </summary>
    private static int TrimmedLength(ReadOnlySpan<char> text, int start, int end) =>
        end > start && text[end - 1] == '\r' ? end - start - 1 : end - start;

    private static float MeasureRun(ReadOnlySpan<char> run, UiFont font, float scale)
    {
        var width = 0f;
        while (!run.IsEmpty)
        {
            Rune.DecodeFromUtf16(run, out var rune, out var used);
            run = run[used..];
            width += font.Advance(rune.Value, scale);
        }

        return width;
    }

    private UiFont FontFor(FontWeight weight) => weight == FontWeight.Bold ? Bold : Regular;

    /// <summary>
    /// The floor of 1 on the base size prevents division by zero.
    /// </summary>
    private static float Scale(UiFont font, float sizePixels) =>
        MathF.Max(sizePixels, 0f) / MathF.Max(font.BaseSize, 1);

    public void Dispose()
    {
        // One font may serve both weights, and it must then be released only once.
        Regular.Dispose();
        if (!ReferenceEquals(Bold, Regular))
        {
            Bold.Dispose();
        }
    }

    private readonly record struct TextLine(int Start, int Length, float WidthPixels);
}
