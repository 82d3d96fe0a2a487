/*
 * Runs a small scene holding only a canvas and the update prompt, against a local version service,
 * and checks when the prompt opens and what its buttons do. InitializeAsync starts the service,
 * and the first use of Game builds the runtime with that service's address. Each load of the scene
 * builds a new prompt and stores it in the shared prompt field, so the field is valid only after a
 * load. Tests that expect the prompt to open first wait for the version answer, because the check
 * does not wait for it.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Hosting;
using Kerbside.Game.Tests.Hosting;
using Kerbside.Game.Version;
using Kerbside.Services;

namespace Kerbside.Game.Tests.Version;

/// <summary>The update prompt of a menu scene: the launch counter, the check it schedules, and its two buttons.</summary>
[Collection(WallClockRaces.Name)]
public sealed class UpdatePromptTests : IAsyncLifetime
{
    private const int PromptScene = 0;
    private const string UpdateStorePage = "https://store.kerbside.example/apps/kerbside-parking?from=prompt";

    private LocalServicesHost services = null!;
    private WebGameRuntime? game;
    private UpdatePromptSlot prompt = null!;

    /// <summary>Made on first use, in the test's own flow, so that it is the test's current runtime.</summary>
    private WebGameRuntime Game => game ??= StartGame();

    /// <summary>
    /// The runtime is installed as 1.0.3, so by default the service publishes a newer version.
    /// </summary>
    public Task InitializeAsync() => StartServicesAsync("1.0.4");

    public async Task DisposeAsync()
    {
        // The game goes before the service it calls. Clearing the field makes the next use of Game
        // build a new runtime, which RestartWithPublishedVersionAsync depends on.
        game?.Dispose();
        game = null;
        await services.DisposeAsync();
    }

    [Fact]
    public void EachLoadOfThePromptsScene_CountsOnce_AndTheCheckIsScheduledOnTheFirstAndEveryFourthCount()
    {
        var counts = new List<int>();
        var scheduled = new List<bool>();

        for (var load = 1; load <= 7; load++)
        {
            Game.Load(PromptScene);
            // One frame lets the newly loaded objects start, which is when the launch is counted
            // and the check scheduled.
            Game.Runtime.StepFrames(1);
            counts.Add(Game.Runtime.Store.GetInt(CheckForUpdate.CounterKey));
            scheduled.Add(prompt.Checker.IsCallPending(nameof(CheckForUpdate.CheckVersion)));
        }

        // The counter runs 1, 2, 3 and then returns to 1 instead of reaching 4. The check is
        // scheduled just when it stands at 1, so on loads 1, 4 and 7.
        Assert.Equal([1, 2, 3, 1, 2, 3, 1], counts);
        Assert.Equal([true, false, false, true, false, false, true], scheduled);
    }

    [Fact]
    public void Quitting_StoresZero_SoTheNextLaunchCountsFromOne()
    {
        Game.Load(PromptScene);
        Game.Runtime.StepFrames(1);

        Game.Runtime.App.Quit();

        Assert.Equal(0, Game.Runtime.Store.GetInt(CheckForUpdate.CounterKey));
        // Opens the file afresh to show that the zero was written and not only held in memory. The
        // default of -1 tells a stored zero from a missing key.
        Assert.Equal(0, new PreferenceStore(Game.Runtime.Store.FilePath).GetInt(CheckForUpdate.CounterKey, -1));
    }

    [Fact]
    public void TheCheck_OpensThePrompt_OneAndAHalfSecondsAfterStart_WhenANewerVersionIsKnownForSure()
    {
        WaitForTheVersionAnswer();
        Game.Load(PromptScene);
        Game.Runtime.StepFrames(1);

        // The delay of 1.5 seconds is 90 frames at 60 a second. After 89 frames the prompt is
        // still hidden, and the next one opens it.
        Game.Runtime.StepFrames(89);
        Assert.False(prompt.Panel.ActiveSelf);

        Game.Runtime.StepFrames(1);
        Assert.True(prompt.Panel.ActiveInHierarchy);
        Assert.Equal(UpdatePrompt.MessageText, prompt.Panel.GetAllInChildren<Text>().Select(t => t.Value).Single(v => v.StartsWith("A new", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheFourthLoad_OpensThePromptAgain()
    {
        WaitForTheVersionAnswer();
        for (var load = 1; load <= 4; load++)
        {
            Game.Load(PromptScene);
            Game.Runtime.StepFrames(1);
            // Just after each load the prompt is hidden, also on the fourth, where the check is
            // only scheduled.
            Assert.False(prompt.Panel.ActiveSelf);
        }

        Game.Runtime.StepSeconds(CheckForUpdate.CheckDelaySeconds);

        Assert.True(prompt.Panel.ActiveInHierarchy);
        Assert.Equal(1, Game.Runtime.Store.GetInt(CheckForUpdate.CounterKey));
    }

    /// <summary>
    /// The installed version is 1.0.3: the same version, an older one, and one whose number is
    /// large but whose first part is not a number, so it is not relied on.
    /// </summary>
    [Theory]
    [InlineData("1.0.3")]
    [InlineData("1.0.2")]
    [InlineData("x.9999")]
    public async Task TheCheck_LeavesThePromptHidden_WithoutAReliablyNewerVersion(string published)
    {
        await RestartWithPublishedVersionAsync(published);
        WaitForTheVersionAnswer();
        Game.Load(PromptScene);

        Game.Runtime.StepSeconds(2 * CheckForUpdate.CheckDelaySeconds);

        Assert.False(prompt.Panel.ActiveSelf);
        // No call is pending any more, so the prompt stayed hidden after the check had run and not
        // because it was still to come.
        Assert.False(prompt.Checker.IsCallPending(nameof(CheckForUpdate.CheckVersion)));
    }

    [Fact]
    public void TheCheck_LeavesThePromptHidden_BeforeTheVersionServiceHasAnswered()
    {
        // The version answer is deliberately not awaited here, unlike in the tests where the
        // prompt opens.
        Game.Load(PromptScene);
        Game.Runtime.StepFrames(1);

        Game.Runtime.StepSeconds(CheckForUpdate.CheckDelaySeconds);

        Assert.False(prompt.Panel.ActiveSelf);
        Assert.Single(Game.Runtime.LiveObjects, o => o.Name == VersionManager.ObjectName);
    }

    [Fact]
    public void Update_HidesThePrompt_AndOpensTheUpdateStorePage()
    {
        OpenPrompt();

        Assert.True(Game.Runtime.Interface.ClickAt(ButtonCentre("Update Button")));

        Assert.False(prompt.Panel.ActiveSelf);
        Assert.Equal([new Uri(UpdateStorePage)], Game.Backend.OpenedAddresses);
    }

    [Fact]
    public void Later_HidesThePrompt_AndOpensNothing()
    {
        OpenPrompt();

        Assert.True(Game.Runtime.Interface.ClickAt(ButtonCentre("Later Button")));

        Assert.False(prompt.Panel.ActiveSelf);
        Assert.Empty(Game.Backend.OpenedAddresses);
    }

    private async Task StartServicesAsync(string publishedVersion) =>
        services = await LocalServices.StartAsync(new LocalServicesOptions { PublishedVersion = publishedVersion });

    /// <summary>
    /// Needs the service running, since its address goes into the configuration. Registering only
    /// stores the builder; the prompt field is filled when the scene loads.
    /// </summary>
    private WebGameRuntime StartGame()
    {
        var started = new WebGameRuntime(
            new GameConfiguration { VersionBaseAddress = services.BaseAddress.AbsoluteUri, UpdateStorePage = UpdateStorePage },
            applicationVersion: "1.0.3");
        started.Register(PromptScene, scene =>
        {
            var canvas = scene.Add("Canvas");
            canvas.Add(new Canvas());
            canvas.Add(new UiRect());
            prompt = UpdatePrompt.Build(canvas);
        });
        return started;
    }

    private async Task RestartWithPublishedVersionAsync(string publishedVersion)
    {
        // Ends both the game and the first service, so the next use of Game takes the new address.
        // The test's own clean-up later ends the second service.
        await DisposeAsync();
        await StartServicesAsync(publishedVersion);
    }

    private void WaitForTheVersionAnswer()
    {
        // Reading Game first creates the runtime and makes it current, so that
        // VersionManager.Instance belongs to it.
        var running = Game;
        var manager = VersionManager.Instance;
        Assert.True(running.StepUntil(() => manager.onlineVersionFetched));
    }

    private void OpenPrompt()
    {
        WaitForTheVersionAnswer();
        Game.Load(PromptScene);
        Game.Runtime.StepFrames(1);
        Game.Runtime.StepSeconds(CheckForUpdate.CheckDelaySeconds);
        Assert.True(prompt.Panel.ActiveInHierarchy);
    }

    /// <summary>
    /// The click goes to a screen position, so the prompt must be open and laid out, which
    /// OpenPrompt sees to.
    /// </summary>
    private System.Numerics.Vector2 ButtonCentre(string name) =>
        prompt.Panel.SelfAndDescendants().Single(o => o.Name == name).Get<UiRect>()!.ScreenRect.Centre;
}
