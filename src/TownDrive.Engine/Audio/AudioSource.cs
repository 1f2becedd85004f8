using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;

namespace TownDrive.Engine.Audio;

/// <summary>
/// Plays a clip from its object's position, plus any number of overlapping one-shots. Time runs on
/// the game clock's scaled frame time, advanced once per frame by <see cref="AudioSystem"/>; a sound
/// started during a frame begins counting from the next one. Disabling the source or its object
/// stops everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    // Ends are judged with a little slack so that a clip of 1 s played in frames of 1/60 s ends on frame 60.
    private const double EndSlack = 1e-6;

    public bool Loop;
    public bool PlayOnAwake;
    public bool Mute;

    /// <summary>Which volume setting it follows.</summary>
    public AudioCategory Category;

    /// <summary>Keeps playing through the listener's pause (pause-menu sounds).</summary>
    public bool IgnoreListenerPause;

    public float DopplerLevel = 1f;

    /// <summary>Within this distance a spatial sound is at full volume.</summary>
    public float MinDistance = 1f;

    /// <summary>Beyond this distance a spatial sound fades no further.</summary>
    public float MaxDistance = 500f;

    [Copied] private AudioClip? clip;
    [Copied] private float volume = 1f;
    [Copied] private float pitch = 1f;
    [Copied] private float spatialBlend;

    private readonly List<OneShot> oneShots = new(4);
    private bool playing;
    private bool paused;
    private double time;
    private long playbackId;
    private int startFrame;
    private bool warnedInactive;

    /// <summary>Assigning another clip stops the one playing (one-shots go on).</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            clip = value;
            EndMain();
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate; 2 plays an octave up in half the time. Time runs by its magnitude.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : value;
    }

    /// <summary>0 flat, 1 placed in the world.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Something is playing and not paused (the listener's pause does not count).</summary>
    public bool IsPlaying => !paused && (playing || oneShots.Count > 0);

    public bool IsPaused => paused;

    /// <summary>Id of the current start of <see cref="Clip"/>; 0 when it is not playing.</summary>
    public long PlaybackId => playing ? playbackId : 0;

    /// <summary>Position in <see cref="Clip"/>, seconds. Setting it while playing is a new start from there (new id).</summary>
    public float Time
    {
        get => (float)time;
        set
        {
            float length = clip?.Length ?? 0f;
            time = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, length);
            if (playing)
            {
                playbackId = World.Audio.NextPlaybackId();
            }
        }
    }

    internal int OneShotCount => oneShots.Count;

    /// <summary>Plays <see cref="Clip"/> from the start (or from a <see cref="Time"/> set while stopped).</summary>
    public void Play()
    {
        if (clip is null || !CanPlay())
        {
            return;
        }

        if (playing)
        {
            time = 0;
        }

        playing = true;
        paused = false;
        playbackId = World.Audio.NextPlaybackId();
        startFrame = World.Time.FrameCount;
    }

    /// <summary>Plays <paramref name="oneShotClip"/> over whatever else plays, at this source's pitch and place.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null || !CanPlay())
        {
            return;
        }

        oneShots.Add(new OneShot(oneShotClip, Math.Max(0f, volumeScale), World.Audio.NextPlaybackId(), World.Time.FrameCount));
    }

    public void Stop()
    {
        EndMain();
        oneShots.Clear();
        paused = false;
    }

    public void Pause()
    {
        if (playing || oneShots.Count > 0)
        {
            paused = true;
        }
    }

    public void UnPause() => paused = false;

    protected internal override void OnEnabled()
    {
        World.Audio.AddSource(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        Stop();
        World.Audio.RemoveSource(this);
    }

    /// <summary>Moves every voice on by <paramref name="dt"/> seconds of game time; ends those that ran out.</summary>
    internal void Advance(float dt, int frame)
    {
        if (paused)
        {
            return;
        }

        double step = dt * Math.Abs((double)pitch);
        if (playing && startFrame != frame)
        {
            time += step;
            double length = clip!.Length;
            if (time >= length - EndSlack)
            {
                if (Loop && length > 0)
                {
                    time %= length;
                }
                else
                {
                    EndMain();
                }
            }
        }

        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            OneShot shot = oneShots[i];
            if (shot.StartFrame == frame)
            {
                continue;
            }

            shot.Time += step;
            if (shot.Time >= shot.Clip.Length - EndSlack)
            {
                oneShots.RemoveAt(i);
            }
            else
            {
                oneShots[i] = shot;
            }
        }
    }

    /// <summary>Adds this source's voices to <paramref name="voices"/>; the system fills in the listener-relative values.</summary>
    internal void CollectVoices(AudioSystem system, List<AudioVoice> voices)
    {
        bool held = paused || (system.Paused && !IgnoreListenerPause);
        float baseVolume = Mute || held ? 0f : volume * system.GainOf(Category);
        System.Numerics.Vector3 position = Transform.Position;
        if (playing)
        {
            voices.Add(system.MakeVoice(playbackId, clip!, this, false, (float)time, baseVolume, pitch, Loop, held, position,
                spatialBlend, DopplerLevel, MinDistance, MaxDistance));
        }

        for (int i = 0; i < oneShots.Count; i++)
        {
            OneShot shot = oneShots[i];
            voices.Add(system.MakeVoice(shot.PlaybackId, shot.Clip, this, true, (float)shot.Time, baseVolume * shot.VolumeScale, pitch,
                false, held, position, spatialBlend, DopplerLevel, MinDistance, MaxDistance));
        }
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        if (!warnedInactive)
        {
            warnedInactive = true;
            Log.Warning($"Audio source on '{Name}' cannot play while it or its object is switched off; enable it first.");
        }

        return false;
    }

    private void EndMain()
    {
        playing = false;
        time = 0;
        playbackId = 0;
    }

    private struct OneShot(AudioClip clip, float volumeScale, long playbackId, int startFrame)
    {
        public readonly AudioClip Clip = clip;
        public readonly float VolumeScale = volumeScale;
        public readonly long PlaybackId = playbackId;
        public readonly int StartFrame = startFrame;
        public double Time;
    }
}
