/*
 * Turns the text commands of the main screen and its pop-ups into actions. A command enters
 * through MainMenuButtons, which opens a panel by name through MenuManagerScript, hides one by
 * switching off its object directly, or calls the app, the audio or the driving input. Opening and
 * hiding both need MenuManagerScript.Instance, which that script sets when it starts; until then a
 * panel command only logs a warning. The sound choice is held in soundOff, and ShowSoundState
 * carries it to the two buttons and the audio. Sharing runs as a routine and reports its result
 * through Tell.
 */
using System.Collections;
using System.Globalization;
using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Timing;
using Kerbside.Engine.Ui;
using Kerbside.Game.Effects;
using Kerbside.Game.Hosting;
using Kerbside.Platform.Share;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Menu;

/// <summary>
/// The command entry of the main screen and its pop-ups (settings, rate, more games, privacy,
/// quit), the sound switch, and the share action.
/// </summary>
public partial class MainMenuScript : Behaviour
{
    public const int QuitExitCode = 0;

    /// <summary>How long the on-screen note about a share stays up when no dialog template is there.</summary>
    public const float ShareNoticeSeconds = 3f;

    public const string SharedMessage = "The game's link is on your clipboard. Paste it into a message to share it.";
    public const string ShareFailedMessage = "Sharing is not available on this computer.";

    /// <summary>Shown while the sound is on; sends "soundOnSettings".</summary>
    public required SceneObject b_soundOn;

    /// <summary>Shown while the sound is off; sends "soundtOffSettings".</summary>
    public required SceneObject b_soundOff;

    /// <summary>The ad slot of the quit panel; it shows as the scene sets it.</summary>
    public SceneObject? quitbtnAd;

    /// <summary>
    /// Read when the object is constructed, so a later change of the configuration does not reach a
    /// menu that already exists.
    /// </summary>
    public string body = GameConfiguration.Current.ShareText;
    public string subject = GameConfiguration.Current.ShareSubject;

    /// <summary>A label that tells the player about a share when no message dialog can be raised.</summary>
    public Text? shareNotice;

    public static MainMenuScript? Instance
    {
        // Kept in the current game state and not in a static field here, so replacing that state
        // also replaces the menu this returns. OnStart sets it.
        get => GameState.Current.MainMenu;
        set => GameState.Current.MainMenu = value;
    }

    /// <summary>The command entry; a text not in the table does nothing.</summary>
    public void MainMenuButtons(string? buttonName)
    {
        // Constant string cases compare exactly, so a command with other casing, like null,
        // matches no case and falls through without effect.
        switch (buttonName)
        {
            case MainMenuCommands.Play:
                InterstitialPoint.ShowIfAvailable();
                Open(PanelNames.CarSelection);
                break;
            case MainMenuCommands.Setting:
                Open(PanelNames.Setting);
                break;
            case MainMenuCommands.NoSetting:
                // Declining or closing a pop-up offers an interstitial first, as Play does. The
                // "yes" commands, the control scheme choices and NoQuit do not.
                InterstitialPoint.ShowIfAvailable();
                Hide(Menu?.settingPanel);
                break;
            case MainMenuCommands.ButtonSettings:
                ChooseControlScheme(ControlScheme.Buttons);
                break;
            case MainMenuCommands.TiltSettings:
                ChooseControlScheme(ControlScheme.Tilt);
                break;
            case MainMenuCommands.SteeringSettings:
                ChooseControlScheme(ControlScheme.SteeringWheel);
                break;
            // The command is named after the state the player sees, not the one wanted: the button
            // shown while the sound is on sends it, so it switches the sound off. SoundOffSettings
            // is the mirror case.
            case MainMenuCommands.SoundOnSettings:
                ApplySound(off: true);
                break;
            case MainMenuCommands.SoundOffSettings:
                ApplySound(off: false);
                break;
            case MainMenuCommands.Rate:
                Open(PanelNames.Rate);
                break;
            case MainMenuCommands.YesRate:
                // No result is looked at, so the pop-up closes even if no page appeared.
                Runtime.App.OpenAddress(GameConfiguration.Current.StorePage);
                Hide(Menu?.ratePanel);
                break;
            case MainMenuCommands.NoRate:
                InterstitialPoint.ShowIfAvailable();
                Hide(Menu?.ratePanel);
                break;
            case MainMenuCommands.More:
                Open(PanelNames.MoreGames);
                break;
            case MainMenuCommands.YesMore:
                Runtime.App.OpenAddress(GameConfiguration.Current.DeveloperPage);
                Hide(Menu?.morePanel);
                break;
            case MainMenuCommands.NoMore:
                InterstitialPoint.ShowIfAvailable();
                Hide(Menu?.morePanel);
                break;
            case MainMenuCommands.Privacy:
                Open(PanelNames.PrivacyPolicy);
                break;
            case MainMenuCommands.YesPrivacy:
                Runtime.App.OpenAddress(GameConfiguration.Current.PrivacyPage);
                Hide(Menu?.privacyPanel);
                break;
            case MainMenuCommands.NoPrivacy:
                InterstitialPoint.ShowIfAvailable();
                Hide(Menu?.privacyPanel);
                break;
            case MainMenuCommands.Quit:
                Open(PanelNames.Quit);
                break;
            case MainMenuCommands.YesQuit:
                Runtime.App.Quit(QuitExitCode);
                break;
            case MainMenuCommands.NoQuit:
                Hide(Menu?.quitPanel);
                break;
        }
    }

    /// <summary>The share button.</summary>
    public void share() => StartRoutine(ShareAndroidText());

    /// <summary>Hands the share text over after this frame is drawn, then tells the player where it went.</summary>
    public IEnumerator ShareAndroidText()
    {
        yield return WaitEndOfFrame.Instance;
        var shared = TextShare.Share(Runtime.App, subject, body);
        Tell(shared ? SharedMessage : ShareFailedMessage);
    }

    /// <summary>
    /// Registers this menu, then brings buttons and audio into line with the stored sound choice.
    /// Muting works through Paused and not through the volume, so setting the volume to full here
    /// does not undo a sound that was switched off.
    /// </summary>
    protected override void OnStart()
    {
        Instance = this;
        Runtime.Audio.Volume = 1f;
        Log.Info("volume  " + Runtime.Audio.Volume.ToString(CultureInfo.InvariantCulture));
        Log.Info("soundbool " + soundOff);
        ShowSoundState(soundOff);
    }

    private static MenuManagerScript? Menu
    {
        // Logs on every read that finds no switcher, then returns null, which the callers'
        // null-conditional calls turn into no action. NoRate without a switcher, for example, logs
        // once and Hide receives null.
        get
        {
            if (MenuManagerScript.Instance is null)
            {
                Log.Warning("main menu: no panel switcher has started; the command changes no panel");
            }

            return MenuManagerScript.Instance;
        }
    }

    private static void Open(string panelName) => Menu?.OpenPanels(panelName);

    private static void Hide(SceneObject? panel) => panel?.SetActive(false);

    private static void ChooseControlScheme(ControlScheme scheme)
    {
        // The scheme is handed over as its enum number, so the numeric values of ControlScheme
        // matter to DrivingInput. Choosing a scheme also closes the settings panel.
        DrivingInput.SetScheme((int)scheme);
        Hide(Menu?.settingPanel);
    }

    private void ApplySound(bool off)
    {
        // Shows the choice and then stores it; OnStart reads soundOff to show the same state
        // again.
        ShowSoundState(off);
        soundOff = off;
    }

    private void ShowSoundState(bool off)
    {
        // Keeps exactly one of the two buttons active. With off = true, b_soundOff shows,
        // b_soundOn hides and the audio pauses.
        b_soundOff.SetActive(off);
        b_soundOn.SetActive(!off);
        Runtime.Audio.Paused = off;
    }

    private void Tell(string message)
    {
        // Tries three ways in turn: a dialog if its template is registered, else the label, else
        // only a log line.
        if (Runtime.Resources.HasTemplate(PlainDialog.TemplateName))
        {
            PlainDialog.ShowMessage(message, null);
            return;
        }

        if (shareNotice is null)
        {
            Log.Info($"share: {message}");
            return;
        }

        shareNotice.Value = message;
        shareNotice.Object.SetActive(true);
        // Drops a hide still pending from an earlier share. With shares at 0 s and 2 s, the first
        // timer would hide the second note at 3 s; cancelled and restarted, it hides at 5 s.
        CancelCall(nameof(HideShareNotice));
        CallLater(nameof(HideShareNotice), ShareNoticeSeconds);
    }

    /// <summary>
    /// Run by name through CallLater, so a search for direct calls finds none.
    /// </summary>
    private void HideShareNotice() => shareNotice?.Object.SetActive(false);
}
