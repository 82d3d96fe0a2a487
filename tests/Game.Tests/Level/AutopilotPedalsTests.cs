using Kerbside.Game.Courses;
using Kerbside.Game.Level;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Tests.Level;

public sealed class AutopilotPedalsTests
{
    [Theory]
    // In the wanted gear and rolling: forwards the pedals pass through, in reverse they swap.
    [InlineData(false, DriveGear.Forward, 2f, 0.6f, 0f, 0.6f, 0f, false)]
    [InlineData(false, DriveGear.Forward, 2f, 0f, 0.5f, 0f, 0.5f, false)]
    [InlineData(true, DriveGear.Reverse, -1f, 0.6f, 0f, 0f, 0.6f, false)]
    [InlineData(true, DriveGear.Reverse, -1f, 0f, 0.5f, 0.5f, 0f, false)]
    // Wrong gear: the pedal against the gear, held until the car stands and the gearbox changes.
    [InlineData(true, DriveGear.Forward, 1.5f, 0.6f, 0f, 0f, 1f, false)]
    [InlineData(true, DriveGear.Forward, 0f, 0f, 1f, 0f, 1f, false)]
    [InlineData(false, DriveGear.Reverse, 0f, 0.6f, 0f, 1f, 0f, false)]
    // Standing in the wanted gear with no throttle: the handbrake holds, no pedal counts towards a gear change.
    [InlineData(false, DriveGear.Forward, 0.1f, 0f, 1f, 0f, 0f, true)]
    [InlineData(true, DriveGear.Reverse, -0.1f, 0f, 1f, 0f, 0f, true)]
    // Pulling away in the wanted gear.
    [InlineData(true, DriveGear.Reverse, 0f, 0.3f, 0f, 0f, 0.3f, false)]
    public void FollowerPedals_BecomeTheCarsTwoPedals(
        bool reverse, DriveGear gear, float speed, float throttle, float brake, float expectedThrottle, float expectedBrake, bool expectedHandbrake)
    {
        var command = AutopilotPedals.Map(new DriveInput(throttle, brake, 0.4f, reverse), gear, speed);

        Assert.Equal(new DrivingCommand(expectedThrottle, expectedBrake, 0.4f, expectedHandbrake), command);
    }
}
