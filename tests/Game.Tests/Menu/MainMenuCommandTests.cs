/*
 * Sends command texts to MainMenuButtons in a menu scene run by MenuStage, then checks the panels,
 * the ads, the opened pages, the sound, the clipboard and the quit state that follow. A test
 * builds its own stage, sets up what startup must read, calls OpenMenu, and only then sends
 * commands. That order matters wherever configuration or the sound flag is changed, because the
 * menu's startup code runs inside OpenMenu. Effects that come later than the call are reached by
 * stepping frames or seconds on t.Runtime. Panel and ScreenCentreOf are internal because other
 * menu test classes use them too.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Game.Effects;
using Kerbside.Game.Hosting;
using Kerbside.Game.Menu;
using Kerbside.Game.Tests.Hosting;
using Kerbside.Platform.AdNetwork;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Tests.Menu;

public class MainMenuCommandTests
{
    private const string StorePage = "https://store.test/kerbside";
    private const string DeveloperPage = "https://store.test/studio";
    private const string PrivacyPage = "https://kerbside.test/privacy";

    /// <summary>
    /// The panel is given by field name, since theory data is built before any stage exists; Panel
    /// turns the name into the live object. Using nameof makes a renamed field break the build
    /// instead of the lookup.
    /// </summary>
    public static TheoryData<string, string> PopupOpeners => new()
    {
        { MainMenuCommands.Setting, nameof(MenuManagerScript.settingPanel) },
        { MainMenuCommands.Rate, nameof(MenuManagerScript.ratePanel) },
        { MainMenuCommands.More, nameof(MenuManagerScript.morePanel) },
        { MainMenuCommands.Privacy, nameof(MenuManagerScript.privacyPanel) },
        { MainMenuCommands.Quit, nameof(MenuManagerScript.quitPanel) },
    };

    /// <summary>Opener, closer, the pop-up, whether the closer asks for an interstitial, and the page it opens.</summary>
    public static TheoryData<string, string, string, bool, string?> PopupClosers => new()
    {
        { MainMenuCommands.Setting, MainMenuCommands.NoSetting, nameof(MenuManagerScript.settingPanel), true, null },
        { MainMenuCommands.Setting, MainMenuCommands.ButtonSettings, nameof(MenuManagerScript.settingPanel), false, null },
        { MainMenuCommands.Setting, MainMenuCommands.TiltSettings, nameof(MenuManagerScript.settingPanel), false, null },
        { MainMenuCommands.Setting, MainMenuCommands.SteeringSettings, nameof(MenuManagerScript.settingPanel), false, null },
        { MainMenuCommands.Rate, MainMenuCommands.YesRate, nameof(MenuManagerScript.ratePanel), false, StorePage },
        { MainMenuCommands.Rate, MainMenuCommands.NoRate, nameof(MenuManagerScript.ratePanel), true, null },
        { MainMenuCommands.More, MainMenuCommands.YesMore, nameof(MenuManagerScript.morePanel), false, DeveloperPage },
        { MainMenuCommands.More, MainMenuCommands.NoMore, nameof(MenuManagerScript.morePanel), true, null },
        { MainMenuCommands.Privacy, MainMenuCommands.YesPrivacy, nameof(MenuManagerScript.privacyPanel), false, PrivacyPage },
        { MainMenuCommands.Privacy, MainMenuCommands.NoPrivacy, nameof(MenuManagerScript.privacyPanel), true, null },
        { MainMenuCommands.Quit, MainMenuCommands.NoQuit, nameof(MenuManagerScript.quitPanel), false, null },
    };

    [Theory]
    [MemberData(nameof(PopupOpeners))]
    public void PopupCommand_OpensItsPanelOverTheMainMenu(string command, string panel)
    {
        using var t = new MenuStage().OpenMenu();

        t.MainMenu.MainMenuButtons(command);

        Assert.True(Panel(t, panel).ActiveSelf);
        Assert.True(t.Menu.mainMenuPanel.ActiveSelf);
        Assert.True(t.Menu.MainScreen.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(PopupClosers))]
    public void PopupAnswer_ClosesItsPanel_AsksForAnInterstitialOnlyWhereTheTableSays_AndOpensItsPage(string opener, string closer, string panel, bool asksForAd, string? page)
    {
        // An ad is made available for every row, so a false in the asksForAd column means that the
        // closer did not ask for one, not that there was none to show.
        using var t = new MenuStage(AdFillPolicy.AlwaysFill);
        // Three different addresses let the last assertion tell a wrong page from the right one.
        // They are put in place before OpenMenu, so the menu starts with them.
        GameConfiguration.Current = SilentServices.Configuration with { StorePage = StorePage, DeveloperPage = DeveloperPage, PrivacyPage = PrivacyPage };
        t.OpenMenu();
        t.ReadyInterstitial();
        t.MainMenu.MainMenuButtons(opener);

        t.MainMenu.MainMenuButtons(closer);

        Assert.False(Panel(t, panel).ActiveSelf);
        Assert.True(t.Menu.mainMenuPanel.ActiveSelf);
        Assert.Equal(asksForAd, t.InterstitialShowing);
        // A null page expects an empty list, so those rows also prove that no page was opened. The
        // others expect exactly one address.
        Assert.Equal(page is null ? [] : [new Uri(page)], t.Backend.OpenedAddresses);
    }

    [Theory]
    [InlineData(MainMenuCommands.ButtonSettings, ControlScheme.Buttons)]
    [InlineData(MainMenuCommands.TiltSettings, ControlScheme.Tilt)]
    [InlineData(MainMenuCommands.SteeringSettings, ControlScheme.SteeringWheel)]
    public void ControlSchemeCommand_SetsTheScheme(string command, ControlScheme scheme)
    {
        using var t = new MenuStage().OpenMenu();
        // Starts from a scheme other than the expected one, so a command that did nothing would
        // fail. The Tilt row starts from SteeringWheel; the Buttons and SteeringWheel rows start
        // from Tilt.
        DrivingInput.Scheme = scheme == ControlScheme.Tilt ? ControlScheme.SteeringWheel : ControlScheme.Tilt;

        t.MainMenu.MainMenuButtons(command);

        Assert.Equal(scheme, DrivingInput.Scheme);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_OpensTheGarage_AfterAnInterstitialWhenOneIsReady(bool adReady)
    {
        // The fill policy is fixed when the stage is built, so both cases have to choose it here;
        // ReadyInterstitial is then called only when an ad can be filled.
        using var t = new MenuStage(adReady ? AdFillPolicy.AlwaysFill : AdFillPolicy.NeverFill).OpenMenu();
        if (adReady)
        {
            t.ReadyInterstitial();
        }

        t.MainMenu.MainMenuButtons(MainMenuCommands.Play);

        // No frame is stepped after the command, so the garage must already be open when
        // MainMenuButtons returns, even with the interstitial showing over it.
        Assert.Equal(adReady, t.InterstitialShowing);
        Assert.True(t.Menu.carSelectionPanel.ActiveSelf);
        Assert.True(t.Menu.GarageScreen.ActiveSelf);
        Assert.True(t.Menu.GarageCam.ActiveSelf);
        Assert.False(t.Menu.mainMenuPanel.ActiveSelf);
        Assert.False(t.Menu.MainCam.ActiveSelf);
    }

    /// <summary>
    /// The rows pin down exact matching: "Play" and " play" differ from the working command "play"
    /// only by a capital and a leading space, and neither may be accepted. Null and empty text must
    /// be ignored without an exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Play")]
    [InlineData("soundOffSettings")]
    [InlineData("yesquit")]
    [InlineData(" play")]
    public void TextNotInTheTable_ChangesNothing(string? command)
    {
        using var t = new MenuStage().OpenMenu();
        var before = ActiveStates(t);

        t.MainMenu.MainMenuButtons(command);
        // One frame is run so that an effect put off until the next frame would also be seen by
        // the checks below.
        t.Runtime.StepFrames(1);

        Assert.Equal(before, ActiveStates(t));
        Assert.Empty(t.Backend.OpenedAddresses);
        Assert.False(t.Runtime.QuitRequested);
        Assert.False(t.Runtime.Audio.Paused);
    }

    [Fact]
    public void SoundCommands_TurnTheSoundOffAndOn_AndRepeatingOneChangesNothing()
    {
        using var t = new MenuStage().OpenMenu();

        // SoundOnSettings is the command that silences the game: afterwards soundOff is true and
        // the listener is paused. SoundOffSettings brings the sound back.
        t.MainMenu.MainMenuButtons(MainMenuCommands.SoundOnSettings);
        // The second, identical command shows that the command sets the state and does not toggle
        // it; a toggle would leave soundOff false here.
        t.MainMenu.MainMenuButtons(MainMenuCommands.SoundOnSettings);
        Assert.True(MainMenuScript.soundOff);
        Assert.True(t.Runtime.Audio.Paused);
        Assert.True(t.MainMenu.b_soundOff.ActiveSelf);
        Assert.False(t.MainMenu.b_soundOn.ActiveSelf);

        t.MainMenu.MainMenuButtons(MainMenuCommands.SoundOffSettings);
        Assert.False(MainMenuScript.soundOff);
        Assert.False(t.Runtime.Audio.Paused);
        Assert.True(t.MainMenu.b_soundOn.ActiveSelf);
        Assert.False(t.MainMenu.b_soundOff.ActiveSelf);
    }

    [Fact]
    public void Startup_OnAFreshLaunch_LogsVolumeAndSoundFlag()
    {
        using var t = new MenuStage();
        // A volume other than 1 is set before the menu opens, so the logged 1 and the final value
        // can only come from startup resetting it.
        t.Runtime.Audio.Volume = 0.3f;

        t.OpenMenu();

        // Other log messages are filtered out first, then both the order and the exact text count,
        // including the two spaces after "volume".
        Assert.Equal(["volume  1", "soundbool False"], t.Logs.Messages.Where(m => m.StartsWith("volume") || m.StartsWith("soundbool")));
        Assert.Equal(1f, t.Runtime.Audio.Volume);
    }

    [Fact]
    public void Startup_WithSoundSwitchedOff_ShowsTheOffControlAndPausesTheListener()
    {
        using var t = new MenuStage();
        // The flag is static and is read during startup, so it has to be set before OpenMenu for
        // the controls and the listener to reflect it.
        MainMenuScript.soundOff = true;

        t.OpenMenu();

        Assert.True(t.MainMenu.b_soundOff.ActiveSelf);
        Assert.False(t.MainMenu.b_soundOn.ActiveSelf);
        Assert.True(t.Runtime.Audio.Paused);
        Assert.Contains("soundbool True", t.Logs.Messages);
    }

    [Fact]
    public void YesQuit_EndsTheRunWithExitCodeZero_AfterTheQuitHooks()
    {
        using var t = new MenuStage().OpenMenu();
        // The probe must be in the scene before the command is sent, or it would miss the quit
        // hook.
        var probe = t.Runtime.Create("Quit Probe").Add(new QuitProbe());

        t.MainMenu.MainMenuButtons(MainMenuCommands.YesQuit);

        // This is checked before the player runs, which shows that the hooks are called within the
        // YesQuit command itself.
        Assert.True(probe.QuitHeard);
        // The run is expected to return the exit code of the quit already requested; the limit of
        // 600 frames keeps it bounded.
        Assert.Equal(0, HeadlessPlayer.Run(t.Runtime, new RunLimit(Frames: 600)));
    }

    [Fact]
    public void YesQuit_PressedOnScreen_EndsTheRunWithExitCodeZero()
    {
        using var t = new MenuStage().OpenMenu();
        t.MainMenu.MainMenuButtons(MainMenuCommands.Quit);
        // Single throws when the pop-up holds no object named "Yes" or more than one, so the click
        // below cannot land on an ambiguous target.
        var yes = t.Menu.quitPanel.SelfAndDescendants().Single(o => o.Name == "Yes");

        // Goes through the interface's hit test instead of calling MainMenuButtons, which also
        // proves that the button is reachable on screen and wired to the command.
        Assert.True(t.Runtime.Interface.ClickAt(ScreenCentreOf(yes)));

        Assert.True(t.Runtime.QuitRequested);
        Assert.Equal(0, t.Runtime.ExitCode);
    }

    [Fact]
    public void Share_PutsSubjectAndBodyOnTheClipboard_AfterTheFrame_AndSaysSoInADialog()
    {
        using var t = new MenuStage().OpenMenu();

        t.MainMenu.share();
        // The clipboard is still empty when share returns; the text arrives during the frame
        // stepped next.
        Assert.Null(t.Backend.ClipboardText);
        t.Runtime.StepFrames(1);

        Assert.Equal($"{GameConfiguration.Current.ShareSubject}\n{GameConfiguration.Current.ShareText}", t.Backend.ClipboardText);
        var dialog = t.Runtime.FindFirst<PlainDialog>();
        Assert.NotNull(dialog);
        Assert.Equal(MainMenuScript.SharedMessage, dialog.displayLabel!.Value);
    }

    [Fact]
    public void Share_WithoutTheDialogTemplate_ShowsANoticeThatGoesAway()
    {
        // Without dialog templates, sharing has to fall back on the notice label, which is the
        // path checked here.
        using var t = new MenuStage(dialogTemplates: false).OpenMenu();
        var notice = t.MainMenu.shareNotice!;

        t.MainMenu.share();
        t.Runtime.StepFrames(1);

        Assert.Null(t.Runtime.FindFirst<PlainDialog>());
        Assert.True(notice.Object.ActiveInHierarchy);
        Assert.Equal(MainMenuScript.SharedMessage, notice.Value);
        // The extra 0.1 seconds carries the clock past the moment the notice is due to disappear,
        // so the check does not sit on the boundary.
        t.Runtime.StepSeconds(MainMenuScript.ShareNoticeSeconds + 0.1);
        Assert.False(notice.Object.ActiveInHierarchy);
    }

    /// <summary>
    /// Finds a public field of MenuManagerScript by name and reads it from the stage's menu. The
    /// name must match exactly: an unknown one gives a null field and the call throws.
    /// </summary>
    internal static SceneObject Panel(MenuStage t, string field) =>
        (SceneObject)typeof(MenuManagerScript).GetField(field)!.GetValue(t.Menu)!;

    /// <summary>
    /// Gives the middle of the element's rectangle in screen coordinates, ready for ClickAt. A
    /// rectangle at X 100 with width 50 gives 125. The element must carry a UiRect.
    /// </summary>
    internal static System.Numerics.Vector2 ScreenCentreOf(SceneObject element)
    {
        var rect = element.Get<Kerbside.Engine.Ui.UiRect>()!.ScreenRect;
        return new System.Numerics.Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
    }

    /// <summary>
    /// Takes a snapshot of the public SceneObject fields, keyed by field name, so a field added to
    /// the menu later is covered without a change here. It reads ActiveSelf, the object's own
    /// switch, so a hidden parent does not alter the result. A field left null would throw.
    /// </summary>
    private static Dictionary<string, bool> ActiveStates(MenuStage t) =>
        typeof(MenuManagerScript).GetFields()
            .Where(f => f.FieldType == typeof(SceneObject))
            .ToDictionary(f => f.Name, f => ((SceneObject)f.GetValue(t.Menu)!).ActiveSelf);

    /// <summary>
    /// Records that the quit hook reached a behaviour in the scene.
    /// </summary>
    private sealed class QuitProbe : Behaviour
    {
        public bool QuitHeard { get; private set; }

        protected override void OnApplicationQuit() => QuitHeard = true;
    }
}
