/*
 * Checks when a SoundPlayTime component starts its clip, and whether it then removes itself. A
 * shared helper puts a sound source and the component on one object in a small stage. The tests
 * step that stage frame by frame and read the source's PlaySerial, which changes when a play
 * starts.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Game.Effects;

namespace Kerbside.Game.Tests.Effects;

public class SoundPlayTimeTests
{
    private const int FramesPerSecond = 60;

    /// <summary>
    /// The first wait is 1 s, so frame 60. A loop wait of 3 s adds 180 frames, giving 240 and 420;
    /// the next play would fall on 600, past the 480 frames run. With no loop wait each frame from
    /// 60 to 480 plays, which is 421 entries.
    /// </summary>
    public static TheoryData<bool, bool, float, int[], bool> Schedules() => new()
    {
        // playOnAwake, loopCheck, loopWaitTime, frames that play (of 8 s), removed afterwards
        { false, false, 0f, [60], true },
        { false, true, 3f, [60, 240, 420], false },
        { true, false, 3f, [1], true },
        { true, true, 3f, [1, 180, 360], false },
        { false, true, 0f, [.. Enumerable.Range(60, (8 * FramesPerSecond) - 59)], false },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void Plays_OnItsSchedule_AndRemovesItselfWithoutRepeat(bool playOnAwake, bool loopCheck, float loopWaitTime, int[] playFrames, bool removed)
    {
        var (stage, speaker, source) = Speaker(new SoundPlayTime { playOnAwake = playOnAwake, loopCheck = loopCheck, waitTime = 1f, loopWaitTime = loopWaitTime });
        using (stage)
        {
            var played = new List<int>();
            for (var frame = 1; frame <= 8 * FramesPerSecond; frame++)
            {
                var before = source.PlaySerial;
                stage.Frames(1);
                if (source.PlaySerial != before)
                {
                    played.Add(frame);
                }
            }

            Assert.Equal(playFrames, played);
            Assert.Equal(playOnAwake, source.PlayOnAwake);
            Assert.Equal(removed, speaker.Get<SoundPlayTime>() is null);
            Assert.True(source.IsPlaying);
        }
    }

    [Fact]
    public void TimeScaleZero_HoldsTheTimedPlay()
    {
        var (stage, _, source) = Speaker(new SoundPlayTime { loopCheck = true, loopWaitTime = 0f });
        using (stage)
        {
            stage.Runtime.Time.TimeScale = 0f;
            stage.Frames(3 * FramesPerSecond);
            Assert.Equal(0, source.PlaySerial);

            stage.Runtime.Time.TimeScale = 1f;
            // With no loop wait a play follows in each later frame, so a count of 1 puts the first
            // play on the last of these 60 frames: the stopped time did not count towards the
            // wait.
            stage.Frames(FramesPerSecond);
            Assert.Equal(1, source.PlaySerial);
        }
    }

    private static (EffectsStage Stage, SceneObject Speaker, SoundSource Source) Speaker(SoundPlayTime player)
    {
        // Ten seconds of silence: long enough to be still playing when the player has gone.
        player.sound01 = new SoundClip("horn", new float[100], 10);
        var speaker = new SceneObject("Speaker");
        var source = speaker.Add(new SoundSource());
        speaker.Add(player);
        var stage = new EffectsStage(scene => scene.Add(speaker));
        return (stage, speaker, source);
    }
}
