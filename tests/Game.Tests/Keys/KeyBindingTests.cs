/*
 * Tests key rebinding through the level's own settings panels and through KeyBindingsFile. The
 * panel tests open a LevelFixture, reach the list with OpenKeyList, click a slot by its object
 * name, press a key or gamepad button, and then read labels, panels or the car's speed. The file
 * tests skip the level and call Load and Save on a temporary settings.json. Input and panels
 * advance only as the runtime steps, so the frames stepped between actions are part of each test.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Ui;
using Kerbside.Game.Hosting;
using Kerbside.Game.Level;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Tests.Ui;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Tests.Keys;

/// <summary>Choosing keys in the level's settings as it ships, and keeping them in settings.json.</summary>
public sealed class KeyBindingTests
{
    [Fact]
    public void ThrottleRebound_DrivesWithTheNewKeyNotTheOld_AndStaysSoAfterARestartOfTheGame()
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-keys-").FullName;
        var settings = Path.Combine(folder, "settings.json");
        // Install runs before the level opens, so the level starts with the bindings from this
        // file and later changes go back to it. The block ends the first game before the file is
        // read below.
        using (var t = new LevelFixture(beforeOpening: f => KeyBindingsFile.Install(f.Runtime, settings)))
        {
            var keys = new KeyTaps(t.Runtime, t.Backend);
            OpenKeyList(t);
            Click(t, "ThrottleKey1");
            Assert.Equal(KeyBindingsPanel.WaitingText, Label(t, "ThrottleKey1"));
            keys.Tap(Key.I);

            Assert.Equal("I", Label(t, "ThrottleKey1"));
            // Binding a key must leave the settings panel open, because the player may want to
            // change more.
            Assert.True(t.Manager.p_Settings.ActiveSelf);
            Click(t, "Back");
            // The settings have to be closed before the car can be driven and its speed measured.
            t.Send(LevelCommands.NoSetting);
            // The old key is tried first, while the car still stands. The small range allows for
            // movement as it settles on its springs.
            Assert.InRange(SpeedAfterHolding(t, keys, Key.Up), -0.1f, 0.1f);
            Assert.True(SpeedAfterHolding(t, keys, Key.I) > 1f, "the new throttle key does not drive");
        }

        Assert.Contains("\"I\"", File.ReadAllText(settings));
        // A second fixture on the same file plays the part of a restart: nothing but settings.json
        // carries the choice over.
        using (var restarted = new LevelFixture(beforeOpening: f => KeyBindingsFile.Install(f.Runtime, settings)))
        {
            var keys = new KeyTaps(restarted.Runtime, restarted.Backend);
            var hint = Named(restarted, "KeysHint").Get<Text>()!;
            // The hint is still empty when the level opens, so the runtime is stepped until it has
            // text.
            Assert.True(restarted.Runtime.StepUntil(() => hint.Value.Length > 0), "the first level shows no keys");
            // Only the first slot was changed, so W in the second slot must still be listed after
            // I.
            Assert.StartsWith("I or W throttle", hint.Value);
            Assert.True(SpeedAfterHolding(restarted, keys, Key.I) > 1f, "the new throttle key was lost on restart");
        }

        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void AReboundPauseKey_PausesTheLevel_AndTheKeyItReplaced_DoesNot()
    {
        using var t = new LevelFixture();
        var keys = new KeyTaps(t.Runtime, t.Backend);
        OpenKeyList(t);
        Click(t, "PauseKey1");
        keys.Tap(Key.K);
        Click(t, "Back");
        t.Send(LevelCommands.NoSetting);
        t.Runtime.StepFrames(2);

        // The replaced key is tried while the level is running, so if it still worked the pause
        // panel would show at once.
        keys.Tap(Key.Escape);
        Assert.False(t.Manager.p_Pause.ActiveSelf);
        keys.Tap(Key.K);
        Assert.True(t.Manager.p_Pause.ActiveSelf);
        // The same key both pauses and resumes. These frames give the panel time to open before
        // the second tap.
        t.Runtime.StepFrames(30);
        keys.Tap(Key.K);
        Assert.False(t.Manager.p_Pause.ActiveSelf);
    }

    [Fact]
    public void WhileASlotWaits_EscapeIsBoundInsteadOfClosingTheList_AndDefaultsPutItBack()
    {
        using var t = new LevelFixture();
        var keys = new KeyTaps(t.Runtime, t.Backend);
        OpenKeyList(t);

        Click(t, "CameraKey2");
        // Escape belongs to the first pause slot and also closes the list. While a slot waits it
        // must do neither, but move to the camera, which leaves the pause slot showing a dash.
        keys.Tap(Key.Escape);

        Assert.NotNull(t.Runtime.Find("p_Keys"));
        Assert.Equal("Esc", Label(t, "CameraKey2"));
        Assert.Equal("—", Label(t, "PauseKey1"));
        Click(t, "Defaults");
        Assert.Equal("Esc", Label(t, "PauseKey1"));
        // No slot is waiting now, so the same key closes the list.
        keys.Tap(Key.Escape);
        Assert.Null(t.Runtime.Find("p_Keys"));
    }

    [Fact]
    public void AGamepadButtonPressedWhileASlotWaits_IsBound_AndTheActionThatHeldItTakesTheOldOne()
    {
        using var t = new LevelFixture();
        var pad = new HashSet<GamepadButton>();
        // The callback copies the whole set into the input before each frame, so a test presses or
        // releases a button by changing pad and stepping. Buttons outside the set are written as
        // up, which is what makes Clear a release.
        t.Backend.BeforeFrame = r =>
        {
            r.Input.GamepadConnected = true;
            foreach (var button in Enum.GetValues<GamepadButton>())
            {
                r.Input.SetGamepadButton(button, pad.Contains(button));
            }
        };
        OpenKeyList(t);

        Click(t, "HandbrakeGamepad");
        // The button is down for two frames and then up for two, so the game sees both the press
        // and the release.
        pad.Add(GamepadButton.North);
        t.Runtime.StepFrames(2);
        pad.Clear();
        t.Runtime.StepFrames(2);

        var bindings = KeyBindings.For(t.Runtime);
        Assert.Equal(GamepadButton.North, bindings.ButtonOf(DrivingAction.Handbrake));
        // Camera held North before, so it receives South, the handbrake's old button. This is a
        // swap, unlike the key case, where the slot that loses its key is left empty.
        Assert.Equal(GamepadButton.South, bindings.ButtonOf(DrivingAction.Camera));
        Assert.Equal("Pad Y", Label(t, "HandbrakeGamepad"));
        Assert.Equal("Pad A", Label(t, "CameraGamepad"));
    }

    /// <summary>
    /// Each row breaks one rule: a name that is not accepted, a bare number, too many keys, a value
    /// that is no object, an unknown button, or a key in use. In the last row the file says nothing
    /// about throttle, so Up is taken by throttle's default.
    /// </summary>
    [Theory]
    [InlineData(""" "throttle": { "keys": ["Up", "Banana"] } """, "throttle", "\"Banana\"")]
    [InlineData(""" "throttle": { "keys": ["F12"] } """, "throttle", "\"F12\"")]
    [InlineData(""" "throttle": { "keys": ["7"] } """, "throttle", "\"7\"")]
    [InlineData(""" "throttle": { "keys": ["I", "J", "K"] } """, "throttle", "up to 2 key names")]
    [InlineData(""" "throttle": 3 """, "throttle", "up to 2 key names")]
    [InlineData(""" "camera": { "keys": ["C"], "gamepad": "Trigger" } """, "camera", "\"Trigger\" is not a gamepad button")]
    [InlineData(""" "brakeReverse": { "keys": ["Up"] } """, "brakeReverse", "Up is already bound to throttle")]
    public void ABadBindingInTheFile_FallsBackToThatActionsDefault_WithALogLine(string member, string action, string why)
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-keys-").FullName;
        var settings = Path.Combine(folder, "settings.json");
        // With two dollar signs only the doubled braces are filled in, and single ones stay as
        // JSON. The valid handbrake entry is there to show that one bad action does not spoil its
        // neighbours.
        File.WriteAllText(settings, $$"""{ "shadows": false, "keyBindings": { {{member}}, "handbrake": { "keys": ["H"] } } }""");
        using var log = Kerbside.Engine.Logging.Log.Capture();

        var bindings = new KeyBindingsFile(settings).Load();

        // Finds the action through the name used in the file. Single throws if no action or more
        // than one has that name.
        var named = KeyBindings.Actions.Single(a => KeyBindingsFile.NameOf(a) == action);
        Assert.Equal(KeyBindings.DefaultKey(named, 0), bindings.KeyOf(named, 0));
        Assert.Equal(KeyBindings.DefaultButton(named), bindings.ButtonOf(named));
        Assert.Equal([Key.H], bindings.KeysOf(DrivingAction.Handbrake));
        Assert.Contains(log.Messages, m => m.Contains($"key binding for {action}", StringComparison.Ordinal) && m.Contains(why, StringComparison.Ordinal));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Saving_KeepsTheRestOfTheSettingsFile_AndLeavesADamagedFileAlone()
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-keys-").FullName;
        var settings = Path.Combine(folder, "settings.json");
        File.WriteAllText(settings, """{ "windowWidth": 1600, "storePage": "https://store.test/game" }""");
        var bindings = new KeyBindings();
        bindings.BindKey(DrivingAction.Throttle, 0, Key.I);

        // Save has to merge into the existing JSON: GameSettings reads the same file, and its
        // width and store page must still be there afterwards.
        Assert.True(new KeyBindingsFile(settings).Save(bindings));
        var loaded = GameSettings.Load(settings);
        Assert.Equal(1600, loaded.windowWidth);
        Assert.Equal("https://store.test/game", loaded.storePage);
        Assert.Equal(Key.I, new KeyBindingsFile(settings).Load().KeyOf(DrivingAction.Throttle, 0));

        File.WriteAllText(settings, "{ windowWidth: ");
        // A file that cannot be parsed cannot be merged into. Save returns false and leaves the
        // text as it was, so a player's half-finished edit is not lost.
        Assert.False(new KeyBindingsFile(settings).Save(bindings));
        Assert.Equal("{ windowWidth: ", File.ReadAllText(settings));
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Holds the key for 1.5 seconds and takes the speed before any braking. Space is then held for
    /// two seconds to stop the car, so that the next measurement starts near zero; a test that
    /// rebinds Space would upset this.
    /// </summary>
    private static float SpeedAfterHolding(LevelFixture t, KeyTaps keys, Key key)
    {
        var car = t.Car.Get<CarController>()!;
        keys.Hold(key);
        t.Runtime.StepSeconds(1.5);
        keys.Release(key);
        var speed = car.SpeedMetresPerSecond;
        keys.Hold(Key.Space);
        t.Runtime.StepSeconds(2);
        keys.Release(Key.Space);
        t.Runtime.StepFrames(2);
        return speed;
    }

    /// <summary>Settings, then its key list, each given time to open as a player would wait.</summary>
    private static void OpenKeyList(LevelFixture t)
    {
        t.Send(LevelCommands.Setting);
        t.Runtime.StepFrames(30);
        Click(t, "Keys");
        t.Runtime.StepFrames(30);
    }

    /// <summary>
    /// Inactive objects with the same name are passed over. First throws if no active object
    /// matches, so a panel that has not opened yet fails the test here.
    /// </summary>
    private static Kerbside.Engine.Core.SceneObject Named(LevelFixture t, string name) =>
        t.Runtime.LiveObjects.First(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>
    /// Clicks the centre of the object's rectangle through the interface's own hit test, so it
    /// fails when nothing there takes the click. It steps no frames; the caller does that where the
    /// effect needs time.
    /// </summary>
    private static void Click(LevelFixture t, string name) =>
        Assert.True(t.Runtime.Interface.ClickAt(Named(t, name).Get<UiRect>()!.ScreenRect.Centre), $"nothing to click at {name}");

    /// <summary>
    /// Reads the text the player sees on a slot. The slot must be active and have a child named
    /// Label that carries a Text.
    /// </summary>
    private static string Label(LevelFixture t, string slot) => Named(t, slot).Transform.Find("Label")!.Object.Get<Text>()!.Value;
}
