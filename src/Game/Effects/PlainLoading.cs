using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Effects;

/// <summary>A message overlay that stays up until its owner hides it.</summary>
public sealed class PlainLoading : Behaviour
{
    public const string TemplateName = "PlainLoading";

    public Text? resizerLabel;
    public Text? displayLabel;

    /// <summary>Opens a new overlay over the current scene; null (and a log line) when the template is missing.</summary>
    public static PlainLoading? Create() => OverlayFactory.Spawn<PlainLoading>(TemplateName);

    /// <summary>Changes the text; may be called any number of times.</summary>
    public void Show(string message)
    {
        resizerLabel?.Value = message;
        displayLabel?.Value = message;
    }

    /// <summary>Hides the overlay and removes it at the end of the frame; do not use it afterwards.</summary>
    public void Hide()
    {
        Object.SetActive(false);
        Destroy(Object);
    }
}
