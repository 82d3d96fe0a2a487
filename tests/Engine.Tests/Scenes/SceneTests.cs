/*
 * Checks when scenes are swapped and which objects lookups can see. The callbacks given to
 * TestRuntime are the scenes, numbered by their position from 0, and Load(0) starts the first.
 * Later loads take effect only as frames are stepped, so the checks before and after StepFrames
 * matter as much as the calls.
 */
using Kerbside.Engine.Hosting;

namespace Kerbside.Engine.Tests.Scenes;

public class SceneTests
{
    [Fact]
    public void LoadScene_ReplacesTheSceneAtTheEndOfTheFrame_KeepingObjectsMarkedToSurvive()
    {
        using var t = new TestRuntime(
            scene =>
            {
                scene.Add("first");
                scene.Add("music", "music");
            },
            scene => scene.Add("second"));
        var rt = t.Load(0);
        rt.KeepAlive(rt.FindWithTag("music")!);

        rt.LoadScene(1);
        // The request alone changes nothing: code still running in this frame can go on using the
        // old scene's objects.
        Assert.NotNull(rt.Find("first"));
        rt.StepFrames(1);

        Assert.Null(rt.Find("first"));
        Assert.NotNull(rt.Find("second"));
        // Exactly one: the survivor is neither destroyed with its scene nor duplicated by the
        // swap.
        Assert.Single(rt.FindAllWithTag("music"));
        Assert.Equal(1, rt.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void BackgroundLoad_WaitsAtNinetyPercentUntilActivationIsAllowed()
    {
        using var t = new TestRuntime(scene => scene.Add("loading"), scene => scene.Add("menu"));
        var rt = t.Load(0);
        var handle = rt.LoadSceneInBackground(1);
        handle.AllowActivation = false;

        // Far more frames than the load needs, to show that progress holds at 0.9 and the old
        // scene stays while activation is refused.
        rt.StepFrames(10);
        Assert.Equal(0.9f, handle.Progress);
        Assert.False(handle.IsDone);
        Assert.NotNull(rt.Find("loading"));
        Assert.Null(rt.Find("menu"));

        handle.AllowActivation = true;
        rt.StepFrames(1);
        Assert.True(handle.IsDone);
        Assert.NotNull(rt.Find("menu"));
        Assert.Null(rt.Find("loading"));
    }

    [Fact]
    public void Find_SeesOnlyActiveObjects()
    {
        using var t = new TestRuntime(scene =>
        {
            scene.Add("shown", "Player");
            // Both objects carry the same tag, so only the active state can tell them apart in the
            // lookups below.
            var hidden = scene.Add("hidden", "Player");
            hidden.SetActive(false);
        });
        var rt = t.Load(0);
        Assert.Equal("shown", rt.FindWithTag("Player")!.Name);
        Assert.Single(rt.FindAllWithTag("Player"));
        Assert.Null(rt.Find("hidden"));
    }
}
