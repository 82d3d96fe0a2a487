using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Scenes;

/// <summary>
/// The menu's keys, one step back per Escape: a pop-up closes as its close or "no" button would,
/// the level list goes back to the garage, the garage to the main menu, and the main menu opens
/// the quit pop-up. Enter presses a pop-up's "yes" button, or the screen's main button.
/// </summary>
internal static class MenuSceneKeys
{
    public static void Wire(MenuScenePanels.MainMenuParts main, MenuScenePanels.GarageParts garage, SceneObject levels,
        MenuScenePopups.SettingParts setting, SceneObject rate, SceneObject more, SceneObject privacy, MenuScenePopups.QuitParts quit,
        SceneObject purchase, SceneObject store, SceneObject loading)
    {
        Keys(main.Panel, cancel: "Quit", enter: "Play");
        Keys(garage.Panel, cancel: "Back", enter: "PlayButton");
        Keys(levels, cancel: "Back");
        Keys(setting.Panel, cancel: "Close", enter: "Close");
        foreach (var question in new[] { rate, more, privacy, quit.Panel, purchase })
        {
            Keys(question, cancel: "No", enter: "Yes");
        }

        Keys(store, cancel: "Close");

        // Keys wait for the level scene.
        loading.Add(new DialogKeys());
    }

    private static void Keys(SceneObject panel, string cancel, string? enter = null) =>
        panel.Add(new DialogKeys { Cancel = ButtonNamed(panel, cancel), Default = enter is null ? null : ButtonNamed(panel, enter) });

    private static Button ButtonNamed(SceneObject panel, string name) =>
        panel.SelfAndDescendants().FirstOrDefault(o => o.Name == name)?.Get<Button>()
        ?? throw new InvalidOperationException($"{panel.Name} has no button {name}");
}
