/*
 * Measures the level's panels and driving controls in screen pixels at several window sizes, and
 * checks that clicks reach the right button. Each test builds its own LevelFixture, sends a
 * command or clicks to open a panel, and steps frames before reading ScreenRect values, because
 * layout and the opening animation need frames to run. The private helpers at the end share the
 * geometry: Inside and the overlap check tolerate sub-pixel differences, while Click fails the
 * test when nothing is hit. The key list has no command of its own, so OpenPanel reaches it
 * through the settings card.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;

namespace Kerbside.Game.Tests.Level;

public class LevelPanelLayoutTests
{
    /// <summary>
    /// Crosses five panels with five window sizes, giving 25 cases. The sizes include a very wide
    /// window (2560x720) and a tall one (720x1280), where a card scaled by only one side could run
    /// off the other.
    /// </summary>
    public static TheoryData<string, int, int> PanelsAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var command in new[] { LevelCommands.Pause, LevelCommands.Setting, KeyList, LevelCommands.Complete, LevelCommands.Fail })
        {
            foreach (var (width, height) in new[] { (1280, 720), (1920, 1080), (800, 600), (2560, 720), (720, 1280) })
            {
                data.Add(command, width, height);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(PanelsAndWindows))]
    public void OpenPanel_KeepsEveryButtonInsideItsCardAndTheWindow_WithoutOverlaps(string command, int width, int height)
    {
        using var t = new LevelFixture();
        // The window size must be set before the panel opens, so that the frames stepped below lay
        // it out for this size.
        t.Runtime.Input.ScreenWidth = width;
        t.Runtime.Input.ScreenHeight = height;
        OpenPanel(t, command);
        t.Runtime.StepFrames(30);

        var keyList = t.Runtime.Find("p_Keys");
        // The key list is not among the manager's four panel fields, so it is looked up by name
        // first. When that finds nothing, Single also demands that exactly one of the four is open
        // and throws otherwise.
        var panel = keyList ?? new[] { t.Manager.p_Pause, t.Manager.p_Settings, t.Manager.p_complete, t.Manager.p_fail }.Single(p => p.ActiveSelf);
        var card = panel.Transform.Find("Card")!.Object.Get<UiRect>()!.ScreenRect;
        Assert.True(Inside(card, new Rect(0, 0, width, height)), $"card {card} leaves the {width}x{height} window");

        AssertButtonsFitWithoutOverlaps(panel, card, height);
    }

    [Theory]
    [InlineData(LevelCommands.Pause)]
    [InlineData(LevelCommands.Setting)]
    [InlineData(LevelCommands.Complete)]
    [InlineData(LevelCommands.Fail)]
    public void OpenPanel_DrawsOverEverythingElseOnItsCard_TheDriveClockIncluded(string command)
    {
        using var t = new LevelFixture();
        t.Send(command);
        t.Runtime.StepFrames(30);

        var panel = new[] { t.Manager.p_Pause, t.Manager.p_Settings, t.Manager.p_complete, t.Manager.p_fail }.Single(p => p.ActiveSelf);
        var card = panel.Transform.Find("Card")!.Object;
        var cardRect = card.Get<UiRect>()!.ScreenRect;
        // DrawOrder lists objects from back to front, so whatever follows the card in the list is
        // painted over it. The panel's own objects are left out because its buttons and texts
        // belong on top of the card.
        var order = InterfaceSystem.DrawOrder(panel.GetInParent<Canvas>()!).ToList();
        var inPanel = panel.SelfAndDescendants().ToHashSet();
        foreach (var above in order.Skip(order.IndexOf(card) + 1).Where(o => !inPanel.Contains(o) && Visible(o)))
        {
            var overlap = above.Get<UiRect>()!.ScreenRect.Intersect(cardRect);
            // An overlap below one square pixel counts as touching edges, which keeps rounding in
            // the layout from failing the test.
            Assert.True(overlap.Width * overlap.Height < 1f, $"{above.Name} draws over the {panel.Name} card");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 720)]
    [InlineData(720, 1280)]
    public void DrivingControls_StayInsideTheWindow_WithoutOverlaps(int width, int height)
    {
        using var t = new LevelFixture();
        t.Runtime.Input.ScreenWidth = width;
        t.Runtime.Input.ScreenHeight = height;
        t.Runtime.StepFrames(1);
        AssertButtonsFitWithoutOverlaps(t.Controls, new Rect(0, 0, width, height), height);
        // The level number is a sibling of the pause panel rather than part of the controls, so it
        // is reached through the panel's parent and checked separately.
        var levelNumber = t.Manager.p_Pause.Parent!.Transform.Find("LevelNumber")!.Object.Get<UiRect>()!.ScreenRect;
        Assert.True(Inside(levelNumber, new Rect(0, 0, width, height)));
    }

    private static void AssertButtonsFitWithoutOverlaps(SceneObject root, Rect area, int windowHeight)
    {
        // Only buttons active in the hierarchy count, since hidden ones may share a place with
        // visible ones. The NotEmpty check keeps a wrong root from passing with nothing to
        // compare.
        var buttons = root.SelfAndDescendants().Where(o => o.ActiveInHierarchy && o.Has<Button>()).Select(o => (o.Name, Rect: o.Get<UiRect>()!.ScreenRect)).ToList();
        Assert.NotEmpty(buttons);
        foreach (var (name, rect) in buttons)
        {
            Assert.True(Inside(rect, area), $"{name} {rect} sticks out of {area}");
            // The least height grows with the window: 40 * 720 / 720 * 0.7 gives 28 pixels at 720
            // high, and 42 pixels at 1080.
            Assert.True(rect.Height >= 40f * windowHeight / 720f * 0.7f, $"{name} is too small to press ({rect.Height} pixels high)");
        }

        // Skipping i + 1 entries compares each pair once and no button with itself: three buttons
        // give (0,1), (0,2) and (1,2).
        foreach (var (a, b) in buttons.SelectMany((x, i) => buttons.Skip(i + 1).Select(y => (x, y))))
        {
            var overlap = a.Rect.Intersect(b.Rect);
            Assert.True(overlap.Width * overlap.Height < 1f, $"{a.Name} overlaps {b.Name}");
        }
    }

    [Fact]
    public void PausePanel_ShadeFadesInBeforeTheFreeze_AndTheCardPopsInWhileFrozen()
    {
        using var t = new LevelFixture();
        t.Send(LevelCommands.Pause);
        var shade = t.Manager.p_Pause.Transform.Find("Backdrop")!.Object.Get<OpacityGroup>()!;
        var face = t.Manager.p_Pause.Transform.Find("Card")!.Find("Face")!;
        // Read before any frame is stepped, so these are the starting values: the shade is already
        // faintly visible and the card's face is still below full size.
        Assert.True(shade.Alpha is > 0.01f and < 1f, $"the shade starts at {shade.Alpha}");
        Assert.True(face.LocalScale.X < 1f);

        Assert.True(t.Runtime.StepUntil(() => t.Runtime.Time.TimeScale == 0f));
        Assert.Equal(1f, shade.Alpha);
        t.Send(LevelCommands.Resume);
        t.Send(LevelCommands.Pause);
        // Time is stopped by hand right after the panel reopens, before its card has grown. The
        // face can reach full size in the next second only if its animation ignores the time
        // scale.
        t.Runtime.Time.TimeScale = 0f;
        t.Runtime.StepSeconds(1);

        Assert.Equal(Vector3.One, face.LocalScale);
    }

    [Fact]
    public void OpenPanel_TakesTheClicksMeantForTheControlsBelow()
    {
        using var t = new LevelFixture();
        t.Send(LevelCommands.Setting);
        t.Send(LevelCommands.ButtonSettings);
        t.Send(LevelCommands.Complete);
        var pauseButton = t.Controls.Transform.Find("PauseButton")!.Object.Get<UiRect>()!.ScreenRect;
        // ClickAt returning true means something took the click; the pause panel staying closed
        // shows that it was not the pause button underneath.
        Assert.True(t.Runtime.Interface.ClickAt(pauseButton.Centre));
        Assert.False(t.Manager.p_Pause.ActiveSelf);
    }

    [Fact]
    public void Buttons_SendTheirCommands()
    {
        using var t = new LevelFixture();
        Click(t, t.Controls.Transform.Find("PauseButton")!.Object);
        Assert.True(t.Manager.p_Pause.ActiveSelf);
        // Gives the card time to finish popping in, so that the Resume button's rectangle is at
        // its final place when its centre is clicked.
        t.Runtime.StepFrames(30);
        Click(t, t.Manager.p_Pause.SelfAndDescendants().First(o => o.Name == "Resume"));
        Assert.False(t.Manager.p_Pause.ActiveSelf);
        Assert.True(t.Controls.ActiveSelf);
    }

    /// <summary>The settings' key list, opened from its button on the settings card.</summary>
    private const string KeyList = "keys";

    private static void OpenPanel(LevelFixture t, string command)
    {
        t.Send(command == KeyList ? LevelCommands.Setting : command);
        if (command == KeyList)
        {
            // The settings card has to settle before its Keys button is clicked, because the click
            // goes to the centre of the button's current rectangle.
            t.Runtime.StepFrames(30);
            Click(t, t.Manager.p_Settings.SelfAndDescendants().First(o => o.Name == "Keys"));
        }
    }

    private static void Click(LevelFixture t, SceneObject button) =>
        Assert.True(t.Runtime.Interface.ClickAt(button.Get<UiRect>()!.ScreenRect.Centre), $"nothing to click at {button.Name}");

    /// <summary>
    /// Counts an object as visible if it has an image that is not fully transparent or a text that
    /// is not empty. Plain containers have neither, so they may lie over a card without failing the
    /// draw order test.
    /// </summary>
    private static bool Visible(SceneObject o) => o.Get<Image>() is { Color.A: > 0f } || o.Get<Text>() is { Value.Length: > 0 };

    /// <summary>
    /// Each edge may stick out by half a pixel: in an 800 pixel wide window a right edge at 800.5
    /// still passes.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;
}
