using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Logging;
using Kerbside.Game.Hosting;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Hosting;
using Kerbside.Services;

namespace Kerbside.Game.Tests.Shipped;

/// <summary>
/// A launch as the game makes one: the local services on loopback, the configuration pointed at
/// them, the shipped ad settings, every scene the game registers, and the loading screen first.
/// Frames of the fixed clock pause briefly so the web answers come in as they would in play.
/// </summary>
public sealed class Launch : IAsyncDisposable
{
    public const int SceneChangeFramesLimit = 600;

    private Launch(LocalServicesHost services)
    {
        Services = services;
        GameConfiguration.Current = new GameConfiguration
        {
            HouseAdBaseAddress = services.BaseAddress.AbsoluteUri.TrimEnd('/'),
            VersionBaseAddress = services.BaseAddress.AbsoluteUri,
        };
        DataDirectory = Directory.CreateTempSubdirectory("kerbside-launch-").FullName;
        Logs = Log.Capture();
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = DataDirectory, Backend = new HeadlessBackend(), ApplicationVersion = InstalledVersion });
        SceneCatalogue.RegisterAll(Runtime);
        Runtime.LoadSceneNow(SceneCatalogue.Loading);
    }

    public const string InstalledVersion = "1.0.3";

    public const string PublishedVersion = "1.0.4";

    public LocalServicesHost Services { get; }

    public string DataDirectory { get; }

    public Runtime Runtime { get; }

    public LogCapture Logs { get; }

    public int ActiveScene => Runtime.ActiveScene!.BuildIndex;

    /// <summary>
    /// Starts the services, then the game on the caller's own flow: the runtime and the log capture
    /// belong to the flow that makes them, so they must not be made inside an awaited method.
    /// </summary>
    public static Launch Start() =>
        new(Task.Run(() => LocalServices.StartAsync(new LocalServicesOptions { PublishedVersion = PublishedVersion })).GetAwaiter().GetResult());

    /// <summary>
    /// Steps until the condition holds, a frame of the fixed clock to each 1/60 s of the wall
    /// clock, as a launch plays: the web answers arrive when they would in play.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = WebGameRuntime.DefaultFrameBudget)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 1; i <= maxFrames; i++)
        {
            Runtime.Step(HeadlessPlayer.FrameSeconds);
            var ahead = TimeSpan.FromSeconds(i * HeadlessPlayer.FrameSeconds) - wall.Elapsed;
            if (ahead > TimeSpan.Zero)
            {
                Thread.Sleep(ahead);
            }

            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>From the loading screen into the menu, as the bar releases it; one frame in.</summary>
    public void IntoTheMenu()
    {
        Assert.True(StepUntil(() => ActiveScene == SceneCatalogue.Menu, SceneChangeFramesLimit), "the loading screen never let the menu in");
        Runtime.StepFrames(1);
    }

    /// <summary>From the main menu through the garage to level 1, as a player taps it; two frames in.</summary>
    public void IntoLevelOne()
    {
        MainMenuScript.Instance!.MainMenuButtons(MainMenuCommands.Play);
        Runtime.StepFrames(1);
        Runtime.FindFirst<CarSelectionScript>()!.SelectCar();
        MenuManagerScript.Instance!.levelSelectionPanel.Get<LevelSelection>()!.LevelLoaded(1);
        Assert.True(StepUntil(() => GameManager.Instance is not null && ActiveScene == SceneCatalogue.Level, SceneChangeFramesLimit), "the level never loaded");
        Runtime.StepFrames(2);
    }

    public async ValueTask DisposeAsync()
    {
        Logs.Dispose();
        Runtime.Dispose();
        await Services.DisposeAsync();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
