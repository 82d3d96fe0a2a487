using Kerbside.Engine.Hosting;
using Kerbside.Engine.Logging;

namespace Kerbside.Platform.Share;

/// <summary>
/// Shares a short text. The desktop has no share sheet, so the text goes to the clipboard, where
/// the player can paste it into any message.
/// </summary>
public static class TextShare
{
    /// <summary>Puts "subject", a line break and "body" on the clipboard; false when that failed.</summary>
    public static bool Share(AppServices app, string subject, string body)
    {
        try
        {
            if (app.SetClipboardText($"{subject}\n{body}"))
            {
                return true;
            }

            Log.Warning("share: this system has no clipboard");
            return false;
        }
        catch (Exception e)
        {
            Log.Error($"share: the clipboard did not take the text: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }
}
