/*
 * Checks how VersionManager asks for the published version, turns both versions into numbers,
 * retries after a failure and keeps to one instance. Each test starts a server, then a runtime
 * with an empty scene, and only then reads VersionManager.Instance, which starts the check. The
 * server is the real local service, a scripted one with canned answers, or one that produces
 * faults. Progress is followed through the log: an installed line opens each attempt, and an
 * online or an error line ends it.
 */
using Kerbside.Engine.Logging;
using Kerbside.Game.Hosting;
using Kerbside.Game.Tests.Hosting;
using Kerbside.Game.Version;
using Kerbside.Services;
using Kerbside.Tests.Support;

namespace Kerbside.Game.Tests.Version;

[Collection(WallClockRaces.Name)]
public sealed class VersionManagerTests : IAsyncLifetime
{
    private const string VersionPath = "/versions/get_version.php";

    /// <summary>
    /// Each test fills only the fields it needs, and DisposeAsync passes over the rest.
    /// </summary>
    private WebGameRuntime? game;
    private LocalServicesHost? services;
    private LoopbackServer? scripted;
    private LoopbackServer? faults;

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // The game stops first, so that no request is still running when its server closes.
        game?.Dispose();
        if (services is not null)
        {
            await services.DisposeAsync();
        }

        if (scripted is not null)
        {
            await scripted.DisposeAsync();
        }

        if (faults is not null)
        {
            await faults.DisposeAsync();
        }
    }

    /// <summary>
    /// Each part is added to ten times the number so far. So 2.10 gives 2 * 10 + 10 = 30, the same
    /// as 3.0, and there is no update. A part that is not a number counts as zero and makes the
    /// result unreliable, yet UpdateAvailable compares the numbers alone: beta.2 is 2, below 104.
    /// </summary>
    [Theory]
    [InlineData("1.0.3", "1.0.4", 103, 104, true, true)]
    [InlineData("2.10", "3.0", 30, 30, true, false)]
    [InlineData("1.0.4", "1.0.3", 104, 103, true, false)]
    [InlineData("1.0.3", "x.1", 103, 1, false, false)]
    [InlineData("beta.2", "1.0.4", 2, 104, false, true)]
    public async Task Check_AgainstTheLocalVersionService_ComparesBothNumbers(
        string installed, string published, int installedNumber, int onlineNumber, bool reliable, bool update)
    {
        services = await LocalServices.StartAsync(new LocalServicesOptions { PublishedVersion = published });
        game = new WebGameRuntime(new GameConfiguration { VersionBaseAddress = services.BaseAddress.AbsoluteUri }, applicationVersion: installed);
        game.Register(0, _ => { });
        game.Load(0);

        var manager = VersionManager.Instance;

        // The online line is written when the answer has been taken in, so the manager's fields
        // can be read after it.
        Assert.True(game.StepUntil(() => game.LinesStartingWith("Online Version: ") == 1));
        Assert.Equal((installed, published), (manager.installedVersionString, manager.onlineVersionString));
        Assert.Equal((installedNumber, onlineNumber), (manager.installedVersion, manager.onlineVersion));
        Assert.True(manager.onlineVersionFetched);
        Assert.Equal((reliable, update), (manager.HasReliableInfo, manager.UpdateAvailable));
        var lines = game.Log.Entries.Where(e => e.Message.Contains(" Version: ", StringComparison.Ordinal)).ToList();
        // Comparing the whole list fixes the order and the level of the two lines, and that
        // neither is written twice.
        Assert.Equal([new LogEntry(LogLevel.Info, $"Installed Version: {installedNumber}"), new LogEntry(LogLevel.Info, $"Online Version: {onlineNumber}")], lines);
    }

    /// <summary>
    /// The trailing line break does not disturb the number. One character is too short to count, so
    /// 5 leaves the online number at zero, just as an empty answer does.
    /// </summary>
    [Theory]
    [InlineData("1.0.4\n", true, 104)]
    [InlineData("15", true, 15)]
    [InlineData("5", false, 0)]
    [InlineData("", false, 0)]
    public void Answer_OfAtLeastTwoCharacters_IsTaken_AShorterOneIsNoAnswer(string answer, bool fetched, int onlineNumber)
    {
        StartScripted(CannedAnswer.Text(answer));

        var manager = VersionManager.Instance;

        // The online line is logged for a too short answer as well, so this wait fits all the
        // rows.
        Assert.True(game!.StepUntil(() => game.LinesStartingWith("Online Version: ") == 1));
        Assert.Equal(fetched, manager.onlineVersionFetched);
        Assert.Equal(fetched, manager.HasReliableInfo);
        Assert.Equal(onlineNumber, manager.onlineVersion);
        Assert.Contains($"Online Version: {onlineNumber}", game.Log.Messages);
        game.StepPaced(30);
        // The frames just stepped brought no second request, whichever answer was given.
        Assert.Single(scripted!.RequestsTo(VersionPath));
    }

    /// <summary>
    /// The identifier holds an ampersand on purpose: it must arrive unescaped, so the server sees a
    /// second query parameter.
    /// </summary>
    [Fact]
    public void Request_AppendsPathAndIdentifierToTheBaseAddressAsTheyStand()
    {
        StartScripted(CannedAnswer.Text("1.0.0"), applicationIdentifier: "com.kerbside.parking&beta=1");

        _ = VersionManager.Instance;

        Assert.True(game!.StepUntil(() => scripted!.RequestsTo(VersionPath).Count == 1));
        var request = scripted!.RequestsTo(VersionPath)[0];
        Assert.Equal(("GET", "/versions/get_version.php?package=com.kerbside.parking&beta=1"), (request.Method, request.Target));
    }

    [Fact]
    public void NotFound_IsLogged_AndTheCheckRunsAgainThreeRealSecondsLater_EvenWhileTimeStandsStill()
    {
        faults = LoopbackServer.Start();
        game = new WebGameRuntime(new GameConfiguration { VersionBaseAddress = faults.AddressOf(FaultPaths.NotFound + "/").AbsoluteUri }, applicationVersion: "1.0.3");
        game.Register(0, _ => { });
        game.Load(0);
        // Game time is stopped before the check starts, so a retry that waited on scaled time
        // would never come.
        game.Runtime.Time.TimeScale = 0f;

        var manager = VersionManager.Instance;

        Assert.True(game.StepUntil(() => game.LinesStartingWith("ERROR: ") == 1));
        // Taken as soon as the error is logged, as the start of the retry delay measured below.
        var failedAtSeconds = game.Runtime.Time.RealSeconds;
        Assert.Contains(game.Log.Entries, e => e == new LogEntry(LogLevel.Error, "ERROR: HTTP/1.1 404 Not Found"));
        // The installed line is written again at the start of each attempt, so a second one marks
        // the retry.
        Assert.True(game.StepUntil(() => game.LinesStartingWith("Installed Version: ") == 2));
        // The lower bound allows for rounding only. The upper one allows a frame and a half at 60
        // a second, 0.025 seconds, because the retry can start only on a frame.
        Assert.InRange(game.Runtime.Time.RealSeconds - failedAtSeconds, VersionManager.RetryRealSeconds - 1e-6, VersionManager.RetryRealSeconds + (1.5 / 60));
        Assert.Equal(["Installed Version: 103", "Installed Version: 103"], game.Log.Messages.Where(m => m.StartsWith("Installed", StringComparison.Ordinal)));
        Assert.True(game.StepUntil(() => faults.RequestsTo(FaultPaths.NotFound).Count == 2));
        Assert.Equal(0, game.LinesStartingWith("Online Version: "));
        Assert.False(manager.HasReliableInfo);
    }

    [Fact]
    public void AStalledRequest_EndsAtItsTimeOut_AndIsTriedAgain()
    {
        faults = LoopbackServer.Start();
        // The short limit of 0.3 seconds lets the stalled request fail without a long wait.
        game = new WebGameRuntime(new GameConfiguration
        {
            VersionBaseAddress = faults.AddressOf(FaultPaths.Stall + "/").AbsoluteUri,
            WebRequestTimeoutSeconds = 0.3,
        });
        game.Register(0, _ => { });
        game.Load(0);

        _ = VersionManager.Instance;

        Assert.True(game.StepUntil(() => game.LinesStartingWith("ERROR: ") == 1));
        Assert.Contains("ERROR: Request timeout", game.Log.Messages);
        // A second request at the server shows that a time-out leads to a retry, just as an error
        // status does.
        Assert.True(game.StepUntil(() => faults.RequestsTo(FaultPaths.Stall).Count == 2));
    }

    [Fact]
    public void TheRetries_EndWithTheFirstCompletedRequest()
    {
        // An answer with status 503 counts as a failure although it has a body, so its text is not
        // read as a version.
        StartScripted(CannedAnswer.Text("Busy", 503));
        var manager = VersionManager.Instance;
        Assert.True(game!.StepUntil(() => game.LinesStartingWith("ERROR: ") == 1));

        // The answer is replaced during the retry delay, so the second attempt is the one that
        // succeeds.
        scripted!.Answer(VersionPath, CannedAnswer.Text("1.0.4"));

        Assert.True(game.StepUntil(() => game.LinesStartingWith("Online Version: ") == 1));
        Assert.Equal(104, manager.onlineVersion);
        // Waits twice the retry delay, long enough for another attempt to show. The count stays at
        // two: the failed request and the completed one.
        game.StepSecondsPaced(2 * VersionManager.RetryRealSeconds);
        Assert.Equal(2, scripted.RequestsTo(VersionPath).Count);
    }

    [Fact]
    public void Instance_MakesOneManagerThatSurvivesSceneLoads()
    {
        StartScripted(CannedAnswer.Text("1.0.0"));
        game!.Register(1, _ => { });

        var manager = VersionManager.Instance;
        game.Load(1);

        Assert.Same(manager, VersionManager.Instance);
        var holder = Assert.Single(game.Runtime.LiveObjects, o => o.Name == "VersionManager");
        Assert.Same(holder, manager.Object);
        Assert.False(holder.IsDestroyed);

        // Once the holder is destroyed, the next read of Instance makes a new manager, and still
        // only one object of that name is alive.
        game.Runtime.DestroyImmediate(holder);
        Assert.NotSame(manager, VersionManager.Instance);
        Assert.Single(game.Runtime.LiveObjects, o => o.Name == "VersionManager");
    }

    [Fact]
    public void AManagerPlacedInAScene_BecomesTheInstance_AndRunsItsOwnCheck()
    {
        StartScripted(CannedAnswer.Text("1.0.0"));
        // The object has a name of its own, which tells this manager from one that Instance would
        // create.
        game!.Register(1, scene => scene.Add("Version Check").Add(new VersionManager()));

        game.Load(1);

        var placed = game.Runtime.LiveObjects.Single(o => o.Name == "Version Check").Get<VersionManager>();
        Assert.Same(placed, VersionManager.Instance);
        Assert.True(game.StepUntil(() => placed!.onlineVersionFetched));
        // The placed manager has taken the role, so reading Instance created no second object.
        Assert.DoesNotContain(game.Runtime.LiveObjects, o => o.Name == "VersionManager");
    }

    private void StartScripted(CannedAnswer answer, string applicationIdentifier = "com.kerbside.parking")
    {
        scripted = LoopbackServer.Start();
        // The answer is in place before the game exists, so the first request already finds it.
        scripted.Answer(VersionPath, answer);
        game = new WebGameRuntime(
            new GameConfiguration { VersionBaseAddress = scripted.AddressOf("/versions/").AbsoluteUri },
            applicationVersion: "1.0.3",
            applicationIdentifier: applicationIdentifier);
        game.Register(0, _ => { });
        // Loads the empty scene but does not touch VersionManager, so the test itself decides when
        // the check begins.
        game.Load(0);
    }
}
