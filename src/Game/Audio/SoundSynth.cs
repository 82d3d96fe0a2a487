namespace Kerbside.Game.Audio;

/// <summary>
/// The game's sounds, made in code: mono samples in -1..1 at <see cref="SampleRate"/>.
/// Every call renders afresh and gives the same samples each time.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The firing frequency of <see cref="EngineLoop"/>; scale playback pitch from it with revs.</summary>
    public const double EngineFiringHz = EngineNote.FiringHz;

    /// <summary>One second of a small petrol engine at idle, seamless when looped.</summary>
    public static float[] EngineLoop() => EngineNote.Render();

    /// <summary>One second of tyre squeal, seamless when looped.</summary>
    public static float[] TyreSquealLoop() => TyreSqueal.Render();

    /// <summary>0.6 s: a thud with a plastic clack.</summary>
    public static float[] BarrierHit() => Audio.BarrierHit.Render();

    /// <summary>2 s: a bright rising arpeggio ending on a ringing chord.</summary>
    public static float[] FinishJingle() => Jingles.Finish();

    /// <summary>1.2 s: a falling, sagging figure.</summary>
    public static float[] FailSting() => Jingles.Fail();

    /// <summary>40 ms button click.</summary>
    public static float[] ButtonClick() => InterfaceSounds.Click();

    /// <summary>0.7 s: two quick bell strokes.</summary>
    public static float[] CoinChime() => Jingles.Coin();

    public const double CountdownBeepHz = InterfaceSounds.CountdownBeepHz;

    /// <summary>0.18 s beep at <see cref="CountdownBeepHz"/>.</summary>
    public static float[] CountdownBeep() => InterfaceSounds.CountdownBeep();

    /// <summary>24 s of calm menu music, seamless when looped.</summary>
    public static float[] MenuMusicLoop() => MenuMusic.Render();
}
