using Raylib_cs;
using TownDrive.Engine.Audio;
using TownDrive.Game.Content.Sounds;

namespace TownDrive.Desktop.Audio;

/// <summary>
/// Plays the model's voices through the audio device. Each clip becomes an in-memory WAV once.
/// Loops (and sounds that start part-way in) play as music streams, which loop without gaps and
/// take a new pitch every frame; short one-shots play as sounds, with aliases for overlapping
/// copies. Create it only once the device is ready: raylib crashes on aliases of sounds loaded
/// without one.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    // A one-shot starting later than this into its clip needs a seekable stream.
    private const float SeekThreshold = 0.02f;

    // Smallest changes worth passing on: -54 dB of volume, under two cents of pitch, a sliver of pan.
    private const float VolumeStep = 0.002f;
    private const float PitchStep = 0.001f;
    private const float PanStep = 0.002f;

    private readonly Dictionary<AudioClip, ClipAssets> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, LiveVoice> live = new();
    private readonly List<LiveVoice> playing = new();
    private readonly Stack<LiveVoice> spare = new();
    private int stamp;
    private bool disposed;

    /// <summary>Takes over an audio device that <see cref="Raylib.InitAudioDevice"/> opened; closes it when disposed.</summary>
    internal unsafe RaylibAudioOutput()
    {
        // The device's own mix of all voices passes through the master limiter before it is heard.
        Raylib.AttachAudioMixedProcessor(&LimitMix);
    }

    // The device mixes on its own thread; only that thread touches this limiter.
    private static readonly MasterLimiter DeviceLimiter = new();

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static unsafe void LimitMix(void* buffer, uint frames)
    {
        // The device mixes in 32-bit float stereo.
        DeviceLimiter.Process(new Span<float>(buffer, checked((int)frames * 2)));
    }

    public void Update(AudioSystem audio, float unscaledDeltaSeconds)
    {
        if (disposed)
        {
            return;
        }

        stamp++;
        IReadOnlyList<AudioVoice> voices = audio.Voices;
        for (int i = 0; i < voices.Count; i++)
        {
            AudioVoice v = voices[i];
            if (v.Clip is null)
            {
                continue;
            }

            if (!live.TryGetValue(v.PlaybackId, out LiveVoice? lv))
            {
                lv = Start(v);
                live.Add(v.PlaybackId, lv);
                playing.Add(lv);
            }

            lv.Stamp = stamp;
            Follow(lv, v);
        }

        for (int i = playing.Count - 1; i >= 0; i--)
        {
            LiveVoice lv = playing[i];
            if (lv.Stamp != stamp)
            {
                Stop(lv);
                live.Remove(lv.Id);
                playing.RemoveAt(i);
                spare.Push(lv);
            }
            else if (lv.IsMusic && lv.Valid)
            {
                Raylib.UpdateMusicStream(lv.Music);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (LiveVoice lv in playing)
        {
            Stop(lv);
        }

        playing.Clear();
        live.Clear();
        foreach (ClipAssets assets in clips.Values)
        {
            assets.Unload();
        }

        clips.Clear();
        unsafe
        {
            Raylib.DetachAudioMixedProcessor(&LimitMix);
        }

        Raylib.CloseAudioDevice();
    }

    private LiveVoice Start(AudioVoice v)
    {
        AudioClip clip = v.Clip;
        if (!clips.TryGetValue(clip, out ClipAssets? assets))
        {
            assets = new ClipAssets(clip);
            clips.Add(clip, assets);
        }

        LiveVoice lv = spare.Count > 0 ? spare.Pop() : new LiveVoice();
        lv.Reset(v.PlaybackId, assets);
        float start = VoiceLevels.StartTime(v.Time, clip.Length, v.Loop);
        lv.IsMusic = v.Loop || start > SeekThreshold;
        if (lv.IsMusic)
        {
            lv.Music = assets.TakeMusic();
            lv.Music.Looping = v.Loop;
        }
        else
        {
            lv.Sound = assets.TakeSound();
        }

        // A clip the backend could not load stays a silent voice rather than a crash in native code.
        lv.Valid = lv.IsMusic ? Raylib.IsMusicValid(lv.Music) : Raylib.IsSoundValid(lv.Sound);
        if (!lv.Valid)
        {
            return lv;
        }

        ApplyLevels(lv, v, force: true);
        if (lv.IsMusic)
        {
            Raylib.PlayMusicStream(lv.Music);
            if (start > 0f)
            {
                Raylib.SeekMusicStream(lv.Music, start);
            }

            // Fill the stream's buffers now, or its first few milliseconds play as silence.
            Raylib.UpdateMusicStream(lv.Music);
        }
        else
        {
            Raylib.PlaySound(lv.Sound);
        }

        return lv;
    }

    private static void Follow(LiveVoice lv, AudioVoice v)
    {
        if (!lv.Valid)
        {
            return;
        }

        if (lv.IsMusic && lv.Music.Looping != v.Loop)
        {
            lv.Music.Looping = v.Loop;
        }

        ApplyLevels(lv, v, force: false);
        if (v.Paused != lv.Paused)
        {
            lv.Paused = v.Paused;
            if (lv.IsMusic)
            {
                if (v.Paused)
                {
                    Raylib.PauseMusicStream(lv.Music);
                }
                else
                {
                    Raylib.ResumeMusicStream(lv.Music);
                }
            }
            else if (v.Paused)
            {
                Raylib.PauseSound(lv.Sound);
            }
            else
            {
                Raylib.ResumeSound(lv.Sound);
            }
        }
    }

    /// <summary>
    /// Sets volume, pitch and pan when they changed audibly. Each setter takes the mixer's lock, and
    /// an engine sound changes all three every frame by amounts no one can hear.
    /// </summary>
    private static void ApplyLevels(LiveVoice lv, AudioVoice v, bool force)
    {
        float volume = VoiceLevels.Volume(v.Loudness);
        float pitch = VoiceLevels.Pitch(v.Pitch);

        // raylib 5.5 mixes pan the wrong way round: 0 comes out on the right.
        float pan = 0.5f - 0.5f * VoiceLevels.Pan(v.Pan);
        if (force || Changed(volume, lv.Volume, VolumeStep))
        {
            lv.Volume = volume;
            if (lv.IsMusic)
            {
                Raylib.SetMusicVolume(lv.Music, volume);
            }
            else
            {
                Raylib.SetSoundVolume(lv.Sound, volume);
            }
        }

        if (force || Changed(pitch, lv.Pitch, PitchStep * lv.Pitch))
        {
            lv.Pitch = pitch;
            if (lv.IsMusic)
            {
                Raylib.SetMusicPitch(lv.Music, pitch);
            }
            else
            {
                Raylib.SetSoundPitch(lv.Sound, pitch);
            }
        }

        if (force || Changed(pan, lv.Pan, PanStep))
        {
            lv.Pan = pan;
            if (lv.IsMusic)
            {
                Raylib.SetMusicPan(lv.Music, pan);
            }
            else
            {
                Raylib.SetSoundPan(lv.Sound, pan);
            }
        }
    }

    /// <summary>A change of at least <paramref name="step"/>; reaching either end of the range always counts (silence must be silent).</summary>
    private static bool Changed(float value, float applied, float step) =>
        value != applied && (MathF.Abs(value - applied) >= step || value == 0f || value == 1f);

    private static void Stop(LiveVoice lv)
    {
        ClipAssets assets = lv.Assets!;
        if (lv.IsMusic)
        {
            if (lv.Valid)
            {
                Raylib.StopMusicStream(lv.Music);
            }

            assets.ReturnMusic(lv.Music);
        }
        else
        {
            if (lv.Valid)
            {
                Raylib.StopSound(lv.Sound);
            }

            assets.ReturnSound(lv.Sound);
        }

        lv.Assets = null;
    }

    /// <summary>A playing voice and the raylib handle it plays on.</summary>
    private sealed class LiveVoice
    {
        public long Id;
        public int Stamp;
        public ClipAssets? Assets;
        public bool IsMusic;
        public bool Valid;
        public Music Music;
        public Sound Sound;
        public float Volume;
        public float Pitch;
        public float Pan;
        public bool Paused;

        public void Reset(long id, ClipAssets assets)
        {
            Id = id;
            Assets = assets;
            Paused = false;
        }
    }

    /// <summary>One clip's WAV bytes and the streams and sounds made from them, kept for reuse.</summary>
    private sealed class ClipAssets
    {
        private readonly byte[] wav;
        private readonly Stack<Music> freeMusic = new();
        private readonly List<Music> allMusic = new();
        private readonly Stack<Sound> freeSounds = new();
        private readonly List<Sound> aliases = new();
        private Sound baseSound;
        private bool soundLoaded;

        public ClipAssets(AudioClip clip)
        {
            byte[] encoded = WavEncoder.Encode(clip.Samples, clip.SampleRate, clip.Channels);

            // A music stream decodes straight from these bytes for as long as it lives, so they must not move.
            wav = GC.AllocateUninitializedArray<byte>(encoded.Length, pinned: true);
            encoded.CopyTo(wav, 0);
        }

        public Music TakeMusic()
        {
            if (freeMusic.Count > 0)
            {
                return freeMusic.Pop();
            }

            Music m = Raylib.LoadMusicStreamFromMemory(".wav", wav);
            allMusic.Add(m);
            return m;
        }

        public void ReturnMusic(Music m) => freeMusic.Push(m);

        public Sound TakeSound()
        {
            if (!soundLoaded)
            {
                Wave wave = Raylib.LoadWaveFromMemory(".wav", wav);
                baseSound = Raylib.LoadSoundFromWave(wave);
                Raylib.UnloadWave(wave);
                soundLoaded = true;
                return baseSound;
            }

            if (freeSounds.Count > 0)
            {
                return freeSounds.Pop();
            }

            // Aliasing a sound that failed to load crashes raylib; hand out the invalid one, which plays nothing.
            if (!Raylib.IsSoundValid(baseSound))
            {
                return baseSound;
            }

            Sound alias = Raylib.LoadSoundAlias(baseSound);
            aliases.Add(alias);
            return alias;
        }

        public void ReturnSound(Sound s) => freeSounds.Push(s);

        public void Unload()
        {
            foreach (Music m in allMusic)
            {
                Raylib.UnloadMusicStream(m);
            }

            foreach (Sound a in aliases)
            {
                Raylib.UnloadSoundAlias(a);
            }

            if (soundLoaded)
            {
                Raylib.UnloadSound(baseSound);
            }
        }
    }
}
