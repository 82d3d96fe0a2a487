/*
 * Checks how Escape, Enter and Tab reach the DialogKeys of the panel in front, and how a round
 * button takes hits. Stage builds three panels on two canvases, with only the screen active at
 * first, and every button adds its own name to Clicks. Press changes the set of held keys, a hook
 * passes that set to the input before each frame, and the tests compare the clicks that result.
 * Tests bring panels forward or take them away with SetActive.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Tests.Ui;

public sealed class InterfaceKeysTests
{
    /// <summary>A screen with a pop-up over it on one canvas and an overlay canvas above both; every button writes its name.</summary>
    private sealed class Stage : IDisposable
    {
        private readonly TestRuntime rig;
        /// <summary>
        /// Shared between Press, which fills and empties it, and the hook that runs before each
        /// frame.
        /// </summary>
        private readonly HashSet<Key> held = [];

        public Stage()
        {
            // The panel properties are filled in by this builder, so they are only usable once the
            // scene has been loaded.
            rig = new TestRuntime(scene =>
            {
                var canvas = scene.Add(Canvas("Canvas", 0, blockedToo: false));
                Screen = Panel(canvas, "Screen", "screen-back", "screen-main");
                // Popup and Screen share a canvas and a sort order, and Popup is added second; the
                // tests rely on it being in front while it is active.
                Popup = Panel(canvas, "Popup", "popup-no", "popup-yes");
                var overlayCanvas = scene.Add(Canvas("Overlay Canvas", 100, blockedToo: true));
                Overlay = Panel(overlayCanvas, "Overlay", "overlay-close", null);
                Popup.SetActive(false);
                Overlay.SetActive(false);
            });
            rig.Backend.BeforeFrame = r =>
            {
                // Every key is set each frame, not only the held ones, so that a key dropped from
                // the set is reported as released.
                foreach (var key in Enum.GetValues<Key>())
                {
                    r.Input.SetKey(key, held.Contains(key));
                }
            };
            rig.Load(0);
            Runtime.StepFrames(1);
        }

        public List<string> Clicks { get; } = [];

        public SceneObject Screen { get; private set; } = null!;

        public SceneObject Popup { get; private set; } = null!;

        public SceneObject Overlay { get; private set; } = null!;

        public Runtime Runtime => rig.Runtime;

        /// <summary>Holds the keys for one frame, then lets go for one.</summary>
        public void Press(params Key[] keys)
        {
            // The released frame at the end separates presses, so that a second Press of the same
            // key is a new one and not a longer hold.
            held.UnionWith(keys);
            Runtime.StepFrames(1);
            held.Clear();
            Runtime.StepFrames(1);
        }

        public void Dispose() => rig.Dispose();

        private static SceneObject Canvas(string name, int sortOrder, bool blockedToo)
        {
            var root = new SceneObject(name);
            root.Add(new Canvas { SortOrder = sortOrder, WorksWhileInputBlocked = blockedToo });
            root.Add(new UiRect()).Stretch();
            return root;
        }

        private SceneObject Panel(SceneObject canvas, string name, string cancel, string? enter)
        {
            var panel = canvas.AddChild(name);
            panel.Add(new UiRect()).Stretch();
            var cancelButton = AddButton(panel, cancel, new Vector2(-100f, 0f));
            // A null name leaves the panel without a default button, as in the overlay, which has
            // only a cancel button.
            var enterButton = enter is null ? null : AddButton(panel, enter, new Vector2(100f, 0f));
            panel.Add(new DialogKeys { Cancel = cancelButton, Default = enterButton });
            return panel;
        }

        private Button AddButton(SceneObject panel, string name, Vector2 position)
        {
            var button = panel.AddChild(name);
            button.Add(new UiRect()).Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, new Vector2(100f, 100f));
            // A radius of 50 on a 100 by 100 button rounds the square into a full circle.
            button.Add(new Image { CornerRadius = 50f });
            return button.Add(new Button { OnClick = () => Clicks.Add(name) });
        }
    }

    [Fact]
    public void Escape_And_Enter_GoToTheFrontmostPanel_AndFallBackWhenItCloses()
    {
        using var t = new Stage();

        t.Press(Key.Escape);
        t.Press(Key.Enter);
        t.Popup.SetActive(true);
        t.Press(Key.Escape);
        t.Press(Key.Enter);
        t.Popup.SetActive(false);
        t.Press(Key.Escape);

        Assert.Equal(["screen-back", "screen-main", "popup-no", "popup-yes", "screen-back"], t.Clicks);
    }

    [Fact]
    public void Overlay_WithItsCloseButtonNotYetShown_SwallowsEscape_EvenWhileTheGameIsBlocked()
    {
        using var t = new Stage();
        // Looked up while the overlay is inactive, so Find has to see inactive objects as well.
        var close = t.Overlay.Transform.Find("overlay-close")!.Object;
        t.Overlay.SetActive(true);
        close.SetActive(false);
        t.Runtime.Input.Blocked = true;

        t.Press(Key.Escape);
        // The hidden button must not be clicked, and Escape must not fall through to the screen
        // behind it either.
        Assert.Empty(t.Clicks);

        close.SetActive(true);
        t.Press(Key.Escape);
        Assert.Equal(["overlay-close"], t.Clicks);
    }

    [Fact]
    public void Tab_MovesTheFocus_EnterPressesIt_AndAltEnterIsLeftToTheWindow()
    {
        using var t = new Stage();
        t.Popup.SetActive(true);

        // Enter alone would press popup-yes here, so an empty list shows that holding Alt keeps it
        // from the panel.
        t.Press(Key.LeftAlt, Key.Enter);
        Assert.Empty(t.Clicks);

        t.Press(Key.Tab);
        var keys = t.Popup.Get<DialogKeys>()!;
        Assert.Equal("popup-no", keys.Focused!.Object.Name);
        Assert.True(keys.Focused.IsFocused);
        // The focused popup-no wins over the panel's default button, which is popup-yes.
        t.Press(Key.Enter);
        t.Press(Key.LeftShift, Key.Tab);
        t.Press(Key.Enter);

        Assert.Equal(["popup-no", "popup-yes"], t.Clicks);
        t.Popup.SetActive(false);
        // No frame is stepped in between: deactivating the panel must drop the focus by itself.
        Assert.Null(keys.Focused);
    }

    /// <summary>
    /// The circle is centred on (640, 360). The point 48 above is inside the radius of 50, while
    /// the corner points are 46 off on both axes, about 65 away: inside the square but outside the
    /// circle.
    /// </summary>
    [Theory]
    [InlineData(640f, 360f, true)]
    [InlineData(640f, 312f, true)]
    [InlineData(594f, 314f, false)]
    [InlineData(686f, 406f, false)]
    public void RoundButton_TakesHitsInsideItsCircleOnly(float x, float y, bool hit)
    {
        using var t = new Stage();
        t.Screen.SetActive(false);
        t.Popup.SetActive(true);
        var yes = t.Popup.Transform.Find("popup-yes")!.Object;
        yes.Get<UiRect>()!.AnchoredPosition = Vector2.Zero;
        // The button has just been moved to the middle, and a frame is run before the hit test so
        // that the interface can take up the new position.
        t.Runtime.StepFrames(1);

        Assert.Equal(hit, t.Runtime.Interface.HitTest(new Vector2(x, y)) == yes);
    }
}
