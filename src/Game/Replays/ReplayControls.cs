using System.Globalization;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;
using Kerbside.Game.Scenes;
using Kerbside.Game.Ui;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Replays;

/// <summary>
/// The replay bar: pause, speeds from a quarter to four times, the camera, and a scrub bar. A
/// moment ahead is reached by running the drive on at full speed; a moment behind by replaying
/// it from the start, which the physics repeats exactly.
/// </summary>
public sealed class ReplayControls : Behaviour
{
    public const float FastForwardTimeScale = 32f;

    public static IReadOnlyList<float> Speeds { get; } = [0.25f, 0.5f, 1f, 2f, 4f];

    private ReplayPlayback? playback;
    private DriveRecording? recording;
    private long? seekTarget;

    public required SceneObject Bar { get; init; }

    public required Image ScrubFill { get; init; }

    public required Text Clock { get; init; }

    public required Text PauseLabel { get; init; }

    public required Text Message { get; init; }

    /// <summary>The speed buttons' faces, in the order of <see cref="Speeds"/>.</summary>
    public required IReadOnlyList<Image> SpeedFaces { get; init; }

    public float Speed { get; private set; } = 1f;

    public bool Paused { get; private set; }

    public bool IsSeeking => seekTarget is not null;

    public void SetSpeed(float speed)
    {
        Speed = speed;
        Paused = false;
        Apply();
    }

    public void TogglePause()
    {
        Paused = !Paused;
        Apply();
    }

    /// <summary>Goes to a point of the drive, 0 its start and 1 its end.</summary>
    public void SeekTo(float fraction)
    {
        if (playback is null || recording is null || GameManager.Instance?.Replay is not { } replay || recording.EndStep == 0)
        {
            return;
        }

        var target = (long)MathF.Round(Math.Clamp(fraction, 0f, 1f) * recording.EndStep);
        if (target >= playback.Steps)
        {
            seekTarget = target;
            Apply();
            return;
        }

        // Back: the drive replays from the start in a fresh load of the level.
        ReplayRequest.Leave(Runtime, new ReplayRequest { Recording = recording, QuitAfterVerdict = replay.QuitAfterVerdict, SeekStep = target, Speed = Speed });
        Runtime.LoadScene(SceneCatalogue.Level);
    }

    protected override void OnDeactivate() => Runtime.Physics.CatchUpStepsPerFrame = PhysicsWorld.MaxStepsPerFrame;

    protected override void OnFrame()
    {
        if (playback is null && !Begin())
        {
            return;
        }

        var manager = GameManager.Instance!;
        Bar.SetActive(!(manager.p_complete.ActiveSelf || manager.p_fail.ActiveSelf || manager.p_loading.ActiveSelf));
        if (Bar.ActiveSelf && KeyBindings.For(Runtime).WasKeyPressed(Input, DrivingAction.Pause))
        {
            TogglePause();
        }

        if (seekTarget is { } target)
        {
            var remaining = target - playback!.Steps;
            if (remaining <= 0 || playback.Verdict is not null)
            {
                seekTarget = null;
                Apply();
            }
            else
            {
                // Slower as the moment comes near, so it stops close to it.
                Time.TimeScale = Math.Clamp(remaining, 1f, FastForwardTimeScale);
            }
        }

        ShowProgress();
    }

    /// <summary>In a replay, once the level's controller has taken it; otherwise the bar stays hidden for good.</summary>
    private bool Begin()
    {
        if (GameManager.Instance is not { Replay: { } replay } manager)
        {
            Enabled = false;
            return false;
        }

        playback = manager.Object.Get<ReplayPlayback>();
        recording = replay.Recording;
        Runtime.Physics.CatchUpStepsPerFrame = (int)FastForwardTimeScale;
        Speed = replay.Speed;
        seekTarget = replay.SeekStep;
        Apply();
        return true;
    }

    private void ShowProgress()
    {
        var (played, drive) = (playback!, recording!);
        ScrubFill.FillAmount = drive.EndStep == 0 ? 1f : Math.Clamp(played.Steps / (float)drive.EndStep, 0f, 1f);
        var now = played.Steps * (double)drive.StepSeconds;
        Clock.Value = string.Create(CultureInfo.InvariantCulture, $"{now:0.0} / {drive.EndSeconds:0.0} s");
        PauseLabel.Value = Paused ? "Play" : "Pause";
        // An outcome card covers the middle of the screen; the verdict is in the log then, and the card says how the drive ended.
        var outcomeShown = GameManager.Instance is { } manager && (manager.p_complete.ActiveSelf || manager.p_fail.ActiveSelf);
        Message.Value = played.Verdict is { Matches: false } verdict && !outcomeShown ? verdict.Short : "";
        for (var i = 0; i < SpeedFaces.Count; i++)
        {
            SpeedFaces[i].Outline = Speeds[i] == Speed && !Paused ? UiPalette.Highlight : null;
        }
    }

    private void Apply()
    {
        if (seekTarget is null)
        {
            Time.TimeScale = Paused ? 0f : Speed;
        }
    }
}
