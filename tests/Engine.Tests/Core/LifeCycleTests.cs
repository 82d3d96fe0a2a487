/*
 * Checks when the runtime calls a behaviour's hooks, from scene load through frames to destruction
 * and quitting, and how it copies objects and contains faults. Each test describes a scene in the
 * TestRuntime callback, builds it with Load and moves time on with StepFrames. Recorder behaviours
 * write label and hook name to a shared journal, so the order of its entries is what gets
 * compared. The small behaviours at the end supply a routine, a fault and an object reference for
 * single tests.
 */
using System.Collections;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Logging;

namespace Kerbside.Engine.Tests.Core;

public class LifeCycleTests
{
    [Fact]
    public void SceneLoad_RunsEveryCreationBeforeAnyStart_ThenFrameThenAfterMovement()
    {
        var journal = new List<string>();
        using var t = new TestRuntime(scene =>
        {
            scene.Add("a").Add(new Recorder { Journal = journal, Label = "a" });
            scene.Add("b").Add(new Recorder { Journal = journal, Label = "b" });
        });
        var rt = t.Load(0);
        rt.StepFrames(1);

        // Creation and activation run as a pair for each object, so a is active before b is
        // created. Start, frame and after-movement each pass over all objects before the next
        // begins.
        Assert.Equal(["a.create", "a.activate", "b.create", "b.activate", "a.start", "b.start", "a.frame", "b.frame", "a.after", "b.after"], journal);
    }

    [Fact]
    public void InactiveObject_GetsCreationOnlyWhenFirstActivated_AndDeactivationStopsItsRoutines()
    {
        var journal = new List<string>();
        Ticker? ticker = null;
        SceneObject? hidden = null;
        using var t = new TestRuntime(scene =>
        {
            hidden = scene.Add("hidden");
            hidden.Add(new Recorder { Journal = journal, Label = "h" });
            ticker = hidden.Add(new Ticker());
            // Switched off while the scene is still being described, so no hook has run yet and
            // the journal stays empty through the first two frames.
            hidden.SetActive(false);
        });
        var rt = t.Load(0);
        rt.StepFrames(2);
        Assert.Empty(journal);

        hidden!.SetActive(true);
        rt.StepFrames(3);
        Assert.Equal(["h.create", "h.activate", "h.start"], journal.Take(3));
        var ticksWhileActive = ticker!.Ticks;
        Assert.True(ticksWhileActive >= 3);

        // Off and on again without a frame between. The count must then stand still, because
        // deactivation ended the routine and reactivation does not run OnStart, which starts it, a
        // second time.
        hidden.SetActive(false);
        hidden.SetActive(true);
        rt.StepFrames(3);
        Assert.Equal(ticksWhileActive, ticker.Ticks);
        Assert.Single(journal, "h.create");
    }

    [Fact]
    public void Destroy_HappensAtTheEndOfTheFrame_WithDeactivationBeforeDestruction()
    {
        var journal = new List<string>();
        SceneObject? target = null;
        using var t = new TestRuntime(scene => target = scene.Add("x"));
        var rt = t.Load(0);
        // Added to an object that is already live. The step after it lets the creation and start
        // hooks run, and clearing the journal leaves only what destruction causes.
        target!.Add(new Recorder { Journal = journal, Label = "x" });
        rt.StepFrames(1);
        journal.Clear();

        // Only requests the destruction: the object can still be found and gets its frame and
        // after-movement hooks once more before it goes.
        rt.Destroy(target);
        Assert.False(target.IsDestroyed);
        Assert.NotNull(rt.Find("x"));
        rt.StepFrames(1);

        Assert.True(target.IsDestroyed);
        Assert.Null(rt.Find("x"));
        Assert.Equal(["x.frame", "x.after", "x.deactivate", "x.destroyed"], journal);
    }

    [Fact]
    public void FaultInOneHandler_IsLoggedWithBehaviourAndHook_AndTheFrameGoesOn()
    {
        var journal = new List<string>();
        using var log = Log.Capture();
        using var t = new TestRuntime(scene =>
        {
            scene.Add("bad").Add(new Faulty());
            // Added after the faulty object, so its two frame entries show that the fault did not
            // cut the frame short for those behind it.
            scene.Add("good").Add(new Recorder { Journal = journal, Label = "g" });
        });
        var rt = t.Load(0);
        rt.StepFrames(2);

        Assert.Equal(2, journal.Count(e => e == "g.frame"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Faulty on bad: fault in OnFrame"));
    }

    [Fact]
    public void FaultInAButtonAction_IsLogged_AndTheFrameGoesOn()
    {
        using var log = Log.Capture();
        Kerbside.Engine.Ui.Button? button = null;
        using var t = new TestRuntime(scene => button = scene.Add("button").Add(new Kerbside.Engine.Ui.Button { OnClick = () => throw new InvalidOperationException("broken") }));
        var rt = t.Load(0);
        rt.StepFrames(1);

        // Called straight from the test, so an exception escaping from the click or from the next
        // step would fail it before the log is read.
        button!.Click();
        rt.StepFrames(1);

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("fault in OnClick"));
    }

    [Fact]
    public void Quit_RunsQuitHooks()
    {
        var journal = new List<string>();
        using var t = new TestRuntime(scene => scene.Add("a").Add(new Recorder { Journal = journal, Label = "a" }));
        var rt = t.Load(0);
        rt.App.Quit(3);
        // No frame is stepped after Quit, so the hook must have run within the call itself.
        Assert.Contains("a.quit", journal);
        Assert.Equal(3, rt.ExitCode);
        Assert.True(rt.QuitRequested);
    }

    [Fact]
    public void Clone_CopiesTheTree_AndReferencesInsideThePointIntoTheCopy()
    {
        SceneObject? template = null;
        using var t = new TestRuntime(scene =>
        {
            template = scene.Add("template");
            var child = template.AddChild("spark");
            // A reference to an object inside the copied tree, the case that has to be redirected.
            template.Add(new Pointer { Target = child });
        });
        var rt = t.Load(0);
        var copy = rt.Clone(template!, new System.Numerics.Vector3(4, 0, 5), System.Numerics.Quaternion.Identity);

        Assert.NotSame(template, copy);
        Assert.Equal(new System.Numerics.Vector3(4, 0, 5), copy.Transform.Position);
        Assert.Null(copy.Parent);
        // Must be the copy's own child. A plain copy of the field would still point at the
        // template's.
        Assert.Same(copy.Transform.FirstChild!.Object, copy.Get<Pointer>()!.Target);
        // One spark under the template and one under the copy.
        Assert.Equal(2, rt.LiveObjects.Count(o => o.Name == "spark"));
    }

    private sealed class Ticker : Kerbside.Engine.Core.Behaviour
    {
        public int Ticks { get; private set; }

        protected internal override void OnStart() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            // Has no end of its own and counts once per resumption, so a count that stops rising
            // means the runtime dropped the routine.
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    private sealed class Faulty : Kerbside.Engine.Core.Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    private sealed class Pointer : Kerbside.Engine.Core.Behaviour
    {
        public SceneObject? Target;
    }
}
