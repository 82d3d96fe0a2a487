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

    public static async Task<Launch> StartAsync() =>
        new(await LocalServices.StartAsync(new LocalServicesOptions { PublishedVersion = PublishedVersion }));

    /// <summary>Steps until the condition holds, pausing between frames so requests on other threads can finish.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = WebGameRuntime.DefaultFrameBudget)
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
