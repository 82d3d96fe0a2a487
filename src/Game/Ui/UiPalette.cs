using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Ui;

/// <summary>The game's interface colours, so every screen looks like one game.</summary>
public static class UiPalette
{
    public static readonly Color Card = Color.FromBytes(30, 43, 63);

    /// <summary>Top and bottom of full-screen backgrounds (square, so they may be gradients).</summary>
    public static readonly Color CardTop = Color.FromBytes(38, 54, 78);
    public static readonly Color CardBottom = Color.FromBytes(18, 26, 40);
    public static readonly Color CardOutline = Color.FromBytes(70, 92, 124);
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.06f, 0.62f);
    public static readonly Color Chip = new(0.04f, 0.06f, 0.1f, 0.55f);
    public static readonly Color Slot = new(1f, 1f, 1f, 0.06f);
    public static readonly Color TextMain = Color.White;
    public static readonly Color TextMuted = Color.FromBytes(170, 186, 208);
    public static readonly Color Gold = Color.FromBytes(255, 196, 56);
    public static readonly Color Highlight = Color.FromBytes(255, 214, 92);

    /// <summary>The colour of a button face.</summary>
    public static Color Face(ButtonTone tone) => tone switch
    {
        ButtonTone.Go => Color.FromBytes(44, 178, 104),
        ButtonTone.Info => Color.FromBytes(56, 128, 232),
        ButtonTone.Reward => Color.FromBytes(240, 168, 36),
        ButtonTone.Danger => Color.FromBytes(220, 72, 66),
        _ => Color.FromBytes(84, 99, 122),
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
