using System.Collections;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Timing;
using Kerbside.Game.Menu;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Level;

/// <summary>
/// Turns the player car's contacts into the drive's outcome: the finish point completes the
/// level (fireworks, unlock, camera orbit, reward), a barrier fails it (flash, top view).
/// </summary>
public class PlayerCarScript : Behaviour
{
    public const float FireworksSideOffsetMetres = 4f;
    public const float OrbitDelaySeconds = 0.7f;
    public const float CompletePanelDelaySeconds = 5f;
    public const float FailPanelDelaySeconds = 2f;
    public const float BarrierFlashSeconds = 0.21f;

    /// <summary>After a finish the follow height rises by this much every frame...</summary>
    public const float FollowHeightStepMetres = 0.3f;

    /// <summary>...while it is no higher than this.</summary>
    public const float FollowHeightLimitMetres = 20f;

    /// <summary>The object with the follow camera whose height rises after a finish.</summary>
    public required SceneObject Camera;

    /// <summary>Cloned twice beside the finish point.</summary>
    public required SceneObject Fireworks;

    public required SoundSource failAudio;
    public required SoundClip failClip;
    public required SoundSource comAudio;
    public required SoundClip comClip;

    private bool once = true;

    /// <summary>A finish touched in this physics step; a barrier in the same step overrules it.</summary>
    private (SceneObject Finish, long Step)? pendingFinish;

    /// <summary>The current drive has reached the finish point.</summary>
    public static bool com
    {
        get => GameState.Current.DriveCompleted;
        set => GameState.Current.DriveCompleted = value;
    }

    /// <summary>The current drive has touched a barrier and the fail panel is still to open.</summary>
    public static bool fail
    {
        get => GameState.Current.DriveFailed;
        set => GameState.Current.DriveFailed = value;
    }

    /// <summary>The drive's first outcome; a later contact of the other kind changes nothing.</summary>
    public DriveOutcome Outcome { get; private set; }

    /// <summary>
    /// The physics step of the contact that decides the outcome, 0 before one; a finish is only
    /// settled when the frame's steps are over, this says when it was really touched.
    /// </summary>
    public long OutcomeStep { get; private set; }

    protected override void OnStart()
    {
        com = false;
        fail = false;
    }

    protected override void OnContactBegin(SceneObject other)
    {
        Log.Info($"car touched {other.Tag} ({other.Name})");
        var step = Runtime.Physics.StepCount;
        if (pendingFinish is { } earlier && earlier.Step != step)
        {
            SettlePendingFinish();
        }

        if (other.Tag == LevelTags.FinishPoint && Outcome != DriveOutcome.Barrier)
        {
            pendingFinish = (other, step);
            NoteOutcomeStep(step);
        }

        if (other.Tag == LevelTags.Barrier && Outcome != DriveOutcome.Finish)
        {
            NoteOutcomeStep(step);
            pendingFinish = null;
            TouchBarrier(other);
        }
    }

    protected override void OnFrame()
    {
        // The frame's physics steps are over: a finish that no barrier overruled stands.
        SettlePendingFinish();
        if (!com)
        {
            return;
        }

        var follow = Camera.Get<FollowCamera>()!;
        if (follow.SmoothFollowHeight <= FollowHeightLimitMetres)
        {
            follow.SmoothFollowHeight += FollowHeightStepMetres;
        }
    }

    private void NoteOutcomeStep(long step)
    {
        if (OutcomeStep == 0)
        {
            OutcomeStep = step;
        }
    }

    private void SettlePendingFinish()
    {
        if (pendingFinish is not { } finish)
        {
            return;
        }

        pendingFinish = null;
        ReachFinish(finish.Finish);
    }

    private void ReachFinish(SceneObject finish)
    {
        if (Outcome == DriveOutcome.None)
        {
            Outcome = DriveOutcome.Finish;
        }

        TakeControlsAway();
        FreezeCar();
        LetOffFireworks(finish);
        com = true;
        ChaseCameraRig().CameraModeNumber = (int)CameraMode.ThirdPerson;
        CallLater(nameof(RotateCamera), OrbitDelaySeconds);
        CallLater(nameof(completePanelTrue), CompletePanelDelaySeconds);
        UnlockNextLevel();
        comAudio.PlayOneShot(comClip);
    }

    private void TouchBarrier(SceneObject barrier)
    {
        if (Outcome == DriveOutcome.None)
        {
            Outcome = DriveOutcome.Barrier;
        }

        TakeControlsAway();
        fail = true;
        failAudio.PlayOneShot(failClip);
        FreezeCar();
        StartRoutine(ChangeMaterialColor(barrier));
        ChaseCameraRig().CameraModeNumber = (int)CameraMode.TopView;
        CallLater(nameof(failPanelTrue), FailPanelDelaySeconds);
    }

    private static void TakeControlsAway() => DrivingControls.Hide(GameManager.Instance!.p_Controller);

    private void FreezeCar() => Object.GetInParent<Body>()!.IsKinematic = true;

    /// <summary>Two fireworks beside the finish, across its heading; only for the four square headings.</summary>
    private void LetOffFireworks(SceneObject finish)
    {
        var yaw = finish.Transform.EulerAngles.Y;
        var p = finish.Transform.FirstChild!.Position;
        var rotation = finish.Transform.Rotation;
        if (yaw == 0f || yaw == 180f)
        {
            Clone(Fireworks, p with { X = p.X + FireworksSideOffsetMetres }, rotation);
            Clone(Fireworks, p with { X = p.X - FireworksSideOffsetMetres }, rotation);
        }
        else if (yaw == 90f || yaw == 270f)
        {
            Clone(Fireworks, p with { Z = p.Z + FireworksSideOffsetMetres }, rotation);
            Clone(Fireworks, p with { Z = p.Z - FireworksSideOffsetMetres }, rotation);
        }
    }

    /// <summary>A replay unlocks nothing and pays nothing.</summary>
    private static bool IsReplay => GameManager.Instance?.IsReplay ?? false;

    private void UnlockNextLevel()
    {
        if (IsReplay)
        {
            return;
        }

        var n = LevelSelection.Instance!.level;
        if (n == Store.GetInt(PreferenceKeys.UnlockLevel, PreferenceKeys.UnlockLevelWhenAbsentAtFinish))
        {
            Store.SetInt(PreferenceKeys.UnlockLevel, Store.GetInt(PreferenceKeys.UnlockLevel, PreferenceKeys.UnlockLevelWhenAbsentAtFinish) + 1);
        }
    }

    private VehicleCameraRig ChaseCameraRig() => Find(VehicleCameraRig.ObjectName)!.Get<VehicleCameraRig>()!;

    private void completePanelTrue()
    {
        if (!once)
        {
            return;
        }

        GameManager.Instance!.ActionPerforms(LevelCommands.Complete);
        if (!IsReplay)
        {
            CoinPurse.Add(Store, CoinPurse.LevelReward);
        }

        once = false;
    }

    private void failPanelTrue()
    {
        if (!fail)
        {
            return;
        }

        GameManager.Instance!.ActionPerforms(LevelCommands.Fail);
        fail = false;
    }

    /// <summary>From now on the camera circles the car instead of following it.</summary>
    private void RotateCamera()
    {
        var chaseCamera = Find(VehicleCameraRig.ObjectName)!;
        chaseCamera.Get<VehicleCameraRig>()!.Enabled = false;
        chaseCamera.Get<CameraAutoOrbit>()!.Enabled = true;
    }

    /// <summary>The touched barrier flashes white and red until the scene goes.</summary>
    private IEnumerator ChangeMaterialColor(SceneObject barrier)
    {
        var look = barrier.Get<ShapeRenderer>()!;
        while (true)
        {
            look.Color = Color.White;
            yield return new WaitSeconds(BarrierFlashSeconds);
            look.Color = Color.Red;
            yield return new WaitSeconds(BarrierFlashSeconds);
        }
    }
}
