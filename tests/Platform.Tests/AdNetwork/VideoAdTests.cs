/*
 * Drives the simulated video ad network through fetching, showing, skipping and ending a video, on
 * a headless runtime whose time the tests step themselves. xUnit builds a new instance of the
 * class for each test, so each starts with its own runtime and network, and Dispose ends that
 * runtime. Tests that need a video call ReadyVideo first, then Show, and step frames before they
 * check the network's state and the input block.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Logging;
using Kerbside.Platform.AdNetwork;

namespace Kerbside.Platform.Tests.AdNetwork;

[Collection(WallClockRaces.Name)]
public sealed class VideoAdTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { Backend = new HeadlessBackend() });
    private readonly SimulatedVideoAdNetwork videos;

    /// <summary>
    /// The field initialiser for runtime runs before this body, so the network receives a finished
    /// runtime. Step lengths in the tests are chosen around this one-second fetch.
    /// </summary>
    public VideoAdTests() => videos = new SimulatedVideoAdNetwork(runtime) { FetchSeconds = 1.0 };

    [Fact]
    public void Video_IsReadyOnlyAfterInitialiseAndItsFetch()
    {
        runtime.StepSeconds(2);
        Assert.False(videos.IsReady);

        videos.Initialise("kerbside-video-1", testMode: true);
        // 0.9 s falls short of the fetch; the next 0.2 s brings the total to 1.1 s, just past it.
        runtime.StepSeconds(0.9);
        Assert.False(videos.IsReady);
        runtime.StepSeconds(0.2);

        Assert.True(videos.IsReady);
        Assert.Equal("kerbside-video-1", videos.GameId);
        Assert.True(videos.IsTestMode);
    }

    [Fact]
    public void Video_BlocksTheGame_OffersSkipAfterItsCountdown_AndFetchesTheNextOneAfterSkipping()
    {
        ReadyVideo();

        videos.Show();
        runtime.StepFrames(1);
        Assert.False(videos.IsReady);
        Assert.True(videos.IsShowing);
        Assert.True(runtime.Input.Blocked);
        // One frame has already run since Show, so stopping 0.2 s early keeps the total below the
        // countdown.
        runtime.StepSeconds(AdCreatives.VideoSkipAfterSeconds - 0.2);
        Assert.Null(runtime.Find(AdCreatives.VideoSkipButtonName));
        Assert.True(runtime.StepUntil(() => runtime.Find(AdCreatives.VideoSkipButtonName) is not null));

        var skip = runtime.Find(AdCreatives.VideoSkipButtonName)!.Get<Kerbside.Engine.Ui.UiRect>()!.ScreenRect.Centre;
        Assert.True(runtime.Interface.ClickAt(skip));

        // No frame is stepped after the click, so the click itself has to close the video and
        // unblock the input.
        Assert.False(videos.IsShowing);
        Assert.False(runtime.Input.Blocked);
        Assert.True(runtime.StepUntil(() => videos.IsReady));
    }

    [Fact]
    public void Escape_SkipsTheVideo_OnlyOnceTheSkipButtonShows()
    {
        ReadyVideo();
        // The hook copies this captured local into the key state before each frame, so changing it
        // presses or releases Escape from the next frame on.
        var escape = false;
        ((HeadlessBackend)runtime.Backend).BeforeFrame = r => r.Input.SetKey(Key.Escape, escape);

        videos.Show();
        runtime.StepFrames(1);
        escape = true;
        runtime.StepFrames(1);
        escape = false;
        runtime.StepFrames(1);
        Assert.True(videos.IsShowing);

        Assert.True(runtime.StepUntil(() => runtime.Find(AdCreatives.VideoSkipButtonName) is not null));
        escape = true;
        runtime.StepFrames(1);

        Assert.False(videos.IsShowing);
        Assert.False(runtime.Input.Blocked);
    }

    [Fact]
    public void Video_PlayedToTheEnd_ClosesItself()
    {
        ReadyVideo();

        videos.Show();
        runtime.StepSeconds(AdCreatives.VideoLengthSeconds - 0.2);
        Assert.True(videos.IsShowing);
        runtime.StepSeconds(0.3);

        Assert.False(videos.IsShowing);
        Assert.False(runtime.Input.Blocked);
    }

    [Fact]
    public void Show_WithoutAReadyVideo_DoesNothing()
    {
        videos.Show();
        runtime.StepFrames(1);

        Assert.False(videos.IsShowing);
        Assert.False(runtime.Input.Blocked);
    }

    [Fact]
    public void Initialise_WithoutAGameIdentifier_LeavesVideoAdsOff_WithAnError()
    {
        using var log = Log.Capture();

        // A lone space has to count as no identifier; the two seconds that follow would have been
        // enough for a fetch.
        videos.Initialise(" ", testMode: false);
        runtime.StepSeconds(2);

        Assert.False(videos.IsInitialised);
        Assert.False(videos.IsReady);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Shared_IsOnePerRuntime()
    {
        var first = SimulatedVideoAdNetwork.Shared;
        Assert.Same(first, SimulatedVideoAdNetwork.Shared);
        using var next = new Runtime(new RuntimeOptions { Backend = new HeadlessBackend() });

        Assert.NotSame(first, SimulatedVideoAdNetwork.Shared);
    }

    public void Dispose() => runtime.Dispose();

    private void ReadyVideo()
    {
        videos.Initialise("kerbside-video-1", testMode: false);
        Assert.True(runtime.StepUntil(() => videos.IsReady));
    }
}
