/*
 * Sync, called after each drawn frame, compares the active sound sources with the voices held for
 * them and creates, updates or drops voices to match. A source has at most one Voice for its clip,
 * while its one-shots become aliases that play on by themselves until they end. Decoded sounds are
 * cached per clip and shared by those aliases, so they must outlive them. Open comes first;
 * without a device both Sync and Dispose return at once.
 */
using System.Runtime.InteropServices;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Audio;

/// <summary>
/// Plays the runtime's sound sources through Raylib: looping clips as streams (seamless), single
/// plays and one-shots as sounds. Without a sound device everything stays silent after one log line.
/// </summary>
public sealed unsafe class DesktopAudio : IDisposable
{
    /// <summary>
    /// Owns the decoded samples; an entry stays until Dispose, because aliases may still be reading
    /// from it.
    /// </summary>
    private readonly Dictionary<SoundClip, Sound> sounds = [];
    private readonly Dictionary<SoundSource, Voice> voices = [];
    /// <summary>
    /// One-shots still sounding. They are tied to no source, so they finish even when the source
    /// that fired them has gone.
    /// </summary>
    private readonly List<Sound> playingAliases = [];
    /// <summary>
    /// Refilled on each Sync and kept as a field, so no new set is allocated every frame.
    /// </summary>
    private readonly HashSet<SoundSource> seen = [];
    /// <summary>
    /// The pause state last applied, so voices and aliases are paused or resumed only when the
    /// listener's state changes.
    /// </summary>
    private bool paused;

    private DesktopAudio(bool ready) => IsReady = ready;

    public bool IsReady { get; }

    public static DesktopAudio Open()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("no sound device: the game runs silent");
            return new DesktopAudio(false);
        }

        return new DesktopAudio(true);
    }

    /// <summary>Brings what plays in line with the sources and the listener; once a frame.</summary>
    public void Sync(Runtime runtime)
    {
        if (!IsReady)
        {
            return;
        }

        var listener = runtime.Audio;
        Raylib.SetMasterVolume(listener.Volume);
        // This runs before the sources are synced, so SyncSource and Voice.Update already see this
        // frame's pause state.
        if (listener.Paused != paused)
        {
            paused = listener.Paused;
            SetPaused(paused);
        }

        seen.Clear();
        foreach (var behaviour in runtime.ActiveBehaviours)
        {
            if (behaviour is SoundSource source)
            {
                seen.Add(source);
                SyncSource(source);
            }
        }

        // A source no longer among the active behaviours loses its voice in the same frame. The
        // copy made by ToArray lets the loop remove entries from the dictionary it was drawn from.
        foreach (var gone in voices.Keys.Where(s => !seen.Contains(s)).ToArray())
        {
            voices[gone].Dispose();
            voices.Remove(gone);
        }

        // Walking backwards keeps the remaining indices valid after RemoveAt.
        for (var i = playingAliases.Count - 1; i >= 0; i--)
        {
            // A paused alias also reports that it is not playing, so without the pause check it
            // would be unloaded and could not resume.
            if (!Raylib.IsSoundPlaying(playingAliases[i]) && !paused)
            {
                Raylib.UnloadSoundAlias(playingAliases[i]);
                playingAliases.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        if (!IsReady)
        {
            return;
        }

        // Voices and one-shot aliases go before the sounds whose samples they share, and the
        // device closes last because unloading still needs it.
        foreach (var voice in voices.Values)
        {
            voice.Dispose();
        }

        foreach (var alias in playingAliases)
        {
            Raylib.UnloadSoundAlias(alias);
        }

        foreach (var sound in sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        voices.Clear();
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private void SyncSource(SoundSource source)
    {
        // One-shots come before the clip check, so a source without a clip can still fire them.
        // They are taken during a pause too, and those are dropped rather than played later.
        foreach (var shot in source.TakeOneShots())
        {
            if (!paused)
            {
                PlayAlias(shot.Clip, shot.Volume * source.Volume, source.Pitch);
            }
        }

        if (source.Clip is not { } clip)
        {
            return;
        }

        // Clip and looping are fixed when a Voice is made, because a loop is a stream and a single
        // play an alias, so a change in either needs a new voice.
        if (!voices.TryGetValue(source, out var voice) || voice.Clip != clip || voice.Looping != source.Loop)
        {
            voice?.Dispose();
            voice = source.Loop ? Voice.Stream(clip) : Voice.Single(SoundOf(clip), clip);
            voices[source] = voice;
        }

        voice.Update(source, paused);
    }

    private void PlayAlias(SoundClip clip, float volume, float pitch)
    {
        var alias = Raylib.LoadSoundAlias(SoundOf(clip));
        // Volume and pitch are set once, at the start: a shot of 0.5 from a source at 0.8 plays at
        // 0.4 even if the source changes afterwards.
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, Math.Clamp(pitch, 0.1f, 4f));
        Raylib.PlaySound(alias);
        playingAliases.Add(alias);
    }

    /// <summary>
    /// Encodes and decodes a clip on its first use only. The wave can be unloaded straight away
    /// because the sound holds its own copy of the samples.
    /// </summary>
    private Sound SoundOf(SoundClip clip)
    {
        if (!sounds.TryGetValue(clip, out var sound))
        {
            var bytes = EncodeWav(clip);
            var wave = Raylib.LoadWaveFromMemory(".wav", bytes);
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            sounds[clip] = sound;
        }

        return sound;
    }

    private void SetPaused(bool pause)
    {
        foreach (var voice in voices.Values)
        {
            voice.SetPaused(pause);
        }

        foreach (var alias in playingAliases)
        {
            if (pause)
            {
                Raylib.PauseSound(alias);
            }
            else
            {
                Raylib.ResumeSound(alias);
            }
        }
    }

    /// <summary>
    /// Raylib's memory loaders expect the bytes of a whole sound file, so the raw samples are
    /// wrapped as a WAV first.
    /// </summary>
    private static byte[] EncodeWav(SoundClip clip)
    {
        using var buffer = new MemoryStream();
        WavFile.Write(buffer, clip.Samples, clip.SampleRate);
        return buffer.ToArray();
    }

    /// <summary>What one source is playing: a stream for a loop, a sound alias for a single play.</summary>
    private sealed class Voice : IDisposable
    {
        private readonly Music music;
        private readonly Sound sound;
        /// <summary>
        /// Not readonly, because Free has to clear the handle in this field and not in a copy. It
        /// stays unallocated for single plays.
        /// </summary>
        private GCHandle pinnedWav;
        /// <summary>
        /// The source's PlaySerial at the last Update; a different number means that play was asked
        /// for again. It starts at 0, so a new voice treats any other serial as a fresh request.
        /// </summary>
        private long playedSerial;

        private Voice(SoundClip clip, bool looping, Music music, Sound sound, GCHandle pinned)
        {
            Clip = clip;
            Looping = looping;
            this.music = music;
            this.sound = sound;
            pinnedWav = pinned;
        }

        public SoundClip Clip { get; }

        public bool Looping { get; }

        public static Voice Stream(SoundClip clip)
        {
            // The stream reads the file from memory while it plays, so the bytes stay pinned until unloaded.
            var bytes = EncodeWav(clip);
            var pinned = GCHandle.Alloc(bytes, GCHandleType.Pinned);
            // Raylib picks the decoder by file extension, given here as a zero-terminated C
            // string.
            var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            var music = Raylib.LoadMusicStreamFromMemory(type, (byte*)pinned.AddrOfPinnedObject(), bytes.Length);
            // Music is a struct, so the flag must be set before the constructor stores its copy.
            music.Looping = true;
            return new Voice(clip, true, music, default, pinned);
        }

        /// <summary>
        /// An alias has its own position, volume and pitch over the shared samples, so several
        /// sources can play one clip at once.
        /// </summary>
        public static Voice Single(Sound shared, SoundClip clip) => new(clip, false, default, Raylib.LoadSoundAlias(shared), default);

        public void Update(SoundSource source, bool paused)
        {
            var restart = source.PlaySerial != playedSerial;
            playedSerial = source.PlaySerial;
            if (Looping)
            {
                if (!source.IsPlaying)
                {
                    Raylib.StopMusicStream(music);
                    return;
                }

                // The second test starts a stream that is due to play but is not running, such as
                // one whose start was held back by a pause.
                if (restart || !Raylib.IsMusicStreamPlaying(music))
                {
                    if (!paused)
                    {
                        Raylib.PlayMusicStream(music);
                    }
                }

                Raylib.SetMusicVolume(music, source.Volume);
                Raylib.SetMusicPitch(music, Math.Clamp(source.Pitch, 0.1f, 4f));
                // Refills the stream's buffers with decoded audio; without this call every frame
                // the loop would run dry.
                Raylib.UpdateMusicStream(music);
                return;
            }

            // Set before PlaySound, so the sound starts at the right level and pitch.
            Raylib.SetSoundVolume(sound, source.Volume);
            Raylib.SetSoundPitch(sound, Math.Clamp(source.Pitch, 0.1f, 4f));
            if (restart && source.IsPlaying && !paused)
            {
                Raylib.PlaySound(sound);
            }
            else if (!source.IsPlaying && Raylib.IsSoundPlaying(sound))
            {
                Raylib.StopSound(sound);
            }
        }

        public void SetPaused(bool pause)
        {
            if (Looping)
            {
                if (pause)
                {
                    Raylib.PauseMusicStream(music);
                }
                else
                {
                    Raylib.ResumeMusicStream(music);
                }
            }
            else if (pause)
            {
                Raylib.PauseSound(sound);
            }
            else
            {
                Raylib.ResumeSound(sound);
            }
        }

        public void Dispose()
        {
            if (Looping)
            {
                // The stream must be unloaded before the pin is freed, since it reads those bytes
                // until then.
                Raylib.StopMusicStream(music);
                Raylib.UnloadMusicStream(music);
                if (pinnedWav.IsAllocated)
                {
                    pinnedWav.Free();
                }
            }
            else
            {
                Raylib.StopSound(sound);
                Raylib.UnloadSoundAlias(sound);
            }
        }
    }
}
