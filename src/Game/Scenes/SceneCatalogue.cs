/*
 * Gives each scene a fixed build index and registers its name and build method with the runtime
 * under it. RegisterAll has to run before a scene is opened by its index.
 */
using Kerbside.Engine.Core;
using Kerbside.Game.Effects;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Scenes;

/// <summary>The game's scenes by build index.</summary>
public static class SceneCatalogue
{
    public const int Loading = 0;
    public const int Menu = 1;
    public const int Level = 2;

    /// <summary>Development scenes, opened by their flags.</summary>
    public const int Demo = 10;

    /// <summary>
    /// Development scenes count up from 10, clear of the game's own 0 to 2; two scenes must not
    /// share an index.
    /// </summary>
    public const int EffectsDemo = 11;

    public const int DriveTest = 12;

    public static void RegisterAll(Runtime runtime)
    {
        EffectTemplates.Register(runtime);
        runtime.Scenes.Register(Loading, "loading", LoadingScene.Build);
        runtime.Scenes.Register(Menu, "menu", MenuScene.Build);
        runtime.Scenes.Register(Level, "level", LevelSceneBuilder.Build);
        runtime.Scenes.Register(Demo, "demo", DemoScene.Build);
        runtime.Scenes.Register(EffectsDemo, "effects demo", EffectsDemoScene.Build);
        runtime.Scenes.Register(DriveTest, DriveTestScene.SceneName, DriveTestScene.Build);
    }
}
