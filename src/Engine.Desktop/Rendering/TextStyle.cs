using Raylib_cs;

namespace Kerbside.Engine.Desktop.Rendering;

public enum FontWeight
{
    Regular,
    Bold,
}

public enum HorizontalAlignment
{
    Left,
    Centre,
    Right,
}

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}

/// <summary>How a piece of interface text looks and where it sits in its rectangle.</summary>
public readonly record struct TextStyle(
    float SizePixels,
    Color Colour,
    FontWeight Weight = FontWeight.Regular,
    HorizontalAlignment Horizontal = HorizontalAlignment.Left,
    VerticalAlignment Vertical = VerticalAlignment.Top,
    bool Shadow = false,
    bool Wrap = false);
