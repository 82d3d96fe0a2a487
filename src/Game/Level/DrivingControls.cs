using Kerbside.Engine.Core;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Level;

/// <summary>
/// Shows and hides the on-screen driving controls together with the dashboard on their root. While
/// they are hidden (a panel covers the road, or the drive is over) no key, pad or button drives.
/// </summary>
public static class DrivingControls
{
    public static void Hide(SceneObject controls)
    {
        controls.Root.Get<Dashboard>()!.Enabled = false;
        controls.SetActive(false);
        LetPlayerDrive(controls, false);
    }

    public static void Show(SceneObject controls)
    {
        controls.Root.Get<Dashboard>()!.Enabled = true;
        ShowWithoutDashboard(controls);
    }

    /// <summary>The controls come back while the dashboard stays as it is (a control scheme was chosen).</summary>
    public static void ShowWithoutDashboard(SceneObject controls)
    {
        controls.SetActive(true);
        LetPlayerDrive(controls, true);
    }

    private static void LetPlayerDrive(SceneObject controls, bool on)
    {
        foreach (var car in controls.Runtime?.ActiveBehaviours.OfType<CarController>().ToArray() ?? [])
        {
            car.PlayerInputEnabled = on;
        }
    }
}
