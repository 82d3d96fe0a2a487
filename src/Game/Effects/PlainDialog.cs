using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Effects;

/// <summary>A message box with one confirm button, raised from anywhere by <see cref="ShowMessage"/>.</summary>
public sealed class PlainDialog : Behaviour
{
    public const string TemplateName = "PlainDialog";

    public Text? resizerLabel;
    public Text? displayLabel;
    public Action? clickAction;

    /// <summary>Opens a new dialog over the current scene and returns at once.</summary>
    public static void ShowMessage(string message, Action? onDialogClose)
    {
        if (OverlayFactory.Spawn<PlainDialog>(TemplateName) is not { } dialog)
        {
            return;
        }

        dialog.resizerLabel?.Value = message;
        dialog.displayLabel?.Value = message;
        dialog.clickAction = onDialogClose;
    }

    /// <summary>
    /// The confirm button: hides the dialog, runs its action, then removes it, so an action that
    /// raises another dialog gets a new one while this one is already hidden.
    /// </summary>
    public void Okay()
    {
        Object.SetActive(false);
        try
        {
            clickAction?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"{this}: fault in the dialog's action: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }

        Destroy(Object);
    }
}
