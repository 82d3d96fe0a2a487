using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Game.Effects;

namespace Kerbside.Game.Ui;

/// <summary>The tweens panels open with, each started again whenever its object shows.</summary>
public static class PanelEntrance
{
    public const float PopSeconds = 0.24f;
    public const float PopStartScale = 0.86f;
    public const float ShadeSeconds = 0.2f;
    public const float SlideSeconds = 0.35f;

    /// <summary>
    /// A shade starts this opaque, not clear: it takes clicks from its first frame, which a fully
    /// transparent one would not.
    /// </summary>
    public const float ShadeStartAlpha = 0.3f;

    private const int OutBackEase = 27;
    private const int OutQuadEase = 2;
    private const int OutCubicEase = 6;

    /// <summary>Scales up with a slight overshoot, on real time so it also plays while the game is frozen.</summary>
    public static UITweening Pop(SceneObject target) => target.Add(new UITweening
    {
        animationType = UITweening.UIAnimationType.scale,
        easeType = OutBackEase,
        startPositionOffset = true,
        from = new Vector3(PopStartScale, PopStartScale, 1f),
        to = Vector3.One,
        duration = PopSeconds,
        showOnEnable = true,
    });

    /// <summary>
    /// Fades in on game time; it is short enough to end before the pause panel freezes the game.
    /// </summary>
    public static UITweening FadeIn(SceneObject target) => target.Add(new UITweening
    {
        animationType = UITweening.UIAnimationType.fade,
        easeType = OutQuadEase,
        startPositionOffset = true,
        from = new Vector3(ShadeStartAlpha, 0f, 0f),
        to = Vector3.One,
        duration = ShadeSeconds,
        showOnEnable = true,
    });

    /// <summary>Slides the element from an offset to where it is laid out, on game time.</summary>
    public static UITweening SlideIn(SceneObject target, Vector2 offset)
    {
        var home = target.Get<Kerbside.Engine.Ui.UiRect>()!.AnchoredPosition;
        return target.Add(new UITweening
        {
            animationType = UITweening.UIAnimationType.move,
            easeType = OutCubicEase,
            from = new Vector3(home + offset, 0f),
            to = new Vector3(home, 0f),
            duration = SlideSeconds,
            showOnEnable = true,
        });
    }
}
