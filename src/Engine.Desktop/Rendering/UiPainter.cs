using System.Numerics;
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>
/// Interface drawing in screen pixels (origin top left, y down). Every colour is multiplied by
/// <see cref="Opacity"/>; clips nest, each inside the one before.
/// </summary>
public sealed class UiPainter
{
    private readonly TextPainter text;
    private readonly Action<string> log;
    private readonly Stack<Rectangle> clips = new();
    private readonly SoftShadowTexture shadow;
    private float opacity = 1f;

    internal UiPainter(TextPainter text, SoftShadowTexture shadow, Action<string> log)
    {
        this.text = text;
        this.shadow = shadow;
        this.log = log;
    }

    /// <summary>0 (invisible) to 1 (as given), applied to everything drawn after it is set.</summary>
    public float Opacity
    {
        get => opacity;
        set => opacity = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The TrueType file the regular text uses, or "built-in".</summary>
    public string FontSource => text.Regular.Source;

    public void FillRectangle(Rectangle area, Color colour) =>
        Raylib.DrawRectangleRec(area, Fade(colour));

    public void FillRoundedRectangle(Rectangle area, float cornerRadiusPixels, Color colour)
    {
        var roundness = Roundness(area, cornerRadiusPixels);
        if (roundness <= 0f)
        {
            FillRectangle(area, colour);
            return;
        }

        Raylib.DrawRectangleRounded(area, roundness, 0, Fade(colour));
    }

    public void DrawOutline(Rectangle area, float thicknessPixels, Color colour, float cornerRadiusPixels = 0f)
    {
        var roundness = Roundness(area, cornerRadiusPixels);
        if (roundness <= 0f)
        {
            Raylib.DrawRectangleLinesEx(area, thicknessPixels, Fade(colour));
            return;
        }

        Raylib.DrawRectangleRoundedLinesEx(area, roundness, 0, thicknessPixels, Fade(colour));
    }

    /// <summary>A soft shadow around a rounded rectangle, fading out over <paramref name="spreadPixels"/>.</summary>
    public void DrawSoftShadow(Rectangle core, float cornerRadiusPixels, float spreadPixels, Color colour) =>
        shadow.Draw(core, cornerRadiusPixels, spreadPixels, Fade(colour));

    /// <summary>A straight gradient: top to bottom when vertical, left to right otherwise.</summary>
    public void FillGradient(Rectangle area, Color start, Color end, bool vertical = true)
    {
        var a = Fade(start);
        var b = Fade(end);
        // Raylib 5.5 colours the corners top-left, bottom-left, bottom-right, top-right, whatever its parameter names say.
        if (vertical)
        {
            Raylib.DrawRectangleGradientEx(area, a, b, b, a);
        }
        else
        {
            Raylib.DrawRectangleGradientEx(area, a, a, b, b);
        }
    }

    /// <summary>A rounded rectangle shaded from <paramref name="top"/> at its top edge to <paramref name="bottom"/> at its bottom edge.</summary>
    public void FillRoundedGradient(Rectangle area, float cornerRadiusPixels, Color top, Color bottom)
    {
        if (Roundness(area, cornerRadiusPixels) <= 0f)
        {
            FillGradient(area, top, bottom);
            return;
        }

        Span<Vector2> border = stackalloc Vector2[RoundedOutline.MaximumPoints];
        var count = RoundedOutline.Points(area, cornerRadiusPixels, border);
        var centre = new Vector2(area.X + (area.Width / 2f), area.Y + (area.Height / 2f));
        var a = Fade(top);
        var b = Fade(bottom);
        // Colours vary only with height, so a fan from the centre shades the shape exactly.
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < count; i++)
        {
            Rlgl.CheckRenderBatchLimit(3);
            GradientVertex(centre, area, a, b);
            GradientVertex(border[(i + 1) % count], area, a, b);
            GradientVertex(border[i], area, a, b);
        }

        Rlgl.End();
    }

    private static void GradientVertex(Vector2 point, Rectangle area, Color top, Color bottom)
    {
        var colour = ColourMath.Lerp(top, bottom, Math.Clamp((point.Y - area.Y) / area.Height, 0f, 1f));
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.Vertex2f(point.X, point.Y);
    }

    public void FillCircle(Vector2 centre, float radiusPixels, Color colour) =>
        Raylib.DrawCircleV(centre, radiusPixels, Fade(colour));

    /// <summary>Draws the whole texture, or the part in <paramref name="sourcePixels"/>, stretched over the area.</summary>
    public void DrawTexture(TextureHandle texture, Rectangle area, Color tint, Rectangle? sourcePixels = null)
    {
        if (texture.IsValid)
        {
            Raylib.DrawTexturePro(texture.Texture, sourcePixels ?? FullSource(texture), area, Vector2.Zero, 0f, Fade(tint));
        }
    }

    /// <summary>Draws only the part a fill amount (0..1) uncovers; see <see cref="FillMethod"/>.</summary>
    public void DrawTextureFilled(TextureHandle texture, Rectangle area, Color tint, FillMethod method, float amount,
        Rectangle? sourcePixels = null)
    {
        amount = FillGeometry.ClampAmount(amount);
        if (!texture.IsValid || amount <= 0f)
        {
            return;
        }

        var source = sourcePixels ?? FullSource(texture);
        switch (method)
        {
            case FillMethod.Horizontal:
                Raylib.DrawTexturePro(texture.Texture,
                    source with { Width = source.Width * amount },
                    area with { Width = area.Width * amount },
                    Vector2.Zero, 0f, Fade(tint));
                break;
            case FillMethod.Vertical:
                var hidden = 1f - amount;
                Raylib.DrawTexturePro(texture.Texture,
                    source with { Y = source.Y + source.Height * hidden, Height = source.Height * amount },
                    area with { Y = area.Y + area.Height * hidden, Height = area.Height * amount },
                    Vector2.Zero, 0f, Fade(tint));
                break;
            default:
                DrawRadial(texture, area, source, amount, Fade(tint));
                break;
        }
    }

    private static void DrawRadial(TextureHandle texture, Rectangle area, Rectangle source, float amount, Color tint)
    {
        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaximumFanPoints];
        var count = FillGeometry.RadialFan(amount, fan);
        var width = (float)texture.WidthPixels;
        var height = (float)texture.HeightPixels;
        // Begin starts a new batch entry with the default texture when the mode changes, so the texture comes after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 1; i < count - 1; i++)
        {
            Rlgl.CheckRenderBatchLimit(3);
            // The sweep runs clockwise on screen; Raylib keeps counter-clockwise triangles.
            FanVertex(fan[0], area, source, width, height);
            FanVertex(fan[i + 1], area, source, width, height);
            FanVertex(fan[i], area, source, width, height);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void FanVertex(Vector2 unit, Rectangle area, Rectangle source, float textureWidth, float textureHeight)
    {
        Rlgl.TexCoord2f((source.X + unit.X * source.Width) / textureWidth, (source.Y + unit.Y * source.Height) / textureHeight);
        Rlgl.Vertex2f(area.X + unit.X * area.Width, area.Y + unit.Y * area.Height);
    }

    /// <summary>Width and height of the text on one line per line break, without wrapping.</summary>
    public Vector2 MeasureText(ReadOnlySpan<char> value, float sizePixels, FontWeight weight = FontWeight.Regular) =>
        text.Measure(value, sizePixels, weight);

    public void DrawText(ReadOnlySpan<char> value, Rectangle area, in TextStyle style) =>
        text.Draw(value, area, style, opacity);

    /// <summary>Draws only inside <paramref name="area"/> (and inside any clip already begun) until <see cref="EndClip"/>.</summary>
    public void BeginClip(Rectangle area)
    {
        var clip = clips.Count > 0 ? Intersect(clips.Peek(), area) : area;
        clips.Push(clip);
        ApplyClip(clip);
    }

    public void EndClip()
    {
        if (clips.Count == 0)
        {
            log("EndClip without BeginClip ignored.");
            return;
        }

        clips.Pop();
        if (clips.Count > 0)
        {
            ApplyClip(clips.Peek());
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>Closes clips a frame left open, so one faulty widget cannot hide the next frame.</summary>
    internal void EndFrame()
    {
        if (clips.Count > 0)
        {
            log($"{clips.Count} clip(s) left open at the end of the frame were closed.");
            clips.Clear();
            Raylib.EndScissorMode();
        }

        opacity = 1f;
    }

    private static void ApplyClip(Rectangle clip)
    {
        var left = (int)MathF.Floor(clip.X);
        var top = (int)MathF.Floor(clip.Y);
        var right = (int)MathF.Ceiling(clip.X + clip.Width);
        var bottom = (int)MathF.Ceiling(clip.Y + clip.Height);
        Raylib.BeginScissorMode(left, top, Math.Max(right - left, 0), Math.Max(bottom - top, 0));
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var left = MathF.Max(a.X, b.X);
        var top = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.X + a.Width, b.X + b.Width);
        var bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(left, top, MathF.Max(right - left, 0f), MathF.Max(bottom - top, 0f));
    }

    private static float Roundness(Rectangle area, float cornerRadiusPixels)
    {
        var shorter = MathF.Min(area.Width, area.Height);
        return shorter <= 0f || !(cornerRadiusPixels > 0f) ? 0f : MathF.Min(1f, 2f * cornerRadiusPixels / shorter);
    }

    private static Rectangle FullSource(TextureHandle texture) => new(0f, 0f, texture.WidthPixels, texture.HeightPixels);

    private Color Fade(Color colour) => opacity >= 1f ? colour : ColourMath.WithAlpha(colour, opacity);
}
