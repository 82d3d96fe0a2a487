using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Hosting;
using Kerbside.Game.Tests.Hosting;
using Kerbside.Game.Version;
using Kerbside.Services;

namespace Kerbside.Game.Tests.Version;

/// <summary>The update prompt of a menu scene: the launch counter, the check it schedules, and its two buttons.</summary>
public sealed class UpdatePromptTests : IAsyncLifetime
{
    private const int PromptScene = 0;
    private const string UpdateStorePage = "https://store.kerbside.example/apps/kerbside-parking?from=prompt";

    private LocalServicesHost services = null!;
    private WebGameRuntime game = null!;
    private UpdatePromptSlot prompt = null!;

    public Task InitializeAsync() => StartAsync("1.0.4");

    public async Task DisposeAsync()
    {
        game.Dispose();
        await services.DisposeAsync();
    }

    [Fact]
    public void EachLoadOfThePromptsScene_CountsOnce_AndTheCheckIsScheduledOnTheFirstAndEveryFourthCount()
    {
        var counts = new List<int>();
        var scheduled = new List<bool>();

        for (var load = 1; load <= 7; load++)
        {
            game.Load(PromptScene);
            game.Runtime.StepFrames(1);
            counts.Add(game.Runtime.Store.GetInt(CheckForUpdate.CounterKey));
            scheduled.Add(prompt.Checker.IsCallPending(nameof(CheckForUpdate.CheckVersion)));
        }

        Assert.Equal([1, 2, 3, 1, 2, 3, 1], counts);
        Assert.Equal([true, false, false, true, false, false, true], scheduled);
    }

    [Fact]
    public void Quitting_StoresZero_SoTheNextLaunchCountsFromOne()
    {
        game.Load(PromptScene);
        game.Runtime.StepFrames(1);

        game.Runtime.App.Quit();

        Assert.Equal(0, game.Runtime.Store.GetInt(CheckForUpdate.CounterKey));
        Assert.Equal(0, new PreferenceStore(game.Runtime.Store.FilePath).GetInt(CheckForUpdate.CounterKey, -1));
    }

    [Fact]
    public void TheCheck_OpensThePrompt_OneAndAHalfSecondsAfterStart_WhenANewerVersionIsKnownForSure()
    {
        WaitForTheVersionAnswer();
        game.Load(PromptScene);
        game.Runtime.StepFrames(1);

        game.Runtime.StepFrames(89);
        Assert.False(prompt.Panel.ActiveSelf);

        game.Runtime.StepFrames(1);
        Assert.True(prompt.Panel.ActiveInHierarchy);
        Assert.Equal(UpdatePrompt.MessageText, prompt.Panel.GetAllInChildren<Text>().Select(t => t.Value).Single(v => v.StartsWith("A new", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheFourthLoad_OpensThePromptAgain()
    {
        WaitForTheVersionAnswer();
        for (var load = 1; load <= 4; load++)
        {
            game.Load(PromptScene);
            game.Runtime.StepFrames(1);
            Assert.False(prompt.Panel.ActiveSelf);
        }

        game.Runtime.StepSeconds(CheckForUpdate.CheckDelaySeconds);

        Assert.True(prompt.Panel.ActiveInHierarchy);
        Assert.Equal(1, game.Runtime.Store.GetInt(CheckForUpdate.CounterKey));
    }

    [Theory]
    [InlineData("1.0.3")]
    [InlineData("1.0.2")]
    [InlineData("x.9999")]
    public async Task TheCheck_LeavesThePromptHidden_WithoutAReliablyNewerVersion(string published)
    {
        await RestartWithPublishedVersionAsync(published);
        WaitForTheVersionAnswer();
        game.Load(PromptScene);

        game.Runtime.StepSeconds(2 * CheckForUpdate.CheckDelaySeconds);

        Assert.False(prompt.Panel.ActiveSelf);
        Assert.False(prompt.Checker.IsCallPending(nameof(CheckForUpdate.CheckVersion)));
    }

    [Fact]
    public void TheCheck_LeavesThePromptHidden_BeforeTheVersionServiceHasAnswered()
    {
        game.Load(PromptScene);
        game.Runtime.StepFrames(1);

        game.Runtime.StepSeconds(CheckForUpdate.CheckDelaySeconds);

        Assert.False(prompt.Panel.ActiveSelf);
        Assert.Single(game.Runtime.LiveObjects, o => o.Name == VersionManager.ObjectName);
    }

    [Fact]
    public void Update_HidesThePrompt_AndOpensTheUpdateStorePage()
    {
        OpenPrompt();

        Assert.True(game.Runtime.Interface.ClickAt(ButtonCentre("Update Button")));

        Assert.False(prompt.Panel.ActiveSelf);
        Assert.Equal([new Uri(UpdateStorePage)], game.Backend.OpenedAddresses);
    }

    [Fact]
    public void Later_HidesThePrompt_AndOpensNothing()
    {
        OpenPrompt();

        Assert.True(game.Runtime.Interface.ClickAt(ButtonCentre("Later Button")));

        Assert.False(prompt.Panel.ActiveSelf);
        Assert.Empty(game.Backend.OpenedAddresses);
    }

    private async Task StartAsync(string publishedVersion)
    {
        services = await LocalServices.StartAsync(new LocalServicesOptions { PublishedVersion = publishedVersion });
        game = new WebGameRuntime(
            new GameConfiguration { VersionBaseAddress = services.BaseAddress.AbsoluteUri, UpdateStorePage = UpdateStorePage },
            applicationVersion: "1.0.3");
        game.Register(PromptScene, scene =>
        {
            var canvas = scene.Add("Canvas");
            canvas.Add(new Canvas());
            canvas.Add(new UiRect());
            prompt = UpdatePrompt.Build(canvas);
        });
    }

    private async Task RestartWithPublishedVersionAsync(string publishedVersion)
    {
        await DisposeAsync();
        await StartAsync(publishedVersion);
    }

    private void WaitForTheVersionAnswer()
    {
        var manager = VersionManager.Instance;
        Assert.True(game.StepUntil(() => manager.onlineVersionFetched));
    }

    private void OpenPrompt()
    {
        WaitForTheVersionAnswer();
        game.Load(PromptScene);
        game.Runtime.StepFrames(1);
        game.Runtime.StepSeconds(CheckForUpdate.CheckDelaySeconds);
        Assert.True(prompt.Panel.ActiveInHierarchy);
    }

    private System.Numerics.Vector2 ButtonCentre(string name) =>
        prompt.Panel.SelfAndDescendants().Single(o => o.Name == name).Get<UiRect>()!.ScreenRect.Centre;
}
