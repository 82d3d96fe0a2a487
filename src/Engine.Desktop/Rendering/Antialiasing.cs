namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>How edges are smoothed.</summary>
public enum Antialiasing
{
    /// <summary>Four samples a pixel on a graphics card; the edge filter on a software renderer, where samples cost fill rate.</summary>
    Auto,

    /// <summary>Four samples a pixel.</summary>
    Msaa,

    /// <summary>One sample a pixel, then a filter over the finished frame that blends along stair-stepped edges.</summary>
    Edges,

    Off,
}
