using Raylib_cs;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>How a panel with a title strip looks.</summary>
public sealed record PanelStyle
{
    public static PanelStyle Default { get; } = new();

    public Color BodyColour { get; init; } = new(247, 248, 252, 248);

    public Color HeaderColour { get; init; } = new(255, 150, 30, 255);

    public Color TitleColour { get; init; } = Color.White;

    public float HeaderHeightPixels { get; init; } = 58f;

    public float CornerRadiusPixels { get; init; } = 18f;

    public float ShadowSpreadPixels { get; init; } = 24f;

    public Color ShadowColour { get; init; } = new(8, 16, 40, 140);
}

/// <summary>Panel, button and bar looks drawn from shapes alone, so the interface needs no picture files.</summary>
public static class WidgetLooks
{
    private static readonly Color Gloss = new(255, 255, 255, 70);
    private static readonly Color NoGloss = new(255, 255, 255, 0);

    /// <summary>A blurred-looking shadow of a rounded rectangle, dropped a little below it.</summary>
    public static void DrawDropShadow(this UiPainter ui, Rectangle area, float cornerRadiusPixels, float spreadPixels, Color colour) =>
        ui.DrawSoftShadow(area with { Y = area.Y + spreadPixels * 0.35f }, cornerRadiusPixels, spreadPixels, colour);

    /// <summary>A rounded panel on a soft shadow with a coloured title strip across its top.</summary>
    public static void DrawPanel(this UiPainter ui, Rectangle area, PanelStyle style, ReadOnlySpan<char> title)
    {
        var radius = style.CornerRadiusPixels;
        ui.DrawDropShadow(area, radius, style.ShadowSpreadPixels, style.ShadowColour);
        ui.FillRoundedRectangle(area, radius, style.BodyColour);

        var header = area with { Height = MathF.Min(style.HeaderHeightPixels, area.Height) };
        ui.BeginClip(header);
        ui.FillRoundedRectangle(area, radius, style.HeaderColour);
        ui.FillGradient(header, Gloss, NoGloss);
        ui.EndClip();
        ui.FillRectangle(header with { Y = header.Y + header.Height - 3f, Height = 3f }, ColourMath.Scale(style.HeaderColour, 0.82f));
        ui.DrawOutline(area, 1.5f, new Color(0, 0, 0, 36), radius);

        if (!title.IsEmpty)
        {
            ui.DrawText(title, header, new TextStyle(header.Height * 0.48f, style.TitleColour, FontWeight.Bold,
                HorizontalAlignment.Centre, VerticalAlignment.Middle, Shadow: true));
        }
    }

    /// <summary>A chunky button: a darker base under a glossy face that sinks when pressed.</summary>
    public static void DrawButton(this UiPainter ui, Rectangle area, Color face, ReadOnlySpan<char> label, bool pressed = false)
    {
        var radius = MathF.Min(area.Height * 0.32f, 16f);
        var depth = MathF.Max(3f, MathF.Round(area.Height * 0.09f));
        var sink = pressed ? depth - 1f : 0f;
        var faceArea = area with { Y = area.Y + sink, Height = area.Height - depth };

        ui.DrawDropShadow(area, radius, 10f, new Color(0, 0, 0, 90));
        ui.FillRoundedRectangle(area with { Y = area.Y + depth, Height = area.Height - depth }, radius, ColourMath.Scale(face, 0.62f));
        ui.FillRoundedRectangle(faceArea, radius, face);

        var glossArea = new Rectangle(faceArea.X + 3f, faceArea.Y + 3f, faceArea.Width - 6f, faceArea.Height * 0.5f - 3f);
        ui.BeginClip(glossArea);
        ui.FillRoundedRectangle(glossArea with { Height = faceArea.Height - 6f }, radius - 3f, new Color(255, 255, 255, 48));
        ui.EndClip();
        ui.DrawOutline(faceArea, 1.5f, ColourMath.Scale(face, 0.75f), radius);

        if (!label.IsEmpty)
        {
            ui.DrawText(label, faceArea, new TextStyle(faceArea.Height * 0.44f, Color.White, FontWeight.Bold,
                HorizontalAlignment.Centre, VerticalAlignment.Middle, Shadow: true));
        }
    }

    /// <summary>A rounded track with a glossy fill that grows from the left; <paramref name="fraction"/> is 0..1.</summary>
    public static void DrawProgressBar(this UiPainter ui, Rectangle area, float fraction, Color fill, Color track)
    {
        fraction = FillGeometry.ClampAmount(fraction);
        var radius = area.Height * 0.5f;
        ui.FillRoundedRectangle(area, radius, track);
        ui.FillRoundedRectangle(area with { Height = area.Height * 0.5f }, radius * 0.5f, new Color(0, 0, 0, 30));

        var inset = MathF.Max(2f, MathF.Round(area.Height * 0.14f));
        var inner = new Rectangle(area.X + inset, area.Y + inset, area.Width - 2f * inset, area.Height - 2f * inset);
        var width = inner.Width * fraction;
        if (width <= 0f)
        {
            return;
        }

        // Below one bar height the pill would bulge past its length, so it is cut instead.
        var bar = inner with { Width = MathF.Max(width, inner.Height) };
        ui.BeginClip(inner with { Width = width });
        ui.FillRoundedRectangle(bar, inner.Height * 0.5f, fill);
        ui.FillRoundedRectangle(bar with { Y = bar.Y + 2f, Height = bar.Height * 0.45f, X = bar.X + 3f, Width = bar.Width - 6f },
            bar.Height * 0.22f, new Color(255, 255, 255, 80));
        ui.EndClip();
    }
}
