/*
 * Turns a template name into a live overlay for PlainDialog and PlainLoading, logging an error and
 * returning null when any step fails.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;

namespace Kerbside.Game.Effects;

/// <summary>Builds an overlay from its interface template as a new root of the current scene.</summary>
internal static class OverlayFactory
{
    public static T? Spawn<T>(string templateName)
        where T : Behaviour
    {
        if (Runtime.Current is not { } runtime)
        {
            Log.Error($"{templateName} not shown: no runtime is running");
            return null;
        }

        if (runtime.Resources.BuildTemplate(templateName) is not { } root)
        {
            Log.Error($"{templateName} not shown: no interface template of that name");
            return null;
        }

        if (root.Get<T>() is not { } component)
        {
            Log.Error($"{templateName} not shown: its template carries no {typeof(T).Name}");
            return null;
        }

        // Spawned only once the component is found, so a failed check leaves nothing in the scene;
        // callers fill in the text after this.
        runtime.Spawn(root);
        return component;
    }
}
