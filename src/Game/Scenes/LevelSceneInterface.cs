/*
 * Builds the level's two interface roots, the driving controls and the canvas of panels in front
 * of them, and returns the parts the level controller needs as one LevelInterface. Build calls a
 * helper for each panel and then joins up what crosses between them, such as the clock and the
 * complete card's stars. Buttons on the panels made here pass a LevelCommands value to the send
 * callback, except Watch how and Choose keys, which run their own delegates. Creation order
 * matters, as later children of the canvas draw over earlier ones. Dialogs and ad slots start
 * hidden.
 */
using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;
using Kerbside.Game.Ads;
using Kerbside.Game.Level;
using Kerbside.Game.Replays;
using Kerbside.Game.Ui;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Scenes;

/// <summary>The level scene's panels and on-screen controls, as the level controller refers to them.</summary>
internal sealed record LevelInterface(
    SceneObject Controls,
    SceneObject Panels,
    SceneObject Pause,
    SceneObject PauseAdSlot,
    SceneObject Settings,
    SceneObject SoundOn,
    SceneObject SoundOff,
    SceneObject Complete,
    SceneObject CompleteAdSlot,
    SceneObject Fail,
    SceneObject FailAdSlot,
    SceneObject Loading);

/// <summary>Builds the level's interface; every button sends a level command.</summary>
internal static class LevelSceneInterface
{
    /// <summary>
    /// KeepClearOfMediumBanner adds a 12 unit gap, so the outcome cards keep 300 + 12 = 312 units
    /// clear on the left.
    /// </summary>
    private const float MediumBannerWidthUnits = 300f;

    /// <summary>Keeps the start card below the top row of buttons (pause, settings, camera), which ends 130 units down.</summary>
    private const float IntroCardCentreFromTopUnits = 215f;

    /// <summary>In front of the driving controls.</summary>
    public const int PanelsSortOrder = OnScreenControls.CanvasSortOrder + 10;

    private static readonly Vector2 BigButton = new(440f, 86f);
    private static readonly Vector2 RowButton = new(206f, 76f);
    private static readonly Color FailTitle = Color.FromBytes(255, 120, 108);

    /// <summary>
    /// The send callback runs only inside click handlers, not while building, which lets the caller
    /// pass one whose target is assigned later.
    /// </summary>
    public static LevelInterface Build(Action<string> send, Action changeCamera, Action watchHow)
    {
        var controls = Controls(send, changeCamera);
        var panels = UiKit.CanvasRoot("LevelInterface", PanelsSortOrder);
        // The SoundSource is added to the same root while the ButtonClickSound is being
        // initialised. Both sit on the canvas root, so hiding a single panel does not take the
        // speaker away.
        panels.Add(new ButtonClickSound { Speaker = panels.Add(new SoundSource()) });
        var levelChip = UiKit.Chip(panels, "LevelNumber", "LEVEL 1", UiKit.TopLeft, new Vector2(136f, -52f), new Vector2(232f, 64f));
        levelChip.Add(new LevelNumberLabel { Label = levelChip.GetInChildren<Text>()! });

        // Made before the panels, so that they draw over it; its clock needs the complete card's stars.
        var clock = UiKit.Chip(panels, "DriveTime", DriveClock.Format(0), UiKit.TopLeft, new Vector2(368f, -52f), new Vector2(200f, 64f));
        IntroCard(panels);

        var (pause, pauseAd) = PausePanel(panels, send, watchHow);
        var (settings, soundOn, soundOff) = SettingsPanel(panels, send);
        var (complete, completeAd, stars) = CompletePanel(panels, send);
        clock.Add(new DriveClock { TimeLabel = clock.GetInChildren<Text>()!, StarsLabel = stars });
        var demoBanner = UiKit.Chip(panels, "DemoBanner", "DEMO: WATCH HOW IT IS DONE", UiKit.TopCentre, new Vector2(0f, -260f), new Vector2(520f, 64f));
        // The component sits on the canvas root and not on the banner, so hiding the banner does
        // not disable the component with it.
        panels.Add(new DemoBanner { Banner = demoBanner });
        var (fail, failAd) = FailPanel(panels, send);
        // The slots exist only once their panels do, so the ads come after all three. Complete and
        // fail share the LevelFinish placement, as either panel can end a level.
        AddHouseAd(pauseAd, PlacementID.Pause, panels);
        AddHouseAd(completeAd, PlacementID.LevelFinish, panels);
        AddHouseAd(failAd, PlacementID.LevelFinish, panels);
        LevelSceneReplayBar.Build(panels, changeCamera);
        // Made last so that it draws over the other panels and the replay bar.
        var loading = LoadingPanel(panels);
        return new LevelInterface(controls, panels, pause, pauseAd, settings, soundOn, soundOff, complete, completeAd, fail, failAd, loading);
    }

    /// <summary>
    /// The driving controls (pedals, steering, camera switch, dashboard) under a root of their own
    /// that carries the dashboard display, with the pause and settings buttons beside the camera switch.
    /// </summary>
    private static SceneObject Controls(Action<string> send, Action changeCamera)
    {
        var controls = OnScreenControls.Build(changeCamera);
        controls.Name = "p_Controller";
        // At 88 wide and centred on -196 it spans -240 to -152 from the right edge; the settings
        // button, 176 wide at -346, ends at -258, which leaves 18 units between them.
        var pause = UiKit.ActionButton(controls, "PauseButton", "II", "", ButtonTone.Neutral, () => send(LevelCommands.Pause), UiKit.TopRight, new Vector2(-196f, -80f), new Vector2(88f, 88f));
        // Cancel points at the pause button here, while PausePanel points the same pair of
        // components at Resume, so one input can both pause and resume.
        controls.Add(new PauseBinding { Keys = controls.Add(new DialogKeys { Cancel = pause.Get<Button>() }) });
        UiKit.ActionButton(controls, "SettingsButton", "", "Settings", ButtonTone.Neutral, () => send(LevelCommands.Setting), UiKit.TopRight, new Vector2(-346f, -80f), new Vector2(176f, 72f));
        return controls;
    }

    /// <summary>The course's name and what it asks, at the top as the level starts; clicks pass through it.</summary>
    private static void IntroCard(SceneObject canvas)
    {
        // Centred 215 units down and 150 high, the card starts at 215 - 75 = 140, 10 units below
        // the button row.
        var card = UiKit.Element(canvas, "LevelIntro", UiKit.TopCentre, new Vector2(0f, -IntroCardCentreFromTopUnits), new Vector2(720f, 150f));
        card.Add(new Image { Color = UiPalette.Chip, CornerRadius = 26f, RaycastTarget = false });
        // LevelIntro receives this group as Fade, so the card and its three texts can change
        // opacity together.
        var fade = card.Add(new OpacityGroup { Interactable = false });
        var title = UiKit.Label(card, "CourseName", string.Empty, 44f, UiPalette.Gold, UiKit.TopCentre, new Vector2(0f, -36f), new Vector2(680f, 56f), bold: true);
        var hint = UiKit.Label(card, "Hint", string.Empty, 26f, UiPalette.TextMain, UiKit.TopCentre, new Vector2(0f, -84f), new Vector2(680f, 34f));
        var keys = UiKit.Label(card, "KeysHint", string.Empty, 22f, UiPalette.TextMuted, UiKit.TopCentre, new Vector2(0f, -122f), new Vector2(680f, 30f));
        card.Add(new LevelIntro { Title = title.Get<Text>()!, Hint = hint.Get<Text>()!, Keys = keys.Get<Text>()!, Fade = fade });
    }

    private static (SceneObject Panel, SceneObject AdSlot) PausePanel(SceneObject canvas, Action<string> send, Action watchHow)
    {
        var panel = Modal(canvas, "p_Pause");
        var card = UiKit.DialogCard(panel, "Card", new Vector2(560f, 700f), "PAUSED", UiPalette.TextMain);
        var resume = UiKit.ActionButton(card, "Resume", "»", "Resume", ButtonTone.Go, () => send(LevelCommands.Resume), UiKit.Centre, new Vector2(0f, 200f), BigButton).Get<Button>();
        panel.Add(new PauseBinding { Keys = panel.Add(new DialogKeys { Cancel = resume, Default = resume }) });
        UiKit.ActionButton(card, "Restart", "«", "Restart", ButtonTone.Info, () => send(LevelCommands.Restart), UiKit.Centre, new Vector2(0f, 104f), BigButton);
        // Runs its own delegate instead of sending a command, because the caller starts the
        // demonstration directly through WatchHow.Start.
        UiKit.ActionButton(card, "WatchHow", "?", "Watch how", ButtonTone.Info, watchHow, UiKit.Centre, new Vector2(0f, 8f), BigButton);
        UiKit.ActionButton(card, "MainMenu", "←", "Main menu", ButtonTone.Neutral, () => send(LevelCommands.MainMenu), UiKit.Centre, new Vector2(0f, -88f), BigButton);
        // Spans y -148 to -324 (-236 ± 88): 17 units under the main menu button, whose lower edge
        // is at -131, and 26 above the card's edge at -350.
        var adSlot = AdSlot(card, "pausebtnAd", new Vector2(0f, -236f), new Vector2(480f, 176f));
        return (panel, adSlot);
    }

    private static (SceneObject Panel, SceneObject SoundOn, SceneObject SoundOff) SettingsPanel(SceneObject canvas, Action<string> send)
    {
        var panel = Modal(canvas, "p_Settings");
        var card = UiKit.DialogCard(panel, "Card", new Vector2(700f, 580f), "SETTINGS", UiPalette.TextMain);
        var close = UiKit.ActionButton(card, "Close", "×", "", ButtonTone.Neutral, () => send(LevelCommands.NoSetting), UiKit.TopRight, new Vector2(-52f, -50f), new Vector2(64f, 64f));
        UiKit.Label(card, "ControlsHeading", "Controls", 26f, UiPalette.TextMuted, UiKit.Centre, new Vector2(0f, 160f), new Vector2(600f, 36f));
        // The order here sets both a scheme's place in the row and its index in SchemeFaces, so a
        // reorder also changes which index SchemeChoiceMarker sees for it.
        var schemes = new (string Label, string Command)[]
        {
            ("Buttons", LevelCommands.ButtonSettings),
            ("Tilt", LevelCommands.TiltSettings),
            ("Wheel", LevelCommands.SteeringSettings),
        };
        var faces = new Image[schemes.Length];
        for (var i = 0; i < schemes.Length; i++)
        {
            // Copied out because the click handler runs after the loop has ended, when i equals
            // schemes.Length and would index past the array.
            var command = schemes[i].Command;
            // The offset (i - 1) * 212 centres three buttons at -212, 0 and 212; at 196 wide they
            // are 16 apart. A fourth scheme would need a new offset to stay centred.
            var button = UiKit.ActionButton(card, $"Scheme{schemes[i].Label}", "", schemes[i].Label, ButtonTone.Info, () => send(command), UiKit.Centre, new Vector2((i - 1) * 212f, 92f), new Vector2(196f, 80f));
            faces[i] = button.Get<Image>()!;
        }

        card.Add(new SchemeChoiceMarker { SchemeFaces = faces });
        UiKit.Label(card, "SoundHeading", "Sound", 26f, UiPalette.TextMuted, UiKit.Centre, new Vector2(-168f, -4f), new Vector2(300f, 36f));
        var soundOn = UiKit.ActionButton(card, "b_soundOn", "•", "Sound on", ButtonTone.Go, () => send(LevelCommands.SoundOnSettings), UiKit.Centre, new Vector2(-168f, -80f), new Vector2(300f, 80f));
        // Shares the position of the button above, so just one of the two may show at a time. This
        // one starts hidden, and the level controller is given both to swap them.
        var soundOff = UiKit.ActionButton(card, "b_soundOff", "×", "Sound off", ButtonTone.Neutral, () => send(LevelCommands.SoundOffSettings), UiKit.Centre, new Vector2(-168f, -80f), new Vector2(300f, 80f));
        soundOff.SetActive(false);
        // Built on the canvas and not the card: it fills the window and, made after this panel,
        // draws over it. Opening it leaves the settings open beneath, and its Back button returns
        // to them.
        var keyList = KeyListPanel.Build(canvas);
        UiKit.Label(card, "KeysHeading", "Keys and gamepad", 26f, UiPalette.TextMuted, UiKit.Centre, new Vector2(168f, -4f), new Vector2(300f, 36f));
        UiKit.ActionButton(card, "Keys", "", "Choose keys", ButtonTone.Info, () => keyList.SetActive(true), UiKit.Centre, new Vector2(168f, -80f), new Vector2(300f, 80f));
        var done = UiKit.ActionButton(card, "Done", "", "Done", ButtonTone.Go, () => send(LevelCommands.NoSetting), UiKit.Centre, new Vector2(0f, -210f), new Vector2(260f, 76f));
        // Close and Done send the same NoSetting command, so cancelling and confirming both just
        // leave the settings.
        panel.Add(new DialogKeys { Cancel = close.Get<Button>(), Default = done.Get<Button>() });
        return (panel, soundOn, soundOff);
    }

    /// <summary>The outcome panels open with the medium rectangle (300 units wide) at the bottom left.</summary>
    private static void KeepClearOfMediumBanner(SceneObject cardFace) =>
        cardFace.Parent!.Get<CardPresenter>()!.KeepLeftClearUnits = MediumBannerWidthUnits + 12f;

    /// <summary>
    /// Returns the stars' text as well, because Build gives it to the drive clock.
    /// </summary>
    private static (SceneObject Panel, SceneObject AdSlot, Text Stars) CompletePanel(SceneObject canvas, Action<string> send)
    {
        var panel = Modal(canvas, "p_complete");
        var card = UiKit.DialogCard(panel, "Card", new Vector2(720f, 640f), "LEVEL COMPLETE", UiPalette.Gold);
        // Takes the face returned by DialogCard, since the CardPresenter it sets is looked up on
        // that face's parent.
        KeepClearOfMediumBanner(card);
        var stars = UiKit.Label(card, "Stars", StarRating.Text(StarRating.Most), 60f, UiPalette.Gold, UiKit.Centre, new Vector2(0f, 196f), new Vector2(400f, 70f), bold: true).Get<Text>()!;
        var reward = UiKit.Label(card, "Reward", LevelRewardLabel.TextFor(CoinPurse.LevelReward), 32f, UiPalette.TextMain, UiKit.Centre, new Vector2(0f, 142f), new Vector2(400f, 40f), bold: true);
        reward.Add(new LevelRewardLabel { Label = reward.Get<Text>()! });
        reward.Add(new HiddenInReplay());
        // Two buttons 312 wide at ±162 leave 12 units between them; the row below sets 206 wide
        // buttons 216 apart, for gaps of 10.
        var next = UiKit.ActionButton(card, "Next", "→", "Next level", ButtonTone.Go, () => send(LevelCommands.Next), UiKit.Centre, new Vector2(-162f, 66f), new Vector2(312f, 90f));
        // Cancel stays unset, as no button on this card stands for backing out.
        panel.Add(new DialogKeys { Default = next.Get<Button>() });
        UiKit.ActionButton(card, "DoubleCoins", "×2", "Double coins", ButtonTone.Reward, () => send(LevelCommands.DoubleCoins), UiKit.Centre, new Vector2(162f, 66f), new Vector2(312f, 90f)).Add(new HiddenInReplay());
        UiKit.ActionButton(card, "Restart", "«", "Restart", ButtonTone.Info, () => send(LevelCommands.Restart), UiKit.Centre, new Vector2(-216f, -36f), RowButton);
        UiKit.ActionButton(card, "MainMenu", "←", "Menu", ButtonTone.Neutral, () => send(LevelCommands.MainMenu), UiKit.Centre, new Vector2(0f, -36f), RowButton);
        UiKit.CoinButton(card, "Garage", "Garage", ButtonTone.Neutral, () => send(LevelCommands.Garage), UiKit.Centre, new Vector2(216f, -36f), RowButton);
        ReplayButton(card, send);
        var adSlot = AdSlot(card, "clearbtnAd", new Vector2(0f, -190f), new Vector2(520f, 176f));
        return (panel, adSlot, stars);
    }

    /// <summary>
    /// Laid out like the complete card, but with Try again as the default action, no reward and no
    /// star text to hand back.
    /// </summary>
    private static (SceneObject Panel, SceneObject AdSlot) FailPanel(SceneObject canvas, Action<string> send)
    {
        var panel = Modal(canvas, "p_fail");
        var card = UiKit.DialogCard(panel, "Card", new Vector2(680f, 620f), "LEVEL FAILED", FailTitle);
        KeepClearOfMediumBanner(card);
        UiKit.Label(card, "Reason", "You touched a barrier", 28f, UiPalette.TextMuted, UiKit.Centre, new Vector2(0f, 196f), new Vector2(560f, 40f));
        var retry = UiKit.ActionButton(card, "Restart", "«", "Try again", ButtonTone.Go, () => send(LevelCommands.Restart), UiKit.Centre, new Vector2(0f, 110f), new Vector2(460f, 90f));
        panel.Add(new DialogKeys { Default = retry.Get<Button>() });
        UiKit.ActionButton(card, "MainMenu", "←", "Menu", ButtonTone.Neutral, () => send(LevelCommands.MainMenu), UiKit.Centre, new Vector2(-118f, 6f), new Vector2(220f, 76f));
        UiKit.CoinButton(card, "Garage", "Garage", ButtonTone.Neutral, () => send(LevelCommands.Garage), UiKit.Centre, new Vector2(118f, 6f), new Vector2(220f, 76f));
        ReplayButton(card, send);
        var adSlot = AdSlot(card, "failbtnAd", new Vector2(0f, -160f), new Vector2(520f, 190f));
        return (panel, adSlot);
    }

    /// <summary>At the left of the line under the title, clear of the title and the buttons.</summary>
    private static void ReplayButton(SceneObject card, Action<string> send) =>
        UiKit.ActionButton(card, "Replay", "", "Replay", ButtonTone.Info, () => send(LevelCommands.Replay), UiKit.TopLeft, new Vector2(102f, -124f), new Vector2(156f, 56f));

    /// <summary>
    /// Does not go through Modal: the gradient image fills the window itself, so no separate shade
    /// is added.
    /// </summary>
    private static SceneObject LoadingPanel(SceneObject canvas)
    {
        var panel = UiKit.Filling(canvas, "p_loading");
        panel.Add(new Image { Color = UiPalette.CardTop, GradientBottom = UiPalette.CardBottom });
        UiKit.Label(panel, "Title", "Loading…", UiKit.TitleFontSize, UiPalette.TextMain, UiKit.Centre, Vector2.Zero, new Vector2(600f, 80f), bold: true);

        // Keys wait for the next scene.
        panel.Add(new DialogKeys());
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A hidden full-window panel whose shade keeps clicks off the game below it.</summary>
    private static SceneObject Modal(SceneObject canvas, string name)
    {
        // The backdrop is the panel's first child and callers add their card afterwards, so the
        // shade lies beneath the card.
        var panel = UiKit.Filling(canvas, name);
        UiKit.Backdrop(panel, "Backdrop");
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A hidden area of a panel that the level shows with the panel.</summary>
    private static SceneObject AdSlot(SceneObject card, string name, Vector2 position, Vector2 size)
    {
        var slot = UiKit.Element(card, name, UiKit.Centre, position, size);
        // Hidden on its own account, so showing the panel is not enough: the slot has to be
        // activated as well.
        slot.SetActive(false);
        return slot;
    }

    /// <summary>A house ad in a slot; its fetcher stays on the canvas so the next ad is ready when the panel opens.</summary>
    private static void AddHouseAd(SceneObject slot, PlacementID placement, SceneObject canvas) =>
        HouseAdPlacement.Build(slot, placement, fetcherParent: canvas);
}
