using Kerbside.Engine.Audio;
using Kerbside.Game.Audio;

namespace Kerbside.Game.Level;

/// <summary>The level's sounds, rendered once per run and shared by every load of the scene.</summary>
public static class LevelSounds
{
    private static readonly Lazy<SoundClip> barrierHit = new(() => new SoundClip("barrier-hit", SoundSynth.BarrierHit(), SoundSynth.SampleRate));
    private static readonly Lazy<SoundClip> finishJingle = new(() => new SoundClip("finish-jingle", SoundSynth.FinishJingle(), SoundSynth.SampleRate));
    private static readonly Lazy<SoundClip> engineLoop = new(() => new SoundClip("engine-loop", SoundSynth.EngineLoop(), SoundSynth.SampleRate));
    private static readonly Lazy<SoundClip> tyreSqueal = new(() => new SoundClip("tyre-squeal", SoundSynth.TyreSquealLoop(), SoundSynth.SampleRate));

    private static readonly Lazy<SoundClip> startBeep = new(() => new SoundClip("start-beep", SoundSynth.CountdownBeep(), SoundSynth.SampleRate));

    public static SoundClip StartBeep => startBeep.Value;

    public static SoundClip BarrierHit => barrierHit.Value;

    public static SoundClip FinishJingle => finishJingle.Value;

    public static SoundClip EngineLoop => engineLoop.Value;

    public static SoundClip TyreSqueal => tyreSqueal.Value;
}
