using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;
using Kerbside.Game.Ui;

namespace Kerbside.Game.Menu;

/// <summary>
/// A press on a locked level shakes its button and says, in the list's hint line, which level opens
/// the way; after a moment the hint goes back to what it said.
/// </summary>
public sealed class LockedLevelNote : Behaviour
{
    public const float ShakeSeconds = 0.4f;
    public const float NoteSeconds = 2.5f;

    private const float ShakeUnits = 9f;
    private const float ShakeTurnsPerSecond = 14f;

    private static readonly Color NoteColour = UiPalette.Gold;

    public required Text Hint { get; init; }

    public required LevelListFocus Focus { get; init; }

    private string restingHint = string.Empty;
    private Color restingColour;
    private UiRect? shaking;
    private Vector2 shakingRest;
    private float shakeLeft;
    private float noteLeft;

    /// <summary>What the hint line says after a press on a locked level.</summary>
    public static string NoteFor(int lockedLevel, int highestPlayable) =>
        $"Level {lockedLevel} is locked. Finish level {highestPlayable} to open the next one.";

    public void Nudge(SceneObject button, int level)
    {
        StopShake();
        shaking = button.Get<UiRect>();
        shakingRest = shaking?.AnchoredPosition ?? Vector2.Zero;
        shakeLeft = ShakeSeconds;
        if (noteLeft <= 0f)
        {
            restingHint = Hint.Value;
            restingColour = Hint.Color;
        }

        Hint.Value = NoteFor(level, Focus.HighestPlayableLevel);
        Hint.Color = NoteColour;
        noteLeft = NoteSeconds;
    }

    protected override void OnFrame()
    {
        var dt = Runtime.Time.UnscaledDeltaSeconds;
        if (shaking is not null)
        {
            shakeLeft -= dt;
            if (shakeLeft <= 0f)
            {
                StopShake();
            }
            else
            {
                var fade = shakeLeft / ShakeSeconds;
                var elapsed = ShakeSeconds - shakeLeft;
                shaking.AnchoredPosition = shakingRest + new Vector2(MathF.Sin(elapsed * ShakeTurnsPerSecond * MathF.Tau) * ShakeUnits * fade, 0f);
            }
        }

        if (noteLeft > 0f)
        {
            noteLeft -= dt;
            if (noteLeft <= 0f)
            {
                RestoreHint();
            }
        }
    }

    protected override void OnDeactivate()
    {
        StopShake();
        if (noteLeft > 0f)
        {
            noteLeft = 0f;
            RestoreHint();
        }
    }

    private void RestoreHint()
    {
        Hint.Value = restingHint;
        Hint.Color = restingColour;
    }

    private void StopShake()
    {
        shaking?.AnchoredPosition = shakingRest;
        shaking = null;
    }
}

/// <summary>Sends a press on a level button that cannot be pressed yet to the list's note.</summary>
public sealed class LockedLevelPress : Behaviour, IPointerClickHandler
{
    public required int Level { get; init; }

    public required Func<LockedLevelNote?> Note { get; init; }

    public void OnPointerClick(PointerEvent e)
    {
        if (Object.Get<Button>() is { Interactable: false })
        {
            Note()?.Nudge(Object, Level);
        }
    }
}
