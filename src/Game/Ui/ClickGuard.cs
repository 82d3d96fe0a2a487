using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Ui;

/// <summary>
/// Keeps a fault in a button's action inside that action: the press is logged and stops, the
/// frame and the game go on.
/// </summary>
public static class ClickGuard
{
    /// <summary>Wraps the action of every button under a root, inactive ones included.</summary>
    public static void GuardAll(SceneObject root)
    {
        foreach (var button in root.GetAllInChildren<Button>(includeInactive: true))
        {
            if (button.OnClick is { } click)
            {
                var name = button.Object.Name;
                button.OnClick = () => Run(name, click);
            }
        }
    }

    private static void Run(string buttonName, Action click)
    {
        try
        {
            click();
        }
        catch (Exception e)
        {
            Log.Error($"button {buttonName}: fault in its action: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}
