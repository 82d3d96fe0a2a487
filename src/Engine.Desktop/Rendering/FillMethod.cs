namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>How a partly filled picture reveals itself as its fill amount grows from 0 to 1.</summary>
public enum FillMethod
{
    /// <summary>From the left edge to the right.</summary>
    Horizontal,

    /// <summary>From the bottom edge up.</summary>
    Vertical,

    /// <summary>Clockwise round the centre, starting at twelve o'clock.</summary>
    Radial360,
}
