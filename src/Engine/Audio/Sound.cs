using Kerbside.Engine.Core;

namespace Kerbside.Engine.Audio;

/// <summary>A sound: mono samples from -1 to 1, made in code or read from a file.</summary>
public sealed class SoundClip(string name, float[] samples, int sampleRate)
{
    public string Name { get; } = name;

    public float[] Samples { get; } = samples;

    public int SampleRate { get; } = sampleRate;

    public double LengthSeconds => SampleRate > 0 ? (double)Samples.Length / SampleRate : 0;
}

/// <summary>The global listener: master volume and pause of all game sound.</summary>
public sealed class AudioListener
{
    private float volume = 1f;

    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Paused silences everything; resuming lets every source go on where it was.</summary>
    public bool Paused { get; set; }
}

/// <summary>A one-shot play request that the backend turns into sound.</summary>
public readonly record struct OneShot(SoundClip Clip, float Volume, long Serial);

/// <summary>Plays clips on its object: a main clip (looping or not) and any number of one-shots.</summary>
public sealed class SoundSource : Behaviour
{
    private List<OneShot> oneShots = [];
    private long serial;
    private double playStartedRealSeconds;

    public SoundClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Plays the clip when the object is activated.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Counts every Play call, so the backend can tell a restart from a clip still playing.</summary>
    public long PlaySerial { get; private set; }

    public bool IsPlaying { get; private set; }

    public IReadOnlyList<OneShot> PendingOneShots => oneShots;

    /// <summary>Starts the clip from its beginning, also when it is already playing.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        IsPlaying = true;
        PlaySerial++;
        playStartedRealSeconds = Runtime.Time.RealSeconds;
    }

    public void PlayOneShot(SoundClip? clip, float volume = 1f)
    {
        if (clip is not null)
        {
            oneShots.Add(new OneShot(clip, volume, ++serial));
        }
    }

    public void Stop() => IsPlaying = false;

    /// <summary>The backend takes the one-shots it has started.</summary>
    public IReadOnlyList<OneShot> TakeOneShots()
    {
        var taken = oneShots.ToArray();
        oneShots.Clear();
        return taken;
    }

    protected internal override void OnActivate()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDeactivate() => IsPlaying = false;

    protected internal override void OnFrame()
    {
        // Without a device the clock says when a clip has ended.
        if (IsPlaying && !Loop && Clip is not null && Runtime.Time.RealSeconds - playStartedRealSeconds >= Clip.LengthSeconds / Math.Max(0.01f, Pitch))
        {
            IsPlaying = false;
        }
    }

    protected override void OnCloned() => oneShots = [];
}
