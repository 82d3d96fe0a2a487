/*
 * Checks which widget lies under a point and how button hover follows from it. Rig builds a button
 * covered by a panel of equal size, and the tests then hide or show the panel and query the
 * interface directly or step frames. Rig hands back the runtime's owner along with the widgets,
 * and each test must dispose it.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Tests.Interface;

public class HitTestTests
{
    // A full-window canvas: a button in the middle and, in front of it, a panel of the same size.
    private static (Runtime Runtime, SceneObject Button, SceneObject Panel, TestRuntime Owner) Rig(int panelSortOrder = 0)
    {
        var test = new TestRuntime(_ => { });
        var runtime = test.Load(0);
        var canvas = runtime.Create("Canvas");
        canvas.Add(new Canvas());
        canvas.Add(new UiRect());
        var button = canvas.AddChild(new SceneObject("Button"));
        button.Add(new UiRect { SizeDelta = new Vector2(200, 100) });
        button.Add(new Image());
        button.Add(new Button());
        // With sort order 0 the panel joins the button's canvas as a later sibling, which puts it
        // in front. Any other value gives it a canvas of its own, so both ways of stacking can be
        // tested with the same widgets.
        var front = panelSortOrder == 0 ? canvas : runtime.Create("Front Canvas");
        if (front != canvas)
        {
            front.Add(new Canvas { SortOrder = panelSortOrder });
            front.Add(new UiRect());
        }

        var panel = front.AddChild(new SceneObject("Panel"));
        panel.Add(new UiRect { SizeDelta = new Vector2(200, 100) });
        panel.Add(new Image());
        return (runtime, button, panel, test);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void HiddenPanel_InFrontOfAButton_NeitherTakesThePointerNorHidesTheButton(int panelSortOrder)
    {
        var (runtime, button, panel, owner) = Rig(panelSortOrder);
        using (owner)
        {
            var centre = new Vector2(640, 360);
            Assert.Equal(panel, runtime.Interface.HitTest(centre));

            panel.SetActive(false);
            Assert.Equal(button, runtime.Interface.HitTest(centre));
            // This point is inside the canvas but outside both 200 by 100 widgets; the canvas
            // object itself must not count as a hit.
            Assert.Null(runtime.Interface.HitTest(new Vector2(20, 20)));
        }
    }

    [Fact]
    public void Hover_FollowsThePointerAndPanelsComingAndGoing_WithAStillPointer()
    {
        var (runtime, button, panel, owner) = Rig();
        using (owner)
        {
            var hovered = button.Get<Button>()!;
            panel.SetActive(false);
            runtime.Input.PointerPosition = new Vector2(640, 360);
            runtime.StepFrames(1);
            Assert.True(hovered.IsHovered);

            // The pointer stays put from here until it is moved away, so hover has to be worked
            // out again in each frame and not only on pointer movement.
            panel.SetActive(true);
            runtime.StepFrames(1);
            Assert.False(hovered.IsHovered);

            panel.SetActive(false);
            runtime.StepFrames(1);
            Assert.True(hovered.IsHovered);

            runtime.Input.PointerPosition = new Vector2(20, 20);
            runtime.StepFrames(1);
            Assert.False(hovered.IsHovered);
        }
    }

    [Fact]
    public void HitTest_OverAManyWidgetTree_AllocatesNothing()
    {
        var (runtime, _, panel, owner) = Rig();
        using (owner)
        {
            // The hidden widgets are siblings added after the panel, so the search has to pass
            // over them without building temporary lists.
            for (var i = 0; i < 50; i++)
            {
                var inactive = panel.Parent!.AddChild(new SceneObject($"Hidden {i}"));
                inactive.Add(new UiRect());
                inactive.Add(new Image());
                inactive.SetActive(false);
            }

            // One call before measuring keeps first-use costs, such as compiling the method or
            // growing a buffer, out of the count.
            runtime.Interface.HitTest(new Vector2(640, 360));
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                runtime.Interface.HitTest(new Vector2(640, 360 + (i % 3)));
            }

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
