/*
 * Checks that menu music survives scene loads as one single object. The tests keep a reference to
 * the object from the first menu, load scenes around it, and compare it with what SingleMusic
 * finds afterwards. A duplicate, a replacement or a restart would each fail.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Game.Level;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Tests.Menu;

public class MenuMusicTests
{
    [Fact]
    public void ReloadingTheMenu_KeepsOneMusicObject_ThatPlaysOnWithoutARestart()
    {
        using var t = new MenuStage().OpenMenu();
        var music = SingleMusic(t);
        var source = music.Get<SoundSource>()!;
        // The serial is compared after the reloads; an unchanged value shows that playback was not
        // started again.
        var plays = source.PlaySerial;

        for (var i = 0; i < 3; i++)
        {
            t.Runtime.LoadScene(SceneCatalogue.Menu);
            t.Runtime.StepFrames(2);
        }

        Assert.Same(music, SingleMusic(t));
        Assert.True(source.IsPlaying);
        Assert.Equal(plays, source.PlaySerial);
        Assert.True(source.Loop);
    }

    [Fact]
    public void MusicSwitchedOffByTheLevel_IsBroughtBackByTheMenu_WithoutASecondObject()
    {
        using var t = new MenuStage().OpenMenu();
        var music = SingleMusic(t);
        t.Runtime.LoadScene(SceneCatalogue.Level);
        t.Runtime.StepSeconds(0.5);
        // The level leaves the music object alive but inactive, which is the state the menu has to
        // undo.
        Assert.False(music.ActiveSelf);

        t.Runtime.LoadScene(SceneCatalogue.Menu);
        t.Runtime.StepFrames(2);

        Assert.Same(music, SingleMusic(t));
        Assert.True(music.ActiveSelf);
        Assert.True(music.Get<SoundSource>()!.IsPlaying);
    }

    /// <summary>
    /// Finds the music by tag and fails unless exactly one live object carries it. This is what
    /// catches a second copy.
    /// </summary>
    private static SceneObject SingleMusic(MenuStage t) =>
        Assert.Single(t.Runtime.LiveObjects, o => o.Tag == LevelTags.Music);
}
