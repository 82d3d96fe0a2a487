/*
 * Exercises the message dialog and the loading overlay inside a headless runtime, with attention
 * to when things happen. Confirming or hiding deactivates the object at once, while its removal
 * waits for the frame to end, so the tests look at the state both before and after stepping a
 * frame. Each test owns an EffectsStage that it disposes, and finds open dialogs by searching the
 * runtime's live objects.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Ui;
using Kerbside.Game.Effects;

namespace Kerbside.Game.Tests.Effects;

public class OverlayTests
{
    [Fact]
    public void DialogAction_RunsAfterHidingAndBeforeRemoval_AndMayRaiseTheNextDialog()
    {
        using var stage = new EffectsStage(_ => { });
        var journal = new List<string>();
        // The action looks up its own dialog while it runs, recording the state at that moment,
        // and opens a second one from inside the click.
        PlainDialog.ShowMessage("Saved", () =>
        {
            var first = Dialogs(stage).Single(d => d.displayLabel!.Value == "Saved");
            journal.Add($"action: active {first.Object.ActiveSelf}, destroyed {first.Object.IsDestroyed}");
            PlainDialog.ShowMessage("Next", null);
        });
        var dialog = Assert.Single(Dialogs(stage));
        Assert.Equal("Saved", dialog.resizerLabel!.Value);
        stage.Frames(30);

        Assert.True(stage.Runtime.Interface.ClickAt(OkButton(dialog).ScreenRect.Centre));

        // No frame has been stepped since the click, so the action must have run within ClickAt.
        // The next frame then removes the first dialog and has to leave the new one open.
        Assert.Equal(["action: active False, destroyed False"], journal);
        stage.Frames(1);
        Assert.True(dialog.Object.IsDestroyed);
        var next = Assert.Single(Dialogs(stage));
        Assert.True(next.Object.ActiveInHierarchy);
        Assert.Equal("Next", next.displayLabel!.Value);
    }

    [Fact]
    public void TwoDialogs_EachConfirmRunsOnlyItsOwnAction()
    {
        using var stage = new EffectsStage(_ => { });
        var ran = new List<string>();
        PlainDialog.ShowMessage("first", () => ran.Add("first"));
        PlainDialog.ShowMessage("second", () => ran.Add("second"));
        PlainDialog.ShowMessage("no action", null);
        // Keyed by message, so the messages must differ: ToDictionary throws on a duplicate key.
        var dialogs = Dialogs(stage).ToDictionary(d => d.displayLabel!.Value);

        // Confirmed out of order, so an action tied to the newest or oldest dialog would show up.
        // The dialog with a null action simply closes.
        dialogs["second"].Okay();
        dialogs["no action"].Okay();
        stage.Frames(1);

        Assert.Equal(["second"], ran);
        Assert.Equal(["first"], Dialogs(stage).Select(d => d.displayLabel!.Value));
        dialogs["first"].Okay();
        Assert.Equal(["second", "first"], ran);
    }

    [Fact]
    public void Dialog_CoversEveryPanelAndTakesThePointer()
    {
        var pressed = 0;
        using var stage = new EffectsStage(scene =>
        {
            // The button fills a canvas with sort order 100, so a click at (40, 40) would raise
            // pressed if the dialog lay below it or let the pointer through.
            var (canvas, element) = EffectsStage.InterfaceElement(scene, "Big Button");
            canvas.Get<Canvas>()!.SortOrder = 100;
            element.Get<UiRect>()!.Stretch();
            element.Add(new Image());
            element.Add(new Button { OnClick = () => pressed++ });
        });
        PlainDialog.ShowMessage("On top", null);
        stage.Frames(1);

        var topCanvas = stage.Runtime.Interface.Canvases()[^1];
        Assert.Equal(PlainDialog.TemplateName, topCanvas.Object.Name);
        stage.Runtime.Interface.ClickAt(new(40f, 40f));
        Assert.Equal(0, pressed);
    }

    [Fact]
    public void LoadingOverlay_KeepsTheLastText_AndIsGoneAtTheEndOfTheFrameAfterHide()
    {
        using var stage = new EffectsStage(_ => { });
        var loading = PlainLoading.Create()!;
        Assert.Equal(EffectTemplates.LoadingPlaceholderText, loading.displayLabel!.Value);

        loading.Show("Loading the garage");
        loading.Show("Loading level 3");
        Assert.Equal(["Loading level 3", "Loading level 3"], new[] { loading.resizerLabel!.Value, loading.displayLabel.Value });

        // A behaviour does the hiding because it runs in mid-frame, the only time the overlay is
        // inactive yet still alive; after Frames returns it is already destroyed.
        var hider = stage.Runtime.Create("Hider").Add(new HideOnFirstFrame { Loading = loading });
        stage.Frames(1);

        Assert.True(hider.SawInactiveAndAlive);
        Assert.True(loading.Object.IsDestroyed);
        Assert.DoesNotContain(loading.Object, stage.Runtime.LiveObjects);
    }

    [Fact]
    public void MissingTemplates_AreLoggedAndNothingOpens()
    {
        using var stage = new EffectsStage(_ => { }, registerTemplates: false);
        using var log = Log.Capture();

        PlainDialog.ShowMessage("Lost", null);

        Assert.Null(PlainLoading.Create());
        Assert.Empty(Dialogs(stage));
        // One error comes from ShowMessage and one from Create, so the count is read after both
        // calls.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    /// <summary>
    /// Evaluated afresh on each enumeration. Objects already destroyed are skipped, and OfType
    /// drops the nulls from objects without a dialog.
    /// </summary>
    private static IEnumerable<PlainDialog> Dialogs(EffectsStage stage) =>
        stage.Runtime.LiveObjects.Where(o => !o.IsDestroyed).Select(o => o.Get<PlainDialog>()).OfType<PlainDialog>();

    /// <summary>
    /// Single also requires that the dialog holds exactly one button.
    /// </summary>
    private static UiRect OkButton(PlainDialog dialog) =>
        dialog.Object.SelfAndDescendants().Single(o => o.Get<Button>() is not null).Get<UiRect>()!;

    /// <summary>Hides the overlay inside a frame and looks at it before the frame ends.</summary>
    private sealed class HideOnFirstFrame : Behaviour
    {
        public required PlainLoading Loading { get; init; }

        public bool SawInactiveAndAlive { get; private set; }

        protected override void OnFrame()
        {
            // Returning here after the first pass keeps Hide from running twice and leaves
            // SawInactiveAndAlive as it was recorded.
            if (Loading.Object.IsDestroyed || !Loading.Object.ActiveSelf)
            {
                return;
            }

            Loading.Hide();
            SawInactiveAndAlive = !Loading.Object.ActiveSelf && !Loading.Object.IsDestroyed;
        }
    }
}
