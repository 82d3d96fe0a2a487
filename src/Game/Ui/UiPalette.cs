using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Ui;

/// <summary>The game's interface colours, so every screen looks like one game.</summary>
public static class UiPalette
{
    public static readonly Color CardTop = Color.FromBytes(38, 54, 78);
    public static readonly Color CardBottom = Color.FromBytes(24, 34, 50);
    public static readonly Color CardOutline = Color.FromBytes(70, 92, 124);
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.06f, 0.62f);
    public static readonly Color Chip = new(0.04f, 0.06f, 0.1f, 0.55f);
    public static readonly Color Slot = new(1f, 1f, 1f, 0.06f);
    public static readonly Color TextMain = Color.White;
    public static readonly Color TextMuted = Color.FromBytes(170, 186, 208);
    public static readonly Color Gold = Color.FromBytes(255, 196, 56);
    public static readonly Color Highlight = Color.FromBytes(255, 214, 92);

    /// <summary>Top and bottom colour of a button face.</summary>
    public static (Color Top, Color Bottom) Face(ButtonTone tone) => tone switch
    {
        ButtonTone.Go => (Color.FromBytes(58, 200, 120), Color.FromBytes(30, 150, 86)),
        ButtonTone.Info => (Color.FromBytes(72, 150, 250), Color.FromBytes(40, 104, 210)),
        ButtonTone.Reward => (Color.FromBytes(255, 196, 56), Color.FromBytes(222, 140, 20)),
        ButtonTone.Danger => (Color.FromBytes(240, 90, 84), Color.FromBytes(196, 52, 50)),
        _ => (Color.FromBytes(98, 114, 138), Color.FromBytes(70, 84, 106)),
    };
}

/// <summary>What a button does, shown by its colour.</summary>
public enum ButtonTone
{
    /// <summary>The way on: resume, next level.</summary>
    Go,

    /// <summary>Try again, choices.</summary>
    Info,

    /// <summary>Leaving or secondary actions.</summary>
    Neutral,

    /// <summary>Earning coins.</summary>
    Reward,

    Danger,
}
