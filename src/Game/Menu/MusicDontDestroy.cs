using Kerbside.Engine.Core;
using Kerbside.Game.Level;

namespace Kerbside.Game.Menu;

/// <summary>
/// Keeps one menu music object for the whole run: the first one lives on through scene loads, and
/// every copy that a reloaded menu scene brings removes itself, so the music never doubles.
/// </summary>
public sealed class MusicDontDestroy : Behaviour
{
    protected override void OnCreate()
    {
        if (Survivor() is { } survivor)
        {
            // Switched off before its sound source wakes, so the copy never sounds for a frame.
            Object.SetActive(false);
            Destroy(Object);

            // The level scene switches the music off by deactivating it and not every way back
            // switches it on again; the menu always brings it back.
            survivor.SetActive(true);
            return;
        }

        KeepAlive(Object);
    }

    /// <summary>An earlier music object, active or not; the engine's tag search sees only active ones.</summary>
    private SceneObject? Survivor()
    {
        foreach (var o in Runtime.LiveObjects)
        {
            if (o != Object && o.Tag == LevelTags.Music && !o.IsDestroyed)
            {
                return o;
            }
        }

        return null;
    }
}
