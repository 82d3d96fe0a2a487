using Kerbside.Engine.Core;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Level;

/// <summary>Shows and hides the on-screen driving controls together with the dashboard on their root.</summary>
public static class DrivingControls
{
    public static void Hide(SceneObject controls)
    {
        controls.Root.Get<Dashboard>()!.Enabled = false;
        controls.SetActive(false);
    }

    public static void Show(SceneObject controls)
    {
        controls.Root.Get<Dashboard>()!.Enabled = true;
        controls.SetActive(true);
    }
}
