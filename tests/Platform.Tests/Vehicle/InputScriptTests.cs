/*
 * Covers input scripts from text to moving car. Parse turns lines of time, control and value into
 * a script, ValueAt gives the command in force at a given time, and Load does the same from a file
 * but returns an error where Parse throws. The last two tests attach an InputScriptDriver to a
 * SceneTrack and check that it feeds the car's controller on the physics clock and gives control
 * back when disabled. The file tests work in temporary folders that they delete even on failure.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Logging;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Platform.Tests.Vehicle;

public sealed class InputScriptTests
{
    /// <summary>
    /// A change applies from exactly its own time, so 1.49 is too early for a line at 1.5. Lines
    /// need not be in time order, but where two set the same control at the same time, the later
    /// line wins. Controls not yet mentioned are zero, and letter case, tabs, blank lines and
    /// trailing comments make no difference.
    /// </summary>
    [Theory]
    [InlineData("0 throttle 1", 0.0, 1f, 0f, 0f, false)]
    [InlineData("1.5 throttle 1", 1.49, 0f, 0f, 0f, false)]
    [InlineData("1.5 throttle 1", 1.5, 1f, 0f, 0f, false)]
    [InlineData("0 throttle 1\n2 throttle 0.25", 5.0, 0.25f, 0f, 0f, false)]
    [InlineData("0 steer -1\n0 brake 0.5\n1 handbrake 1", 1.0, 0f, 0.5f, -1f, true)]
    [InlineData("2 steer 1\n1 steer -0.5", 1.5, 0f, 0f, -0.5f, false)]
    [InlineData("1 steer 1\n1 steer 0.3", 1.0, 0f, 0f, 0.3f, false)]
    [InlineData("# a comment\n\n  0\tTHROTTLE  1   # full  \r\n", 0.0, 1f, 0f, 0f, false)]
    [InlineData("0 handbrake 1\n3 handbrake 0", 3.0, 0f, 0f, 0f, false)]
    [InlineData("1e0 brake 1e-1", 1.0, 0f, 0.1f, 0f, false)]
    public void GoodScripts_HoldEachValueUntilTheNextLineForItsControl(string text, double atSeconds, float throttle, float brake, float steer, bool handbrake)
    {
        var command = InputScript.Parse(text).ValueAt(atSeconds);

        Assert.Equal(new DrivingCommand(throttle, brake, steer, handbrake), command);
    }

    [Theory]
    [InlineData("0 throttle", "line 1: expected SECONDS CONTROL VALUE")]
    [InlineData("0 throttle 1 2", "line 1: expected SECONDS CONTROL VALUE")]
    [InlineData("# ok\nsoon throttle 1", "line 2: \"soon\" is not a time")]
    [InlineData("-1 throttle 1", "line 1: \"-1\" is not a time")]
    [InlineData("NaN throttle 1", "line 1: \"NaN\" is not a time")]
    [InlineData("0 throttle 1\n1 gas 1", "line 2: unknown control \"gas\"")]
    [InlineData("0 steer left", "line 1: \"left\" is not a number")]
    [InlineData("0 throttle 1.5", "line 1: throttle must be from 0 to 1")]
    [InlineData("0 brake -0.1", "line 1: brake must be from 0 to 1")]
    [InlineData("0 steer -1.01", "line 1: steer must be from -1 to 1")]
    [InlineData("0 handbrake 0.5", "line 1: handbrake must be 0 or 1")]
    [InlineData("0 steer Infinity", "line 1: \"Infinity\" is not a number")]
    [InlineData("0,5 throttle 1", "line 1: \"0,5\" is not a time")]
    public void BadLines_ThrowAnErrorThatNamesTheLine(string text, string expected)
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));

        Assert.StartsWith(expected, error.Message);
    }

    [Fact]
    public void Load_GivesTheScriptOrAnErrorThatNamesTheFile_NeverThrows()
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-script-").FullName;
        try
        {
            var good = Path.Combine(folder, "good.txt");
            File.WriteAllText(good, "0 throttle 1\n4 brake 1\n");
            var bad = Path.Combine(folder, "bad.txt");
            File.WriteAllText(bad, "0 throttle 1\n4 brake lots\n");
            var huge = Path.Combine(folder, "huge.txt");
            // One byte over the limit is the smallest file that must be refused for its size.
            File.WriteAllBytes(huge, new byte[InputScript.MaxFileBytes + 1]);

            var (script, noError) = InputScript.Load(good);
            Assert.Null(noError);
            Assert.Equal(2, script!.ChangeCount);
            Assert.Equal(4.0, script.LastChangeSeconds);

            // The file name comes before the parser's own message, so the reader learns both the
            // file and the line.
            Assert.Matches(@"bad\.txt: line 2: ", InputScript.Load(bad).Error);
            Assert.Null(InputScript.Load(bad).Script);
            Assert.Contains("no such file", InputScript.Load(Path.Combine(folder, "missing.txt")).Error);
            Assert.Contains("larger than", InputScript.Load(huge).Error);
            // A folder's path must also give an error and not an exception.
            Assert.NotNull(InputScript.Load(folder).Error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task FilesThatAreNoRegularFile_AreRefusedAtOnce_WithoutReadingOrWaiting()
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-script-").FullName;
        var fifo = Path.Combine(folder, "no-writer.fifo");
        try
        {
            // Makes a named pipe that nobody writes to, where a plain open for reading would wait
            // forever. This needs a Unix-like system, as does /dev/zero below, which never reaches
            // an end.
            using (var make = System.Diagnostics.Process.Start("mkfifo", [fifo]))
            {
                await make.WaitForExitAsync();
            }

            var started = System.Diagnostics.Stopwatch.StartNew();
            // Both loads run on pool threads, so one that hangs cannot block the test itself.
            var endless = Task.Run(() => InputScript.Load("/dev/zero"));
            var waiting = Task.Run(() => InputScript.Load(fifo));
            var both = Task.WhenAll(endless, waiting);
            // WhenAny returns whichever task finished first. Getting the delay back instead of the
            // combined task means that a load was still stuck after ten seconds.
            Assert.Same(both, await Task.WhenAny(both, Task.Delay(TimeSpan.FromSeconds(10))));

            Assert.Contains("not a regular file", (await endless).Error);
            Assert.Contains("not a regular file", (await waiting).Error);
            Assert.True(started.Elapsed < TimeSpan.FromSeconds(5));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Driver_FeedsTheActiveCarOnThePhysicsClock_ChangingExactlyWhenTheScriptSays()
    {
        var script = InputScript.Parse("0 throttle 1\n1 throttle 0\n1 brake 1\n1.5 steer 0.5\n");
        using var log = Log.Capture();
        using var track = new SceneTrack(CarCatalogue.Pipit, scene => scene.Add("Script").Add(new InputScriptDriver { Script = script }));
        var seen = new List<(long Step, DrivingCommand Command)>();
        var physics = track.Runtime.Physics;
        // One frame lets the driver take the controller over before the step count is read as the
        // script's start.
        track.Runtime.StepFrames(1);
        Assert.True(track.Controller.IsScripted);
        var firstStep = physics.StepCount;
        // Records the command at the end of each physics step, numbered from the start of the
        // script, so changes can be checked to the exact step and not just to the frame.
        physics.World.PostStep += _ => seen.Add((physics.StepCount - firstStep, track.Controller.Command));

        // A held steering key must have no effect while the script drives; the zero steer expected
        // below depends on that.
        track.Hold(Kerbside.Engine.Input.Key.Left);
        track.Run(2);

        // Step k of the script runs at k / 60 s of script time.
        Assert.Equal(new DrivingCommand(1f, 0f, 0f, false), seen.Single(s => s.Step == 59).Command);
        // Step 60 is exactly 1 s, where throttle and brake change together, while step 59 is at
        // about 0.983 s and still has the old values. Likewise the steering change at 1.5 s falls
        // on step 90.
        Assert.Equal(new DrivingCommand(0f, 1f, 0f, false), seen.Single(s => s.Step == 60).Command);
        Assert.Equal(0f, seen.Single(s => s.Step == 89).Command.Steer);
        Assert.Equal(0.5f, seen.Single(s => s.Step == 90).Command.Steer);
        Assert.Contains(log.Messages, m => m.StartsWith("input script: driving Pipit", StringComparison.Ordinal));
    }

    [Fact]
    public void Driver_TakesOverEachCarThatBecomesActive_AndHandsItBackWhenStopped()
    {
        var script = InputScript.Parse("0 throttle 1");
        using var track = new SceneTrack(CarCatalogue.Stonechat);
        // Here the driver joins a scene whose car is already there, so it has to find that car by
        // itself.
        var driver = track.Runtime.Spawn(new SceneObject("Script")).Add(new InputScriptDriver { Script = script });
        track.Run(2);
        Assert.True(track.Car.Transform.Position.Z > 2f);

        driver.Enabled = false;
        // The handover is checked after one frame. With no key held, the controller's own command
        // then has zero throttle.
        track.Runtime.StepFrames(1);
        Assert.False(track.Controller.IsScripted);
        Assert.Equal(0f, track.Controller.Command.Throttle);
    }
}
