/*
 * Drives the menu's level list through simulated input and checks its scroll offset, marker,
 * colours and locked-level hint. Each test opens the list with OpenMenu(3) on a MenuStage; input
 * is fed in through Backend.BeforeFrame, which sets pointer, wheel or button state, and StepFrames
 * then lets the list react. Keys go through KeyTaps and drags through the nested Pointer, which
 * takes over the BeforeFrame callback. Offsets grow downwards from 0 at the first row to MaxOffset
 * at the last.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Ui;
using Kerbside.Game.Courses;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Tests.Ui;
using Kerbside.Game.Ui;

namespace Kerbside.Game.Tests.Menu;

/// <summary>The level list of the shipped menu scene as a desktop player uses it: wheel, keys, scroll bar, where it opens, locked levels.</summary>
public sealed class LevelListTests
{
    /// <summary>
    /// The distance from one row of buttons to the next in canvas units, which is also what one
    /// wheel notch must scroll.
    /// </summary>
    private const float RowUnits = 110f;

    /// <summary>The panel slides in as it opens; pointer tests wait until it stands still.</summary>
    private const int EntranceFrames = 60;

    [Fact]
    public void Wheel_ScrollsOneRowANotch_AndReachesLevel300InUnderFortyNotches()
    {
        using var t = new MenuStage().OpenMenu(3);
        var view = View(t);
        var viewport = view.Object.Get<UiRect>()!;
        var notches = 0f;
        // The callback below reads this variable anew on each frame, so changing it between steps
        // changes the wheel. The pointer is held over the list because the wheel counts only
        // there.
        t.Backend.BeforeFrame = r =>
        {
            r.Input.PointerPosition = viewport.ScreenRect.Centre;
            // A negative axis value scrolls down the list, hence the minus sign.
            r.Input.SetAxis(InputState.MouseScrollWheel, -notches * InputState.WheelAxisPerNotch);
        };

        notches = 1f;
        t.Runtime.StepFrames(1);
        Assert.Equal(RowUnits, view.Offset, 0.01f);

        var last = t.Levels.LevelToUnlock[^1].Get<UiRect>()!;
        // The single step above already spent one notch. The cap of 100 keeps a list that has
        // stopped moving from looping for ever.
        var used = 1;
        while (!Inside(viewport.CanvasRect, last.CanvasRect) && used < 100)
        {
            t.Runtime.StepFrames(1);
            used++;
        }

        Assert.InRange(used, 1, 39);
        notches = 0f;
        // One frame without the wheel shows that the offset rests exactly at the end, neither past
        // it nor still moving.
        t.Runtime.StepFrames(1);
        Assert.Equal(view.MaxOffset, view.Offset, 0.01f);
    }

    [Fact]
    public void Wheel_OutsideTheList_DoesNotScrollIt()
    {
        using var t = new MenuStage().OpenMenu(3);
        var view = View(t);
        t.Backend.BeforeFrame = r =>
        {
            // A point near the screen's corner, away from the list, with the same wheel turn that
            // scrolls it in the test above.
            r.Input.PointerPosition = new Vector2(4f, 4f);
            r.Input.SetAxis(InputState.MouseScrollWheel, -InputState.WheelAxisPerNotch);
        };

        t.Runtime.StepFrames(3);

        Assert.Equal(0f, view.Offset);
    }

    [Fact]
    public void PageKeys_MoveMostOfAView_HomeAndEndGoToTheEnds()
    {
        using var t = new MenuStage().OpenMenu(3);
        var keys = new KeyTaps(t.Runtime, t.Backend);
        var view = View(t);
        var page = view.ViewHeight * ScrollView.PageShare;

        keys.Tap(Key.PageDown);
        Assert.Equal(page, view.Offset, 0.01f);
        // Down and up again must cancel out, which leaves the offset of the first page.
        keys.Tap(Key.PageDown);
        keys.Tap(Key.PageUp);
        Assert.Equal(page, view.Offset, 0.01f);
        keys.Tap(Key.End);
        Assert.Equal(view.MaxOffset, view.Offset, 0.01f);
        // At the end a further page is cut off at MaxOffset.
        keys.Tap(Key.PageDown);
        Assert.Equal(view.MaxOffset, view.Offset, 0.01f);
        keys.Tap(Key.Home);
        Assert.Equal(0f, view.Offset);
    }

    [Fact]
    public void ScrollBar_PressAtItsFoot_ShowsTheEnd_AndDraggingUpComesBack_AndDraggingTheListStillScrolls()
    {
        using var t = new MenuStage().OpenMenu(3);
        var view = View(t);
        var bar = t.Levels.Object.SelfAndDescendants().Single(o => o.Name == "ScrollBar").Get<UiRect>()!;
        var pointer = new Pointer(t);
        // The bar's screen rectangle is read after this wait, because it moves while the panel
        // slides in.
        t.Runtime.StepFrames(EntranceFrames);

        // Screen Y grows downwards, so one unit less than Max.Y is just inside the bar's lower
        // end.
        pointer.Press(new Vector2(bar.ScreenRect.Centre.X, bar.ScreenRect.Max.Y - 1f));
        Assert.Equal(view.MaxOffset, view.Offset, 0.01f);
        // The drag ends 40 units above the bar, which must hold the offset at 0 and not take it
        // below.
        pointer.MoveTo(new Vector2(bar.ScreenRect.Centre.X, bar.ScreenRect.Y - 40f));
        pointer.Release();
        Assert.Equal(0f, view.Offset, 0.01f);

        var list = view.Object.Get<UiRect>()!.ScreenRect;
        pointer.Press(list.Centre);
        // Pulling the content up by 200 moves the view down the list, so the offset rises from 0.
        pointer.MoveTo(list.Centre - new Vector2(0f, 200f));
        pointer.Release();
        Assert.True(view.Offset > 0f, "dragging the list no longer scrolls it");
    }

    /// <summary>
    /// A stored 0 stands for a fresh save and is not written at all; level 1 is marked then. The
    /// other cases mark a level in the middle and the very last one.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(157, 157)]
    [InlineData(CourseLibrary.LevelCount, CourseLibrary.LevelCount)]
    public void TheList_OpensAtTheHighestOpenLevel_AndMarksIt(int unlockLevel, int marked)
    {
        using var t = new MenuStage();
        if (unlockLevel > 0)
        {
            t.Runtime.Store.SetInt(PreferenceKeys.UnlockLevel, unlockLevel);
        }

        t.OpenMenu(3);
        // The marker and the scroll position are read after one more frame.
        t.Runtime.StepFrames(1);

        var viewport = View(t).Object.Get<UiRect>()!.CanvasRect;
        var tile = t.Levels.LevelToUnlock[marked - 1].Get<UiRect>()!;
        var marker = t.Levels.Object.SelfAndDescendants().Single(o => o.Name == "Marker");
        Assert.True(marker.ActiveInHierarchy);
        Assert.Equal(tile.CanvasRect.Centre, marker.Get<UiRect>()!.CanvasRect.Centre);
        Assert.True(Inside(viewport, tile.CanvasRect), $"level {marked} is not in view");
    }

    [Fact]
    public void OnAFreshSave_LevelOneWearsTheOpenLook_AndLevelTwoTheLockedOne()
    {
        using var t = new MenuStage().OpenMenu(3);

        var one = t.Levels.LevelToUnlock[0];
        var two = t.Levels.LevelToUnlock[1];
        Assert.Equal(UiPalette.Face(ButtonTone.Reward), one.Get<Image>()!.Color);
        Assert.Equal(UiPalette.TextMain, one.Get<Text>()!.Color);
        Assert.NotEqual(one.Get<Image>()!.Color, two.Get<Image>()!.Color);
        // Level 1 looks open although its badge is off: on a fresh save it is playable without
        // having been unlocked.
        Assert.False(one.Transform.FirstChild!.Object.ActiveSelf);
    }

    [Fact]
    public void ClickOnALockedLevel_ShakesIt_AndSaysWhatOpensIt_ThenSettles()
    {
        using var t = new MenuStage();
        t.Runtime.Store.SetInt(PreferenceKeys.UnlockLevel, 3);
        t.OpenMenu(3);
        t.Runtime.StepFrames(1);
        // Index 6 is level 7, locked because the store opens levels up to 3.
        var tile = t.Levels.LevelToUnlock[6].Get<UiRect>()!;
        var hint = t.Levels.Object.SelfAndDescendants().Single(o => o.Name == "Hint").Get<Text>()!;
        // Position and hint text are kept together, so the last assertion can show that both
        // return.
        var resting = (tile.AnchoredPosition, hint.Value);

        var pointer = new Pointer(t);
        t.Runtime.StepFrames(EntranceFrames);
        pointer.Press(tile.ScreenRect.Centre);
        pointer.Release();
        t.Runtime.StepFrames(2);

        Assert.Equal(LockedLevelNote.NoteFor(7, 3), hint.Value);
        Assert.NotEqual(resting.AnchoredPosition, tile.AnchoredPosition);
        Assert.False(t.Menu.loadingpanel.ActiveSelf);

        // The note's whole duration at 60 frames a second, with two frames to spare.
        t.Runtime.StepFrames((int)(LockedLevelNote.NoteSeconds * 60) + 2);
        Assert.False(t.Menu.loadingpanel.ActiveSelf);
        Assert.Equal(resting, (tile.AnchoredPosition, hint.Value));
    }

    private static ScrollView View(MenuStage t) => t.Levels.Object.GetInChildren<ScrollView>()!;

    /// <summary>
    /// Allows 0.01 units on each side, so rounding in the layout does not count as sticking out.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.Max.X <= outer.Max.X + 0.01f && inner.Max.Y <= outer.Max.Y + 0.01f;

    /// <summary>The primary pointer button through the backend's input, one frame a step.</summary>
    private sealed class Pointer
    {
        private readonly MenuStage stage;
        private Vector2 position;
        private bool down;

        public Pointer(MenuStage stage)
        {
            this.stage = stage;
            // The callback repeats the current position and button on every frame, so a held
            // button stays held until Release. It replaces any callback set earlier on this
            // backend.
            stage.Backend.BeforeFrame = r =>
            {
                r.Input.PointerPosition = position;
                r.Input.SetButton(PointerButton.Primary, down);
            };
        }

        /// <summary>
        /// The pointer first arrives with the button up and is pressed one frame later, so the
        /// press starts at the target and not as a jump from the old position.
        /// </summary>
        public void Press(Vector2 at)
        {
            position = at;
            stage.Runtime.StepFrames(1);
            down = true;
            stage.Runtime.StepFrames(1);
        }

        /// <summary>
        /// Moves in four equal steps, one a frame, so a held button is seen as a drag: 200 units
        /// become four moves of 50.
        /// </summary>
        public void MoveTo(Vector2 at)
        {
            var from = position;
            for (var i = 1; i <= 4; i++)
            {
                position = Vector2.Lerp(from, at, i / 4f);
                stage.Runtime.StepFrames(1);
            }
        }

        /// <summary>
        /// Lets go where the pointer is and steps a frame so the interface sees the button rise.
        /// </summary>
        public void Release()
        {
            down = false;
            stage.Runtime.StepFrames(1);
        }
    }
}
