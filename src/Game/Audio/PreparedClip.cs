using Kerbside.Engine.Audio;

namespace Kerbside.Game.Audio;

/// <summary>A synthesised sound rendered once on a worker thread; reading it waits only while that render is still running.</summary>
public sealed class PreparedClip(string name, Func<float[]> render)
{
    private readonly Lazy<Task<SoundClip>> clip = new(() => Task.Run(() => new SoundClip(name, render(), SoundSynth.SampleRate)));

    /// <summary>Starts the render now, so the scene that needs the sound later finds it done.</summary>
    public void Prepare() => _ = clip.Value;

    public SoundClip Value => clip.Value.GetAwaiter().GetResult();
}
