using System.Collections;
using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Timing;

namespace Kerbside.Platform.AdNetwork;

/// <summary>
/// The simulated video-ad network: initialised with a game identifier, it has a video ready after a
/// short fetch, shows it full screen with a countdown and a skip button, and fetches the next one
/// when it ends. Main thread only; one per runtime through <see cref="Shared"/>.
/// </summary>
public sealed class SimulatedVideoAdNetwork
{
    /// <summary>Videos start with a different advertiser from the ad network's first creatives.</summary>
    private const int FirstAdvertiser = 3;

    private readonly AdStage stage;
    private int videosShown;

    public SimulatedVideoAdNetwork(Runtime runtime) => stage = new AdStage(runtime, "Video Ad Network");

    /// <summary>The network of the current runtime; a new runtime gets a new one.</summary>
    public static SimulatedVideoAdNetwork Shared
    {
        get
        {
            var runtime = Runtime.Current ?? throw new InvalidOperationException("The video-ad network needs a running runtime.");
            var hold = runtime.State.Get<SharedNetwork>();
            lock (hold)
            {
                return hold.Network ??= new SimulatedVideoAdNetwork(runtime);
            }
        }
    }

    /// <summary>Real seconds from initialising, or from the end of a video, until the next one is ready.</summary>
    public double FetchSeconds { get; set; } = 1.5;

    public string? GameId { get; private set; }

    public bool IsTestMode { get; private set; }

    public bool IsInitialised => GameId is not null;

    public bool IsReady { get; private set; }

    public bool IsShowing { get; private set; }

    /// <summary>Starts the network once; later calls change nothing. An empty game identifier is refused.</summary>
    public void Initialise(string gameId, bool testMode)
    {
        if (IsInitialised)
        {
            return;
        }

        if (string.IsNullOrWhiteSpace(gameId))
        {
            Log.Error("video ads: no game identifier; video ads stay off");
            return;
        }

        GameId = gameId;
        IsTestMode = testMode;
        FetchNext();
    }

    /// <summary>Shows the ready video; without one it only logs.</summary>
    public void Show()
    {
        if (!IsReady)
        {
            Log.Info("video ads: no video is ready; nothing is shown");
            return;
        }

        IsReady = false;
        IsShowing = true;
        VideoAdView.Open(stage, AdProducts.At(FirstAdvertiser + videosShown++), IsTestMode, OnVideoEnded);
    }

    private void OnVideoEnded()
    {
        IsShowing = false;
        FetchNext();
    }

    private void FetchNext() => stage.Run(BecomeReadyAfter(FetchSeconds));

    private IEnumerator BecomeReadyAfter(double seconds)
    {
        yield return new WaitRealSeconds((float)Math.Clamp(seconds, 0, AdFillPolicy.MaxLoadLatencySeconds));
        IsReady = true;
    }
}

/// <summary>One runtime's video-ad network, made on first use.</summary>
internal sealed class SharedNetwork
{
    public SimulatedVideoAdNetwork? Network { get; set; }
}
