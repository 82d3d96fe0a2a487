/*
 * Builds the menu's pop-ups and its loading panel, each hidden until a script switches it on.
 * Popup makes the shared shell of backdrop, card and title, and Question adds a body text and two
 * answers for the plain yes-or-no cases. Presses leave as command strings, store indexes or calls
 * on the purchase prompt. Button names such as "Yes", "No" and "Close" are part of the contract,
 * because MenuSceneKeys finds the keyboard's targets by them.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;
using Kerbside.Game.Ads;
using Kerbside.Game.Menu;
using Kerbside.Game.Ui;

namespace Kerbside.Game.Scenes;

/// <summary>The menu scene's pop-ups over the main menu and the garage, and its loading panel.</summary>
internal static class MenuScenePopups
{
    private const float BodyFontSize = 28f;

    private static readonly Vector2 SmallCard = new(640f, 380f);
    /// <summary>
    /// Paired buttons sit at x -130 and 130, so at 240 wide they cover -250 to -10 and 10 to 250,
    /// with 20 between them. A wider button needs new positions.
    /// </summary>
    private static readonly Vector2 ChoiceButton = new(240f, 78f);
    /// <summary>
    /// The slot gets the size of a whole card around a 384 by 192 picture. The scene builder reads
    /// the size back from the slot when it places the ad.
    /// </summary>
    private static readonly Vector2 QuitAdCard = HouseAdPlacement.CardAround(new Vector2(384f, 192f));

    public sealed record SettingParts(SceneObject Panel, SceneObject SoundOn, SceneObject SoundOff);

    public sealed record QuitParts(SceneObject Panel, SceneObject AdSlot);

    public static SettingParts Setting(SceneObject canvas, Action<string> send)
    {
        // Things go on the card, but it is the panel that is returned and switched, so the
        // backdrop comes and goes with it.
        var (panel, card) = Popup(canvas, "SettingPanel", new Vector2(720f, 520f), "SETTINGS", UiPalette.TextMain);
        UiKit.ActionButton(card, "Close", "×", string.Empty, ButtonTone.Neutral, () => send(MainMenuCommands.NoSetting), UiKit.TopRight, new Vector2(-52f, -50f), new Vector2(64f, 64f));
        UiKit.Label(card, "Controls", "Touch controls", 26f, UiPalette.TextMuted, UiKit.Centre, new Vector2(0f, 128f), new Vector2(600f, 36f));
        var schemes = new (string Name, string Label, string Command)[]
        {
            ("SchemeButtons", "Buttons", MainMenuCommands.ButtonSettings),
            ("SchemeTilt", "Tilt", MainMenuCommands.TiltSettings),
            ("SchemeWheel", "Wheel", MainMenuCommands.SteeringSettings),
        };
        for (var i = 0; i < schemes.Length; i++)
        {
            // Copied inside the loop so each button sends its own command. A lambda that used i
            // would read it at press time, when it is already 3, past the end of the array.
            var command = schemes[i].Command;
            // i - 1 centres exactly three buttons, at -212, 0 and 212, with gaps of 16. A fourth
            // scheme needs another offset.
            UiKit.ActionButton(card, schemes[i].Name, string.Empty, schemes[i].Label, ButtonTone.Info, () => send(command), UiKit.Centre, new Vector2((i - 1) * 212f, 60f), new Vector2(196f, 80f));
        }

        UiKit.Label(card, "Sound", "Sound", 26f, UiPalette.TextMuted, UiKit.Centre, new Vector2(-168f, -25f), new Vector2(300f, 36f));
        UiKit.Label(card, "KeysHeading", "Keys and gamepad", 26f, UiPalette.TextMuted, UiKit.Centre, new Vector2(168f, -25f), new Vector2(300f, 36f));
        var soundOn = UiKit.ActionButton(card, "b_soundOn", "•", "Sound on", ButtonTone.Go, () => send(MainMenuCommands.SoundOnSettings), UiKit.Centre, new Vector2(-168f, -95f), new Vector2(300f, 80f));
        // Has the same place and size as the "Sound on" button, so one of the pair has to be
        // hidden. Both are active here and are returned for MainMenuScript to handle.
        var soundOff = UiKit.ActionButton(card, "b_soundOff", "×", "Sound off", ButtonTone.Neutral, () => send(MainMenuCommands.SoundOffSettings), UiKit.Centre, new Vector2(-168f, -95f), new Vector2(300f, 80f));
        // Added to the canvas after the settings panel and not inside its card, so it draws over
        // the settings and has its own active state.
        var keyList = KeyListPanel.Build(canvas);
        UiKit.ActionButton(card, "ChooseKeys", string.Empty, "Choose keys", ButtonTone.Info, () => keyList.SetActive(true), UiKit.Centre, new Vector2(168f, -95f), new Vector2(300f, 80f));
        UiKit.Label(card, "Hint", "Press to switch", 22f, UiPalette.TextMuted, UiKit.Centre, new Vector2(0f, -160f), new Vector2(600f, 30f));
        return new SettingParts(panel, soundOn, soundOff);
    }

    public static SceneObject Rate(SceneObject canvas, Action<string> send) =>
        Question(canvas, "RatePanel", "ENJOYING IT?", "A few stars in the store help a small studio.",
            ("Rate now", ButtonTone.Reward, MainMenuCommands.YesRate), ("Later", ButtonTone.Neutral, MainMenuCommands.NoRate), send);

    public static SceneObject MoreGames(SceneObject canvas, Action<string> send) =>
        Question(canvas, "MoreGamesPanel", "MORE GAMES", "See the other games from our studio.",
            ("Show me", ButtonTone.Info, MainMenuCommands.YesMore), ("Not now", ButtonTone.Neutral, MainMenuCommands.NoMore), send);

    /// <summary>
    /// The "Close" answer is still the object named "No", so Escape works here as in the other
    /// questions.
    /// </summary>
    public static SceneObject Privacy(SceneObject canvas, Action<string> send) =>
        Question(canvas, "PrivacyPolicyPanel", "PRIVACY", "Your progress stays on this computer. Our policy says what the ads may collect.",
            ("Read policy", ButtonTone.Info, MainMenuCommands.YesPrivacy), ("Close", ButtonTone.Neutral, MainMenuCommands.NoPrivacy), send);

    public static QuitParts Quit(SceneObject canvas, Action<string> send)
    {
        var (panel, card) = Popup(canvas, "QuitPanel", new Vector2(680f, 520f), "LEAVE THE GAME?", UiPalette.TextMain);
        // Left empty; the ad is put in by the scene builder after this method returns.
        var slot = UiKit.Element(card, "quitbtnAd", UiKit.Centre, new Vector2(0f, 40f), QuitAdCard);
        UiKit.ActionButton(card, "Yes", string.Empty, "Quit", ButtonTone.Danger, () => send(MainMenuCommands.YesQuit), UiKit.BottomCentre, new Vector2(-130f, 109f), ChoiceButton);
        UiKit.ActionButton(card, "No", string.Empty, "Stay", ButtonTone.Go, () => send(MainMenuCommands.NoQuit), UiKit.BottomCentre, new Vector2(130f, 109f), ChoiceButton);
        return new QuitParts(panel, slot);
    }

    /// <summary>
    /// Message is the body text, which starts as the invitation and can be replaced while the panel
    /// is in use.
    /// </summary>
    public sealed record StoreParts(SceneObject Panel, Text Message);

    public sealed record PurchaseParts(SceneObject Panel, Text Title, Text Body, Text ConfirmLabel);

    /// <summary>The garage's question before a purchase; its texts are filled in for the car on show.</summary>
    public static PurchaseParts Purchase(SceneObject canvas, Func<PurchasePrompt> prompt)
    {
        var (panel, card) = Popup(canvas, "PurchasePanel", SmallCard, "BUY THIS CAR?", UiPalette.Gold);
        // Relies on DialogCard naming its heading "Title". If that name changes, the lookup fails
        // while the scene is being built, not when the pop-up opens.
        var title = card.Transform.Find("Title")!.Object.Get<Text>()!;
        var body = Body(card, string.Empty, new Vector2(0f, 30f));
        // prompt() is called on the press, since PurchasePrompt is added to this panel after it
        // has been built.
        var yes = UiKit.CoinButton(card, "Yes", "Buy", ButtonTone.Reward, () => prompt().Confirm(), UiKit.BottomCentre, new Vector2(-130f, 109f), ChoiceButton);
        UiKit.ActionButton(card, "No", string.Empty, "Cancel", ButtonTone.Neutral, () => prompt().Cancel(), UiKit.BottomCentre, new Vector2(130f, 109f), ChoiceButton);
        // The confirm text is found through the child name "Label" that CoinButton gives it, and
        // is returned so that the wording can follow the car.
        return new PurchaseParts(panel, title, body, yes.Transform.Find("Label")!.Object.Get<Text>()!);
    }

    /// <summary>The coin panel: coins for watching ads.</summary>
    public static StoreParts Store(SceneObject canvas, Action<int> inApp)
    {
        var (panel, card) = Popup(canvas, "StorePanel", new Vector2(680f, 460f), "GET COINS", UiPalette.Gold);
        // The index tells the handler which button was pressed: 0 closes, 1 is the ad and 2 the
        // video. The handler must keep to the same numbers.
        UiKit.ActionButton(card, "Close", "×", string.Empty, ButtonTone.Neutral, () => inApp(0), UiKit.TopRight, new Vector2(-52f, -50f), new Vector2(64f, 64f));
        var message = Body(card, MenuManagerScript.StoreInvitation, new Vector2(0f, 80f));
        // The amount on the button is read from the menu manager's constant, so the label follows
        // when that constant changes. The video button does the same with its own.
        UiKit.ActionButton(card, "Interstitial", "+" + MenuManagerScript.CoinsForInterstitial, "Watch an ad", ButtonTone.Reward, () => inApp(1), UiKit.Centre, new Vector2(0f, -20f), new Vector2(440f, 84f));
        UiKit.ActionButton(card, "Video", "+" + MenuManagerScript.CoinsForVideo, "Watch a video", ButtonTone.Reward, () => inApp(2), UiKit.Centre, new Vector2(0f, -120f), new Vector2(440f, 84f));
        return new StoreParts(panel, message);
    }

    /// <summary>What shows between a level pick and the level scene.</summary>
    public static SceneObject Loading(SceneObject canvas)
    {
        var panel = UiKit.Filling(canvas, "LoadingPanel");
        panel.Add(new Image { Color = Color.FromBytes(20, 28, 44), GradientBottom = Color.FromBytes(8, 12, 20) });
        UiKit.Label(panel, "Title", "LOADING", 64f, UiPalette.TextMain, UiKit.Centre, new Vector2(0f, 40f), new Vector2(800f, 90f), bold: true);
        UiKit.Label(panel, "Hint", "Mirrors checked, seat belt on.", 28f, UiPalette.TextMuted, UiKit.Centre, new Vector2(0f, -30f), new Vector2(800f, 40f));
        // Hidden at first; both the menu manager and the level selection get this object.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The caller supplies labels, tones and commands, while the object names stay "Yes" and "No"
    /// whatever the labels say. The key wiring depends on that.
    /// </summary>
    private static SceneObject Question(SceneObject canvas, string name, string title, string body,
        (string Label, ButtonTone Tone, string Command) yes, (string Label, ButtonTone Tone, string Command) no, Action<string> send)
    {
        var (panel, card) = Popup(canvas, name, SmallCard, title, UiPalette.TextMain);
        Body(card, body, new Vector2(0f, 30f));
        UiKit.ActionButton(card, "Yes", string.Empty, yes.Label, yes.Tone, () => send(yes.Command), UiKit.BottomCentre, new Vector2(-130f, 109f), ChoiceButton);
        UiKit.ActionButton(card, "No", string.Empty, no.Label, no.Tone, () => send(no.Command), UiKit.BottomCentre, new Vector2(130f, 109f), ChoiceButton);
        return panel;
    }

    private static (SceneObject Panel, SceneObject Card) Popup(SceneObject canvas, string name, Vector2 size, string title, Color titleColour)
    {
        var panel = UiKit.Filling(canvas, name);
        UiKit.Backdrop(panel, "Backdrop");
        var card = UiKit.DialogCard(panel, "Card", size, title, titleColour);
        // The callers go on adding content to the card after this, so the pop-up is filled while
        // hidden and does not show half-finished.
        panel.SetActive(false);
        return (panel, card);
    }

    private static Text Body(SceneObject card, string text, Vector2 position)
    {
        var body = UiKit.Label(card, "Body", text, BodyFontSize, UiPalette.TextMuted, UiKit.Centre, position, new Vector2(540f, 110f)).Get<Text>()!;
        // Without wrapping, a sentence as long as the privacy text would have to fit on one line
        // of the 540-unit box. On the 640-unit card that box leaves 50 at each side.
        body.Wrap = true;
        return body;
    }
}
