using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Logging;
using Kerbside.Game.Scenes;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Level;

/// <summary>
/// "Watch how": the level starts again with the autopilot at the wheel, to show a stuck player
/// the way. The demo never finishes the level (the bay's trigger stays out of reach, so nothing
/// is unlocked or paid); once the car stands parked, the demo cannot go on, or the player presses
/// a pause key, the level starts again for the player.
/// </summary>
public sealed class WatchHow : Behaviour
{
    public const string ObjectName = "WatchHow";

    /// <summary>How long the parked car stays on show before the player gets the wheel.</summary>
    public const float ShowParkedSeconds = 2f;

    /// <summary>A demo that has not parked by then hands the level back.</summary>
    public const float LongestDemoSeconds = 180f;

    public required GameManager PressedIn { get; init; }

    /// <summary>The demo has the restarted level and drives it.</summary>
    public bool Showing { get; private set; }

    private Autopilot? pilot;
    private GameManager? shownIn;
    private double shownFor;
    private double parkedFor;

    /// <summary>Keeps a demo alive through the restart that the level command starts.</summary>
    public static void Start(Runtime runtime, GameManager manager)
    {
        if (runtime.FindFirst<WatchHow>() is not null)
        {
            return;
        }

        var demo = runtime.Create(ObjectName);
        demo.Add(new WatchHow { PressedIn = manager });
        runtime.KeepAlive(demo);
        Log.Info("watch how: the autopilot shows the level from its start");
        manager.ActionPerforms(LevelCommands.Restart);
    }

    protected override void OnFrame()
    {
        if (!Showing)
        {
            TakeOver();
            return;
        }

        if (!shownIn.IsAlive())
        {
            // The player left the level while the demo drove it; there is nothing left to show.
            Destroy(Object);
            return;
        }

        shownFor += Time.DeltaSeconds;
        parkedFor = FindFirst<ParkingCheck>() is { Parked: true } ? parkedFor + Time.DeltaSeconds : 0;
        var touched = FindFirst<PlayerCarScript>()?.Outcome == DriveOutcome.Barrier;

        // The pause keys are the player's way out: the driving controls that carry them are hidden during the demo.
        var stopped = Input.WasPressed(Key.Escape) || KeyBindings.For(Runtime).WasKeyPressed(Input, DrivingAction.Pause);
        if (parkedFor >= ShowParkedSeconds || pilot!.GaveUp || touched || stopped || shownFor >= LongestDemoSeconds)
        {
            HandBack();
        }
    }

    /// <summary>Once the restarted level is up, its finish goes out of reach and the autopilot takes the wheel.</summary>
    private void TakeOver()
    {
        if (!PressedIn.IsAlive() && FindFirst<GameManager>() is null)
        {
            // The restart was overtaken by a command that left the level.
            Destroy(Object);
            return;
        }

        if (FindFirst<GameManager>() is not { } manager || manager == PressedIn || FindFirst<ParkingCheck>() is not { } check)
        {
            return;
        }

        shownIn = manager;
        check.Demo = true;
        DrivingControls.Hide(manager.p_Controller);
        pilot = Object.Add(new Autopilot());
        Showing = true;
    }

    private void HandBack()
    {
        Log.Info("watch how: over; the level starts again for the player");
        Destroy(Object);
        Runtime.LoadScene(SceneCatalogue.Level);
    }
}
