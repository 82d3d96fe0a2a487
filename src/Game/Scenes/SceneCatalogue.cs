using Kerbside.Engine.Core;

namespace Kerbside.Game.Scenes;

/// <summary>The game's scenes by build index.</summary>
public static class SceneCatalogue
{
    public const int Loading = 0;
    public const int Menu = 1;
    public const int Level = 2;

    /// <summary>Development scenes, opened by their flags.</summary>
    public const int Demo = 10;

    public static void RegisterAll(Runtime runtime)
    {
        runtime.Scenes.Register(Loading, "loading", scene => scene.Add("Loading Screen"));
        runtime.Scenes.Register(Menu, "menu", scene => scene.Add("Menu"));
        runtime.Scenes.Register(Level, "level", scene => scene.Add("Level"));
        runtime.Scenes.Register(Demo, "demo", DemoScene.Build);
    }
}
