namespace Kerbside.Game.Audio;

/// <summary>The sounds the scenes share, rendered once a run and started on worker threads as the game starts.</summary>
public static class GameSounds
{
    public static PreparedClip MenuMusic { get; } = new("menu-music", SoundSynth.MenuMusicLoop);

    public static PreparedClip ButtonClick { get; } = new("button-click", SoundSynth.ButtonClick);

    public static PreparedClip BarrierHit { get; } = new("barrier-hit", SoundSynth.BarrierHit);

    public static PreparedClip FinishJingle { get; } = new("finish-jingle", SoundSynth.FinishJingle);

    public static PreparedClip EngineLoop { get; } = new("engine-loop", SoundSynth.EngineLoop);

    public static PreparedClip TyreSqueal { get; } = new("tyre-squeal", SoundSynth.TyreSquealLoop);

    public static PreparedClip StartBeep { get; } = new("start-beep", SoundSynth.CountdownBeep);

    /// <summary>
    /// Renders every sound off the main thread, the menu's music first; nothing on the first frame
    /// waits for them. A run that has no use for the music yet (headless, straight into a level)
    /// leaves it to be rendered when a menu first asks.
    /// </summary>
    public static void PrepareInBackground(bool menuMusic = true)
    {
        if (menuMusic)
        {
            MenuMusic.Prepare();
        }

        foreach (var clip in new[] { ButtonClick, EngineLoop, TyreSqueal, StartBeep, BarrierHit, FinishJingle })
        {
            clip.Prepare();
        }
    }
}
