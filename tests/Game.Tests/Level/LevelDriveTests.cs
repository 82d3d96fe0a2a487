/*
 * Plays level 1 from a driving script until the car touches the finish or a barrier, then follows
 * what comes after. The touch sets one of the static flags PlayerCarScript.com and
 * PlayerCarScript.fail and freezes the car at once, while the panel opens after a delay in game
 * time. Tests therefore note the time of the touch first and measure the panel from it.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Game.Level;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Tests.Level;

/// <summary>Whole drives of level 1 with the real car, physics and course, from a driving script.</summary>
public class LevelDriveTests
{
    /// <summary>
    /// 30 seconds at 60 frames a second, 1800 frames, so a car that gets stuck fails the test
    /// instead of hanging it.
    /// </summary>
    private const int DriveFramesLimit = 60 * 30;

    /// <summary>
    /// The first and the last car of the list.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void FullThrottleDownLevelOne_ReachesTheFinish_ThenTheCompletePanelAndTheRewardFiveSecondsLater(int car)
    {
        using var t = new LevelFixture(1, car);
        Drive(t, "0 throttle 1");
        // Stops on either flag, so the next assert can tell a crash from a drive that never ended.
        Assert.True(t.Runtime.StepUntil(() => PlayerCarScript.com || PlayerCarScript.fail, DriveFramesLimit), "the car reached neither the finish nor a barrier");
        Assert.True(PlayerCarScript.com, "the car touched a barrier on its way to the finish");
        var reached = t.Now;
        Assert.False(t.Controls.ActiveSelf);
        // Uses up half a second of the five-second wait, which does no harm because the time was
        // noted before it.
        AssertStandsStill(t);

        t.StepUntilGameSeconds(reached + 4.9);
        Assert.False(t.Manager.p_complete.ActiveSelf);
        // The reward is paid when the panel opens, not when the finish is touched.
        Assert.Equal(0, t.Coins);
        t.StepUntilGameSeconds(reached + PlayerCarScript.CompletePanelDelaySeconds);
        Assert.True(t.Manager.p_complete.ActiveSelf);
        Assert.Equal(CoinPurse.LevelReward, t.Coins);
        // Finishing level 1 unlocks level 2.
        Assert.Equal(2, t.Runtime.Store.GetInt(PreferenceKeys.UnlockLevel));
        Assert.Contains(t.Logs.Messages, m => m.Contains($"car touched {LevelTags.FinishPoint}"));
    }

    [Fact]
    public void SteeringHardIntoAWall_FailsTheLevel_AndTheFailPanelOpensTwoSecondsLater()
    {
        using var t = new LevelFixture(1);
        Drive(t, "0 throttle 0.6\n0 steer 1");
        Assert.True(t.Runtime.StepUntil(() => PlayerCarScript.com || PlayerCarScript.fail, DriveFramesLimit), "the car touched nothing");
        Assert.True(PlayerCarScript.fail, "the car reached the finish instead of a wall");
        var touched = t.Now;
        AssertStandsStill(t);

        t.StepUntilGameSeconds(touched + 1.9);
        Assert.False(t.Manager.p_fail.ActiveSelf);
        t.StepUntilGameSeconds(touched + PlayerCarScript.FailPanelDelaySeconds);
        Assert.True(t.Manager.p_fail.ActiveSelf);
        // A failed level pays nothing, even once its panel is open.
        Assert.Equal(0, t.Coins);
        Assert.Contains(t.Logs.Messages, m => m.Contains($"car touched {LevelTags.Barrier}"));
    }

    [Fact]
    public void TheCarStandsAtRestOnItsSpawnPoint()
    {
        using var t = new LevelFixture(1);
        t.Runtime.StepSeconds(3);
        var spawn = t.Manager.spawnPoints[0].Transform.Position;
        var at = t.Car.Transform.Position;
        // Only X and Z are compared; the height at which the car comes to rest is left open.
        Assert.InRange(MathF.Abs(at.X - spawn.X), 0f, 0.05f);
        Assert.InRange(MathF.Abs(at.Z - spawn.Z), 0f, 0.05f);
        // Speed is signed, so the range also catches a slow roll backwards.
        Assert.InRange(t.Car.Get<CarController>()!.SpeedMetresPerSecond, -0.05f, 0.05f);
        Assert.False(PlayerCarScript.com || PlayerCarScript.fail);
    }

    /// <summary>Frozen where it touched: it moves no further while time goes on.</summary>
    private static void AssertStandsStill(LevelFixture t)
    {
        var at = t.Car.Transform.Position;
        t.Runtime.StepSeconds(0.5);
        Assert.True(t.Car.Get<CarController>()!.IsFrozen);
        Assert.InRange(System.Numerics.Vector3.Distance(at, t.Car.Transform.Position), 0f, 0.01f);
    }

    /// <summary>Drives the level's car from a script, as --input-script does.</summary>
    private static void Drive(LevelFixture t, string script)
    {
        // The driver is a component on its own scene object, so it takes effect only as frames are
        // stepped after this call.
        var driver = t.Runtime.Create("Input Script");
        driver.Add(new InputScriptDriver { Script = InputScript.Parse(script) });
    }
}
