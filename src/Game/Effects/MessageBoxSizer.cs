using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Effects;

/// <summary>
/// Grows an overlay's box with its message: wrapped lines are estimated from the text's length,
/// since the interface model has no font measurements.
/// </summary>
internal sealed class MessageBoxSizer : Behaviour
{
    // An average glyph of the interface font is about half its line height wide.
    private const float AverageGlyphWidthEm = 0.5f;
    private const float LineSpacingEm = 1.3f;

    public Text? source;
    public UiRect? box;
    public float textWidthUnits = 500f;
    public float fixedHeightUnits;
    public float minHeightUnits;
    public float maxHeightUnits = 600f;

    private string? sizedFor;

    public static int EstimatedLines(string text, float fontSize, float widthUnits)
    {
        var glyphsPerLine = Math.Max(1, (int)(widthUnits / (fontSize * AverageGlyphWidthEm)));
        return text.Split('\n').Sum(paragraph => Math.Max(1, (paragraph.Length + glyphsPerLine - 1) / glyphsPerLine));
    }

    protected override void OnAfterMovement()
    {
        if (source is null || box is null || source.Value == sizedFor)
        {
            return;
        }

        sizedFor = source.Value;
        var textHeight = EstimatedLines(sizedFor, source.FontSize, textWidthUnits) * source.FontSize * LineSpacingEm;
        var height = Math.Clamp(fixedHeightUnits + textHeight, minHeightUnits, Math.Max(minHeightUnits, maxHeightUnits));
        box.SizeDelta = new Vector2(box.SizeDelta.X, height);
    }
}
