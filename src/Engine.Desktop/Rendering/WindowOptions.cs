namespace Kerbside.Engine.Desktop.Rendering;

public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The player chose the size (in the settings): kept as asked where it fits, rather than shrunk whole like the default.</summary>
    public bool ChosenSize { get; init; }

    public string Title { get; init; } = "Kerbside";

    public bool Resizable { get; init; } = true;

    public bool VSync { get; init; } = true;

    public bool FullScreen { get; init; }

    public Antialiasing Antialiasing { get; init; } = Antialiasing.Auto;

    public int MinimumWidth { get; init; } = 640;

    public int MinimumHeight { get; init; } = 360;
}
