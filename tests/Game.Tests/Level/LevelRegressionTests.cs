/*
 * Replays awkward moments of a level: keys held behind an open panel, finish and barrier contacts
 * that compete, and a coin sum near the integer limit. Each test drives a fresh LevelFixture and
 * then reads the car, the panels and the preference store. PlayerCarScript's static fail and com
 * flags tell which contact decided the drive. Tests about the outcome wait past the complete
 * panel's delay, so a late reward or panel would show up.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Level;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Tests.Level;

/// <summary>Faults found while playing the level, each kept from coming back.</summary>
public class LevelRegressionTests
{
    [Theory]
    [InlineData(LevelCommands.Setting, LevelCommands.NoSetting)]
    [InlineData(LevelCommands.Setting, LevelCommands.ButtonSettings)]
    [InlineData(LevelCommands.Pause, LevelCommands.Resume)]
    public void WhileAPanelCoversTheRoad_TheKeysDoNotDrive_AndDriveAgainWhenItCloses(string open, string close)
    {
        using var t = new LevelFixture();
        t.Runtime.StepSeconds(1);
        // The callback runs before every frame and presses Up again, so the key stays down both
        // while the panel is open and after it closes. The throttle must therefore be held at 0 by
        // the game, not by a missing key.
        t.Backend.BeforeFrame = runtime => runtime.Input.SetKey(Key.Up, true);
        t.Send(open);
        var start = t.Car.Transform.Position;

        // Less than the pause's freeze delay, so a paused game is still running.
        t.Runtime.StepSeconds(0.6);
        Assert.Equal(0f, t.Car.Get<CarController>()!.Command.Throttle);
        Assert.True(Vector3.Distance(start, t.Car.Transform.Position) < 0.05f, "the car drove behind the panel");

        t.Send(close);
        t.Runtime.StepSeconds(1);
        Assert.Equal(1f, t.Car.Get<CarController>()!.Command.Throttle);
        Assert.True(Vector3.Distance(start, t.Car.Transform.Position) > 0.3f, "the car did not drive once the panel closed");
    }

    [Fact]
    public void FinishAndBarrierInTheSameStep_TheBarrierDecides_NoRewardNoUnlock()
    {
        using var t = new LevelFixture();
        var parked = t.ParkedPose;
        // The barrier is placed on the parked pose before the car is moved there, so that the
        // finish and the barrier are touched in the same physics step.
        BarrierOver(t, new Vector3(parked.X, 0f, parked.Z));
        t.MoveIntoFinish();
        Assert.True(t.Runtime.StepUntil(() => PlayerCarScript.fail || PlayerCarScript.com, maxFrames: 10), "neither contact came");
        var touched = t.Now;

        // Waits one second beyond the moment a completed drive would show its panel and pay, so
        // the checks for no coins and no unlock are not made too early.
        t.StepUntilGameSeconds(touched + PlayerCarScript.CompletePanelDelaySeconds + 1);

        Assert.False(PlayerCarScript.com);
        Assert.True(t.Manager.p_fail.ActiveSelf);
        Assert.False(t.Manager.p_complete.ActiveSelf);
        Assert.Equal(0, t.Coins);
        Assert.False(t.Runtime.Store.HasKey(PreferenceKeys.UnlockLevel));
        Assert.Empty(t.FireworksClones());
        Assert.Equal(CameraMode.TopView, t.Rig.Mode);
    }

    [Fact]
    public void ABarrierAfterTheFinish_ChangesNothing_TheFinishDecided()
    {
        using var t = new LevelFixture();
        var reached = t.DriveIntoFinish();
        // The finish has already been reached here, so this contact comes second and must not turn
        // a completed drive into a failed one.
        BarrierOver(t, t.Car.Transform.Position);
        t.Runtime.StepFrames(2);

        t.StepUntilGameSeconds(reached + PlayerCarScript.CompletePanelDelaySeconds + 1);

        Assert.True(t.Manager.p_complete.ActiveSelf);
        Assert.False(t.Manager.p_fail.ActiveSelf);
        Assert.False(PlayerCarScript.fail);
        Assert.Equal(CoinPurse.LevelReward, t.Coins);
        Assert.Equal(2, t.Runtime.Store.GetInt(PreferenceKeys.UnlockLevel));
    }

    /// <summary>
    /// Covers a sum that would overflow, one that starts at the limit, one that lands on it exactly
    /// and one far below it. With int.MaxValue already stored, adding the reward must leave
    /// int.MaxValue rather than a negative number.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - CoinPurse.LevelReward, int.MaxValue)]
    [InlineData(1000, 1000 + CoinPurse.LevelReward)]
    public void TheCoinSum_StopsAtTheLargestValue_InsteadOfWrappingToADebt(int before, int after)
    {
        using var t = new LevelFixture(beforeOpening: f => f.Runtime.Store.SetInt(PreferenceKeys.Coins, before));
        t.MakeVideoReady();

        t.Send(LevelCommands.DoubleCoins);

        Assert.Equal(after, t.Coins);
    }

    /// <summary>A flashing barrier block standing where the car is about to be.</summary>
    private static void BarrierOver(LevelFixture t, Vector3 groundPoint)
    {
        var barrier = t.Runtime.Create("Test Barrier", LevelTags.Barrier);
        barrier.Transform.Position = groundPoint;
        // The centre is raised by half the height, so the box reaches from the given point to 3
        // metres above it and meets the car's body.
        barrier.Add(new BoxCollider { Size = new Vector3(0.5f, 3f, 0.5f), Center = new Vector3(0f, 1.5f, 0f) });
        barrier.Add(new ShapeRenderer { Shape = MeshShape.Box, Size = new Vector3(0.5f, 3f, 0.5f) });
    }
}
