using Kerbside.Engine.Audio;
using Kerbside.Game.Audio;

namespace Kerbside.Game.Level;

/// <summary>The level's sounds, rendered once per run (see GameSounds) and shared by every load of the scene.</summary>
public static class LevelSounds
{
    public static SoundClip StartBeep => GameSounds.StartBeep.Value;

    public static SoundClip BarrierHit => GameSounds.BarrierHit.Value;

    public static SoundClip FinishJingle => GameSounds.FinishJingle.Value;

    public static SoundClip EngineLoop => GameSounds.EngineLoop.Value;

    public static SoundClip TyreSqueal => GameSounds.TyreSqueal.Value;
}
