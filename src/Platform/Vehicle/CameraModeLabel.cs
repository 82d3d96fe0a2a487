/*
 * Compares the camera rig's switch count with the last one seen on each frame, and on a change
 * writes the mode's name and restarts the time that sets the label's opacity.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;

namespace Kerbside.Platform.Vehicle;

/// <summary>Shows the chase camera's new mode by name for a moment after the player switches it.</summary>
public sealed class CameraModeLabel : Behaviour
{
    public const float ShowSeconds = 1.6f;

    public const float FadeOutSeconds = 0.4f;

    private VehicleCameraRig? rig;
    /// <summary>
    /// Negative means no count seen yet, so the first frame with a rig only records its count and
    /// shows nothing.
    /// </summary>
    private int seenSwitches = -1;
    private double shownAtRealSeconds = double.NegativeInfinity;

    public required Text Label { get; init; }

    /// <summary>Fades the label with its backing.</summary>
    public required OpacityGroup Fade { get; init; }

    protected override void OnFrame()
    {
        rig = rig.IsAlive() ? rig : Runtime.Find(VehicleCameraRig.ObjectName)?.Get<VehicleCameraRig>();
        if (rig is null)
        {
            Fade.Alpha = 0f;
            return;
        }

        if (seenSwitches >= 0 && rig.SwitchCount != seenSwitches)
        {
            Label.Value = VehicleCameraRig.ModeName(rig.Mode);
            shownAtRealSeconds = Time.RealSeconds;
        }

        seenSwitches = rig.SwitchCount;
        var shown = Time.RealSeconds - shownAtRealSeconds;
        // Full until 1.2 s, then fading within the 1.6 s: at 1.4 s, 0.2 / 0.4 gives 0.5. Before
        // any switch the elapsed time is infinite, which clamps to 0.
        Fade.Alpha = (float)Math.Clamp((ShowSeconds - shown) / FadeOutSeconds, 0.0, 1.0);
    }
}
