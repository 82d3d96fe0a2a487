using System.Collections;
using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Timing;
using Kerbside.Game.Ads;
using Kerbside.Game.Courses;
using Kerbside.Game.Menu;
using Kerbside.Game.Replays;
using Kerbside.Game.Scenes;
using Kerbside.Platform.AdNetwork;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Level;

/// <summary>
/// The level scene's controller: puts the chosen car on the chosen course when the scene opens,
/// and runs the level's commands (panels, pause, settings, sound, ads, leaving the scene).
/// </summary>
public class GameManager : Behaviour
{
    /// <summary>Game seconds between "pause" and the freeze, so the pause panel can animate in.</summary>
    public const float PauseFreezeDelaySeconds = 0.7f;

    /// <summary>Game seconds between a leaving command and the scene load, while the loading panel shows.</summary>
    public const float SceneLoadDelaySeconds = 1f;

    private const float FindMusicDelaySeconds = 0.02f;
    private const float MusicOffDelaySeconds = 0.2f;

    public required SceneObject pausebtnAd;
    public required SceneObject failbtnAd;
    public required SceneObject clearbtnAd;

    /// <summary>The on-screen controls; the root of its hierarchy carries the dashboard.</summary>
    public required SceneObject p_Controller;
    public required SceneObject p_Pause;
    public required SceneObject p_complete;
    public required SceneObject p_fail;
    public required SceneObject p_loading;
    public required SceneObject p_Settings;
    public required SceneObject b_soundOn;
    public required SceneObject b_soundOff;

    /// <summary>One drivable car per car index.</summary>
    public required SceneObject[] vehicles;

    /// <summary>Child i is the course of level i + 1.</summary>
    public required SceneObject Levels;

    /// <summary>Entry i is where level i + 1 starts.</summary>
    public required SceneObject[] spawnPoints;

    /// <summary>The menu's music object, found by its tag when the scene opens.</summary>
    public SceneObject? music;

    private int carIndex;

    /// <summary>The car driven in this load of the scene (a replay's own car in a replay).</summary>
    public int CarIndex => carIndex;
    private bool callOnce;

    /// <summary>How this load of the scene plays a drive back, or null for a drive of the player's.</summary>
    public ReplayRequest? Replay { get; private set; }

    public DriveRecording? Replaying => Replay?.Recording;

    /// <summary>A replay pays nothing, unlocks nothing and shows no interstitial of its own.</summary>
    public bool IsReplay => Replay is not null;

    /// <summary>The game quits once the replay has said whether it matches its recording.</summary>
    public bool QuitAfterReplay => Replay?.QuitAfterVerdict ?? false;

    /// <summary>The controller of the level scene that started last.</summary>
    public static GameManager? Instance
    {
        get => GameState.Current.GameManager;
        set => GameState.Current.GameManager = value;
    }

    /// <summary>The level's command entry; a text not in its table does nothing.</summary>
    public void ActionPerforms(string? call)
    {
        switch (call)
        {
            case LevelCommands.Pause:
                PauseGame();
                break;
            case LevelCommands.Resume:
                ResumeGame();
                break;
            case LevelCommands.Setting:
                AdsManager.Instance.HideBanner();
                HideControls();
                p_Settings.SetActive(true);
                break;
            case LevelCommands.NoSetting:
                ShowControls();
                p_Settings.SetActive(false);
                AdsManager.Instance.ShowBanner();
                break;
            case LevelCommands.ButtonSettings:
                ChooseControlScheme(ControlScheme.Buttons);
                break;
            case LevelCommands.TiltSettings:
                ChooseControlScheme(ControlScheme.Tilt);
                break;
            case LevelCommands.SteeringSettings:
                ChooseControlScheme(ControlScheme.SteeringWheel);
                break;
            case LevelCommands.SoundOnSettings:
                b_soundOn.SetActive(false);
                b_soundOff.SetActive(true);
                Runtime.Audio.Paused = true;
                MainMenuScript.soundOff = true;
                break;
            case LevelCommands.SoundOffSettings:
                b_soundOff.SetActive(false);
                b_soundOn.SetActive(true);
                Runtime.Audio.Paused = false;
                MainMenuScript.soundOff = false;
                break;
            case LevelCommands.Complete:
                ShowOutcome(p_complete, clearbtnAd);
                break;
            case LevelCommands.Fail:
                ShowOutcome(p_fail, failbtnAd);
                break;
            case LevelCommands.DoubleCoins:
                DoubleCoins();
                break;
            case LevelCommands.Next:
                NextLevel();
                break;
            case LevelCommands.Restart:
                RestartLevel();
                break;
            case LevelCommands.MainMenu:
                LeaveForMenu();
                break;
            case LevelCommands.Garage:
                LeaveForGarage();
                break;
            case LevelCommands.Replay:
                WatchReplay();
                break;
        }
    }

    /// <summary>The camera switch of the on-screen controls: the rig moves to its next mode.</summary>
    public void ChangeCamera() => Find(VehicleCameraRig.ObjectName)?.Get<VehicleCameraRig>()?.SwitchToNextMode();

    /// <summary>Waits game time (frozen while the time scale is 0), then replaces the scene.</summary>
    public IEnumerator LoadMyScene(int scene, float time)
    {
        yield return new WaitSeconds(time);
        Runtime.LoadScene(scene);
    }

    protected override void OnCreate()
    {
        carIndex = Store.GetInt(PreferenceKeys.Cars, PreferenceKeys.CarsWhenAbsent);
        CallLater(nameof(getMusic), FindMusicDelaySeconds);
        CallLater(nameof(musicOff), MusicOffDelaySeconds);
        Runtime.Audio.Volume = 1f;
        b_soundOff.SetActive(MainMenuScript.soundOff);
        b_soundOn.SetActive(!MainMenuScript.soundOff);
    }

    protected override void OnStart()
    {
        Instance = this;
        DrivingInput.Source = Runtime.App.SupportsTouch ? InputSource.MobileControls : InputSource.Keyboard;
        var selection = LevelSelection.Instance ??= new LevelSelection { level = 1 };
        TakeReplay(selection);
        selection.level = LevelChoice.PlayableLevel(selection.level, Math.Min(Levels.Transform.ChildCount, spawnPoints.Length));
        carIndex = LevelChoice.DrivableCar(carIndex, vehicles.Length);
        var n = selection.level;
        Levels.Transform.GetChild(n - 1).Object.SetActive(true);
        var car = vehicles[carIndex];
        car.SetActive(true);
        car.Transform.Position = spawnPoints[n - 1].Transform.Position;
        car.Transform.Rotation = spawnPoints[n - 1].Transform.Rotation;
        AdsManager.Instance.ShowBanner();
    }

    /// <summary>A replay waiting for this load decides the level and the car.</summary>
    private void TakeReplay(LevelSelection selection)
    {
        if (ReplayRequest.Take(Runtime) is not { } request)
        {
            return;
        }

        Replay = request;
        selection.level = request.Recording.Level;
        carIndex = request.Recording.Car;
        callOnce = true;
        HideControls();
    }

    private void getMusic() => music = FindWithTag(LevelTags.Music);

    private void musicOff()
    {
        if (music.IsAlive())
        {
            music!.SetActive(false);
        }
    }

    private void setscale() => Runtime.Time.TimeScale = 0f;

    private void PauseGame()
    {
        HideControls();
        Runtime.Audio.Volume = 0f;
        AdsManager.Instance.HideBanner();
        p_Pause.SetActive(true);
        pausebtnAd.SetActive(true);
        AdsManager.Instance.ShowMediumBanner();
        CallLater(nameof(setscale), PauseFreezeDelaySeconds);
    }

    private void ResumeGame()
    {
        CancelCall(nameof(setscale));
        ShowControls();
        Runtime.Time.TimeScale = 1f;
        p_Pause.SetActive(false);
        Runtime.Audio.Volume = 1f;
        AdsManager.Instance.HideMediumBanner();
        AdsManager.Instance.ShowBanner();
    }

    private void ChooseControlScheme(ControlScheme scheme)
    {
        DrivingInput.Scheme = scheme;
        p_Settings.SetActive(false);
        DrivingControls.ShowWithoutDashboard(p_Controller);
        AdsManager.Instance.ShowBanner();
    }

    private void ShowOutcome(SceneObject panel, SceneObject adSlot)
    {
        AdsManager.Instance.HideBanner();
        Runtime.Audio.Volume = 0f;
        panel.SetActive(true);
        adSlot.SetActive(true);
        AdsManager.Instance.ShowMediumBanner();
    }

    /// <summary>Each press with a video ready pays again, when the video starts, whatever its outcome.</summary>
    private void DoubleCoins()
    {
        var videos = SimulatedVideoAdNetwork.Shared;
        if (videos.IsReady && !IsReplay)
        {
            videos.Show();
            CoinPurse.Add(Store, CoinPurse.LevelReward);
            p_complete.GetInChildren<LevelRewardLabel>()?.AddPaid(CoinPurse.LevelReward);
        }
    }

    private void NextLevel()
    {
        CancelCall(nameof(setscale));
        AdDelay();
        Runtime.Time.TimeScale = 1f;
        p_loading.SetActive(true);
        LevelSelection.Instance!.level++;
        Runtime.State.Get<PreparedCourses>().Prepare(CourseLibrary.ClampLevel(LevelSelection.Instance.level));
        AdsManager.Instance.HideMediumBanner();
        StartRoutine(LoadMyScene(SceneCatalogue.Level, SceneLoadDelaySeconds));
        Runtime.Audio.Volume = 1f;
    }

    private void RestartLevel()
    {
        CancelCall(nameof(setscale));
        AdDelay();
        p_loading.SetActive(true);
        Runtime.Time.TimeScale = 1f;
        StartRoutine(LoadMyScene(SceneCatalogue.Level, SceneLoadDelaySeconds));
        AdsManager.Instance.HideMediumBanner();
    }

    private void LeaveForMenu()
    {
        CancelCall(nameof(setscale));
        Runtime.Time.TimeScale = 1f;
        p_loading.SetActive(true);
        MenuManagerScript.panelToOpen = MenuPanels.MainMenu;
        AdDelay();
        StartRoutine(LoadMyScene(SceneCatalogue.Menu, SceneLoadDelaySeconds));
        AdsManager.Instance.HideMediumBanner();
        if (music.IsAlive())
        {
            music!.SetActive(true);
        }
    }

    private void LeaveForGarage()
    {
        CancelCall(nameof(setscale));
        AdDelay();
        Runtime.Time.TimeScale = 1f;
        p_loading.SetActive(true);
        MenuManagerScript.panelToOpen = MenuPanels.Garage;
        AdsManager.Instance.HideMediumBanner();
        StartRoutine(LoadMyScene(SceneCatalogue.Menu, SceneLoadDelaySeconds));
    }

    /// <summary>Reloads the level to play back the drive that just ended (or the one being replayed).</summary>
    private void WatchReplay()
    {
        var drive = Replaying ?? Object.Get<DriveRecorder>()?.LastDrive;
        if (drive is null)
        {
            Log.Warning("there is no ended drive to replay");
            return;
        }

        if (!ReplayRequest.Leave(Runtime, drive))
        {
            return;
        }

        CancelCall(nameof(setscale));
        Runtime.Time.TimeScale = 1f;
        p_loading.SetActive(true);
        AdsManager.Instance.HideMediumBanner();
        StartRoutine(LoadMyScene(SceneCatalogue.Level, SceneLoadDelaySeconds));
    }

    /// <summary>At most one interstitial per load of the level scene, on leaving it.</summary>
    private void AdDelay()
    {
        if (callOnce)
        {
            return;
        }

        if (AdsManager.Instance.IsInterstitialAvailable)
        {
            AdsManager.Instance.ShowIntersitial();
        }

        callOnce = true;
    }

    private void HideControls() => DrivingControls.Hide(p_Controller);

    private void ShowControls() => DrivingControls.Show(p_Controller);
}
