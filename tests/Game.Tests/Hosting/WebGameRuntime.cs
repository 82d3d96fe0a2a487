using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Hosting;

namespace Kerbside.Game.Tests.Hosting;

/// <summary>
/// A runtime over a fresh data folder with the game's configuration set for one test, and a log
/// capture. Web requests finish on background threads, so waiting for them steps frames of the
/// fixed clock with a short pause between them, within a frame budget.
/// </summary>
public sealed class WebGameRuntime : IDisposable
{
    /// <summary>Enough frames for any loopback exchange or short time-out of these tests, with room to spare.</summary>
    public const int DefaultFrameBudget = 4000;

    public WebGameRuntime(GameConfiguration configuration, string applicationVersion = "1.0.0", string applicationIdentifier = "com.kerbside.parking")
    {
        GameConfiguration.Current = configuration;
        DataDirectory = Directory.CreateTempSubdirectory("kerbside-game-test-").FullName;
        Backend = new HeadlessBackend();
        Log = Engine.Logging.Log.Capture();
        Runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = DataDirectory,
            Backend = Backend,
            ApplicationVersion = applicationVersion,
            ApplicationIdentifier = applicationIdentifier,
        });
    }

    public string DataDirectory { get; }

    public HeadlessBackend Backend { get; }

    public Runtime Runtime { get; }

    public LogCapture Log { get; }

    public void Register(int buildIndex, SceneBuilder build) => Runtime.Scenes.Register(buildIndex, $"scene {buildIndex}", build);

    public void Load(int buildIndex) => Runtime.LoadSceneNow(buildIndex);

    /// <summary>Steps until the condition holds, pausing briefly between frames so web requests can finish.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = DefaultFrameBudget)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Runtime.Step(HeadlessPlayer.FrameSeconds);
            Thread.Sleep(1);
        }

        return condition();
    }

    /// <summary>Steps frames with the same pauses as <see cref="StepUntil"/>, so late answers would have arrived.</summary>
    public void StepPaced(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(HeadlessPlayer.FrameSeconds);
            Thread.Sleep(1);
        }
    }

    public void StepSecondsPaced(double seconds) => StepPaced((int)Math.Round(seconds / HeadlessPlayer.FrameSeconds));

    public int LinesStartingWith(string prefix) => Log.Messages.Count(m => m.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.Dispose();
        Runtime.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
