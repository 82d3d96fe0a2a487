/*
 * Checks what follows when the car touches the finish or a barrier: cameras, sounds, fireworks,
 * flashing, panels, coins and the unlocked level. Most tests let the fixture drive or place the
 * car, note the game time of the contact and step to moments measured from it. Checks come in
 * pairs, just before and at a deadline, so both an early and a late event are caught.
 * PlayerCarScript's static com and fail flags tell the tests when a contact has been registered.
 */
using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Level;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Tests.Level;

public class PlayerCarOutcomeTests
{
    [Fact]
    public void Finish_FollowsItsTimeline()
    {
        using var t = new LevelFixture();
        var reached = t.DriveIntoFinish();

        Assert.False(t.Controls.ActiveSelf);
        Assert.False(t.Dashboard.Enabled);
        Assert.True(t.Car.Get<Body>()!.IsKinematic);
        Assert.Equal(2, t.FireworksClones().Count);
        Assert.Equal(CameraMode.ThirdPerson, t.Rig.Mode);
        // With nothing stored and the fixture's default level, finishing opens level 2 at the
        // moment of contact, well before the panel appears.
        Assert.Equal(2, t.Runtime.Store.GetInt(PreferenceKeys.UnlockLevel));
        // The jingle is looked for on all sound sources under the car, so the test does not depend
        // on which of them plays it.
        Assert.Contains(t.Car.GetAllInChildren<SoundSource>(), s => s.PendingOneShots.Any(o => o.Clip == LevelSounds.FinishJingle));
        Assert.Contains(t.Logs.Messages, m => m.Contains(LevelTags.FinishPoint));

        // Just before the orbit delay the chase rig still has the view; at the delay the two swap,
        // so that only one of them steers the camera.
        t.StepUntilGameSeconds(reached + 0.68);
        Assert.True(t.Rig.Enabled);
        Assert.False(t.Orbit.Enabled);
        t.StepUntilGameSeconds(reached + PlayerCarScript.OrbitDelaySeconds);
        Assert.False(t.Rig.Enabled);
        Assert.True(t.Orbit.Enabled);

        // Coins arrive together with the panel rather than at the contact, so the purse must still
        // be empty just before the delay ends.
        t.StepUntilGameSeconds(reached + 4.98);
        Assert.False(t.Manager.p_complete.ActiveSelf);
        Assert.Equal(0, t.Coins);
        t.StepUntilGameSeconds(reached + PlayerCarScript.CompletePanelDelaySeconds);
        Assert.True(t.Manager.p_complete.ActiveSelf);
        Assert.Equal(CoinPurse.LevelReward, t.Coins);
    }

    [Fact]
    public void Barrier_FollowsItsTimeline_AndTheBarrierFlashesWhiteAndRed()
    {
        using var t = new LevelFixture();
        var wall = t.Barrier("WallLeft").Get<ShapeRenderer>()!;
        var touched = t.DriveIntoLeftWall();

        Assert.False(t.Controls.ActiveSelf);
        Assert.False(t.Dashboard.Enabled);
        Assert.True(t.Car.Get<Body>()!.IsKinematic);
        Assert.Equal(CameraMode.TopView, t.Rig.Mode);
        Assert.Equal(Color.White, wall.Color);
        Assert.Contains(t.Car.GetAllInChildren<SoundSource>(), s => s.PendingOneShots.Any(o => o.Clip == LevelSounds.BarrierHit));
        Assert.Contains(t.Logs.Messages, m => m.Contains(LevelTags.Barrier));

        // The barrier turns white at the contact and changes colour after each flash interval: red
        // after one, white again after two.
        t.StepUntilGameSeconds(touched + PlayerCarScript.BarrierFlashSeconds);
        Assert.Equal(Color.Red, wall.Color);
        t.StepUntilGameSeconds(touched + (2 * PlayerCarScript.BarrierFlashSeconds));
        Assert.Equal(Color.White, wall.Color);

        t.StepUntilGameSeconds(touched + 1.98);
        Assert.False(t.Manager.p_fail.ActiveSelf);
        t.StepUntilGameSeconds(touched + PlayerCarScript.FailPanelDelaySeconds);
        Assert.True(t.Manager.p_fail.ActiveSelf);
        Assert.Equal(0, t.Coins);
        Assert.Empty(t.FireworksClones());

        // Collects the colours of 60 frames after the fail panel has opened. The sets must match
        // exactly, so the barrier has to keep flashing and may take no third colour.
        var colours = new HashSet<Color>();
        for (var i = 0; i < 60; i++)
        {
            t.Runtime.StepFrames(1);
            colours.Add(wall.Color);
        }

        Assert.Equal(new HashSet<Color> { Color.White, Color.Red }, colours);
    }

    /// <summary>
    /// A gap of 0 is the touching position and must fail the drive; 3 centimetres is already enough
    /// to keep it going. This guards against a contact margin that reaches beyond the wall.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.03f)]
    [InlineData(0.1f)]
    public void CarStoppedShortOfAWall_HasNotFailed(float gapMetres)
    {
        using var t = new LevelFixture();
        t.PlaceCar(t.LeftWallTouchingPosition(0f, gapMetres));
        t.Runtime.StepSeconds(1);
        Assert.Equal(gapMetres == 0f, PlayerCarScript.fail || t.Manager.p_fail.ActiveSelf);
        Assert.Equal(gapMetres != 0f, t.Controls.ActiveSelf);
    }

    /// <summary>
    /// Finishing level 4 with 4 stored unlocks 5, but finishing level 2 with 4 stored leaves 4, so
    /// replaying an old level never lowers or raises the progress. With nothing stored, level 1
    /// counts as the highest open level and unlocks 2.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 5)]
    [InlineData(2, 4, 4)]
    [InlineData(1, null, 2)]
    [InlineData(1, 2, 2)]
    [InlineData(3, 5, 5)]
    [InlineData(5, 5, 6)]
    public void Finish_UnlocksTheNextLevel_OnlyWhenTheHighestOpenLevelWasPlayed(int level, int? stored, int expected)
    {
        using var t = new LevelFixture(level, beforeOpening: f =>
        {
            // A null case leaves the key absent instead of storing 0, which is the state of a new
            // player.
            if (stored is { } value)
            {
                f.Runtime.Store.SetInt(PreferenceKeys.UnlockLevel, value);
            }
        });
        t.DriveIntoFinish();
        Assert.Equal(expected, t.Runtime.Store.GetInt(PreferenceKeys.UnlockLevel));
    }

    /// <summary>
    /// The finish stands at X 10, Z 5 and the fireworks go 4 metres to either side. At headings 0
    /// and 180 that is along X, to 14 and 6; at 90 and 270 it is along Z, to 9 and 1. Opposite
    /// headings give the same places in the same order.
    /// </summary>
    [Theory]
    [InlineData(0f, 14f, 5f, 6f, 5f)]
    [InlineData(180f, 14f, 5f, 6f, 5f)]
    [InlineData(90f, 10f, 9f, 10f, 1f)]
    [InlineData(270f, 10f, 9f, 10f, 1f)]
    public void Fireworks_GoBesideTheFinish_AcrossItsHeading(float heading, float firstX, float firstZ, float secondX, float secondZ)
    {
        using var t = new LevelFixture();
        var finish = SquareFinishAt(t, heading);
        t.PlaceCar(new Vector3(10f, 0.6f, 5f));
        Assert.True(t.Runtime.StepUntil(() => PlayerCarScript.com, maxFrames: 10));

        var clones = t.FireworksClones();
        Assert.Equal(2, clones.Count);
        Assert.Equal(new Vector3(firstX, 0f, firstZ), clones[0].Transform.Position);
        Assert.Equal(new Vector3(secondX, 0f, secondZ), clones[1].Transform.Position);
        Assert.All(clones, c => Assert.Equal(finish.Transform.Rotation, c.Transform.Rotation));
        Assert.All(clones, c => Assert.NotNull(c.Get<ParticleEmitter>()));
    }

    [Fact]
    public void FinishAtAnOddHeading_GetsNoFireworks_ButEverythingElse()
    {
        using var t = new LevelFixture();
        // At 45 degrees neither the X nor the Z axis lies across the finish, so no fireworks are
        // placed; the panel and the reward must not depend on them.
        SquareFinishAt(t, 45f);
        t.PlaceCar(new Vector3(10f, 0.6f, 5f));
        Assert.True(t.Runtime.StepUntil(() => PlayerCarScript.com, maxFrames: 10));
        var reached = t.Now;
        Assert.Empty(t.FireworksClones());
        Assert.False(t.Controls.ActiveSelf);
        t.StepUntilGameSeconds(reached + PlayerCarScript.CompletePanelDelaySeconds);
        Assert.True(t.Manager.p_complete.ActiveSelf);
        Assert.Equal(CoinPurse.LevelReward, t.Coins);
    }

    [Fact]
    public void SecondFinishContactBeforeTheReward_PaysOnce()
    {
        using var t = new LevelFixture();
        var reached = t.DriveIntoFinish();
        var inside = t.Car.Transform.Position;
        t.StepUntilGameSeconds(reached + 1);
        // The car is taken 12 metres out of the finish and stepped there, so that putting it back
        // counts as a new contact.
        t.PlaceCar(inside + new Vector3(0f, 0f, -12f));
        t.Runtime.StepFrames(2);
        t.PlaceCar(inside);
        t.Runtime.StepFrames(2);
        // Four clones prove that the second contact was handled, two for each; without this the
        // single payment below would show nothing.
        Assert.Equal(4, t.FireworksClones().Count);

        // Late enough for a payment timed from the second contact to have arrived as well, since
        // that contact came only about a second after the first.
        t.StepUntilGameSeconds(reached + 10);
        Assert.True(t.Manager.p_complete.ActiveSelf);
        Assert.Equal(CoinPurse.LevelReward, t.Coins);
    }

    [Fact]
    public void TwoBarriersWithinTwoSeconds_BothFlash_AndFailIsSentOnce()
    {
        using var t = new LevelFixture();
        var first = t.Barrier("WallLeft").Get<ShapeRenderer>()!;
        var second = t.Barrier("Cone").Get<ShapeRenderer>()!;
        var touched = t.DriveIntoLeftWall();
        t.StepUntilGameSeconds(touched + 0.5);
        // The second contact comes half a second after the first, while the first one's fail panel
        // is still pending.
        t.PlaceCar(t.Barrier("Cone").Transform.Position + new Vector3(0f, 0.6f, 0f));
        Assert.True(t.Runtime.StepUntil(() => second.Color == Color.White, maxFrames: 5));
        var secondTouched = t.Now;

        t.StepUntilGameSeconds(touched + PlayerCarScript.FailPanelDelaySeconds);
        Assert.True(t.Manager.p_fail.ActiveSelf);
        // The panel is hidden by hand so that a second fail command would show itself by opening
        // it again once the second contact's own delay has passed.
        t.Manager.p_fail.SetActive(false);
        t.StepUntilGameSeconds(secondTouched + PlayerCarScript.FailPanelDelaySeconds + 0.1);
        Assert.False(t.Manager.p_fail.ActiveSelf);

        var firstColours = new HashSet<Color>();
        var secondColours = new HashSet<Color>();
        for (var i = 0; i < 30; i++)
        {
            t.Runtime.StepFrames(1);
            firstColours.Add(first.Color);
            secondColours.Add(second.Color);
        }

        Assert.Equal(2, firstColours.Count);
        Assert.Equal(2, secondColours.Count);
    }

    /// <summary>
    /// The height rises by 0.3 a frame while it is not above 20: 19.9 becomes 20.2 and stops, 20
    /// itself still rises to 20.3, and 25 is left alone. Ten frames are more than enough to settle.
    /// </summary>
    [Theory]
    [InlineData(19.9f, 20.2f)]
    [InlineData(20f, 20.3f)]
    [InlineData(25f, 25f)]
    public void AfterAFinish_TheFollowHeightRisesEveryFrame_UntilPastTwenty(float before, float settled)
    {
        using var t = new LevelFixture();
        t.Follow.SmoothFollowHeight = before;
        t.DriveIntoFinish();
        t.Runtime.StepFrames(10);
        Assert.Equal(settled, t.Follow.SmoothFollowHeight, 4);
    }

    [Fact]
    public void FollowHeight_RisesByThreeTenthsAFrame()
    {
        using var t = new LevelFixture();
        t.Follow.SmoothFollowHeight = 10f;
        t.DriveIntoFinish();
        // Measured after the contact, so that any rise already made in the contact frame does not
        // disturb the count of three.
        var afterContactFrame = t.Follow.SmoothFollowHeight;
        t.Runtime.StepFrames(3);
        Assert.Equal(afterContactFrame + (3 * PlayerCarScript.FollowHeightStepMetres), t.Follow.SmoothFollowHeight, 4);
    }

    /// <summary>A finish box at (10, 0, 5) with its first child there too, turned to a heading.</summary>
    private static SceneObject SquareFinishAt(LevelFixture t, float heading)
    {
        // The course's own finish is switched off so that only the turned one can be reached.
        t.Finish.SetActive(false);
        var finish = CourseObjects.Finish(new Vector3(10f, 0f, 5f), new Vector3(3f, 2f, 3f), heading);
        // The child is moved to the box's centre before spawning, so that the expected firework
        // places can be worked out from X 10, Z 5 alone.
        finish.Transform.FirstChild!.LocalPosition = Vector3.Zero;
        return t.Runtime.Spawn(finish);
    }
}
