using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;

namespace Kerbside.Game.Effects;

/// <summary>
/// Plays a clip through the sound source on its own object: at start, or after a wait, and with
/// <see cref="loopCheck"/> again every <see cref="loopWaitTime"/> seconds of game time. Without
/// repeating it removes itself after its first play; the source and the playing clip stay.
/// </summary>
public sealed class SoundPlayTime : Behaviour
{
    // Float sums of frame times drift by far less than this; without it a play due at 1 s could
    // slip a frame.
    private const float ScheduleToleranceSeconds = 1e-4f;

    public bool playOnAwake;
    public bool loopCheck;
    private float timer;
    public float waitTime = 1f;
    private float loopTime;
    public float loopWaitTime;
    public SoundClip? sound01;
    private SoundSource? audioSource;
    private bool removing;

    protected override void OnStart()
    {
        loopTime = loopWaitTime;
        audioSource = Object.Get<SoundSource>();
        if (audioSource is null)
        {
            Log.Warning($"{this}: no sound source on {Object.Name}; nothing is played");
            Enabled = false;
            return;
        }

        audioSource.PlayOnAwake = playOnAwake;
        if (playOnAwake)
        {
            PlayClip();
            if (!loopCheck)
            {
                RemoveSelf();
            }

            return;
        }

        loopTime = 0f;
    }

    protected override void OnFrame()
    {
        // A frame without game time (time scale 0) plays nothing, also with no interval between plays.
        if (removing || audioSource is null || Time.DeltaSeconds <= 0f)
        {
            return;
        }

        loopTime -= Time.DeltaSeconds;
        timer += Time.DeltaSeconds;
        if (timer >= waitTime - ScheduleToleranceSeconds && loopTime <= ScheduleToleranceSeconds)
        {
            PlayClip();
            loopTime = loopWaitTime;
            if (!loopCheck)
            {
                RemoveSelf();
            }
        }
    }

    private void PlayClip()
    {
        audioSource!.Clip = sound01;
        audioSource.Play();
    }

    // Removal waits for the end of the frame; until then this frame's step must not play again.
    private void RemoveSelf()
    {
        removing = true;
        Destroy(this);
    }
}
