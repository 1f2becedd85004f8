using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;

namespace TownDrive.Engine.Audio;

/// <summary>
/// Every audio source of the world, the listener's pause, and the clip registry. Nothing here makes
/// sound: once per frame it advances what plays and publishes it as <see cref="Voices"/>, which the
/// desktop layer mirrors onto real sounds.
/// </summary>
public sealed class AudioSystem
{
    private readonly GameWorld world;
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private readonly List<PointVoice> pointVoices = new();
    private readonly List<AudioVoice> voices = new();
    private long lastPlaybackId;
    private readonly float[] categoryVolumes = [1f, 1f, 1f, 1f];
    private float volume = 1f;
    private bool warnedExtraListener;

    // Listener placement for this update's voices.
    private bool hasListener;
    private Vector3 listenerPosition;
    private Quaternion listenerInverseRotation;

    internal AudioSystem(GameWorld world)
    {
        this.world = world;
        Clips = new AudioClipRegistry(world.Log);
    }

    public AudioClipRegistry Clips { get; }

    /// <summary>When true every source is silent and keeps its place.</summary>
    public bool Paused { get; set; }

    /// <summary>The listener's master volume, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Every voice at 0 while true, playing on in place (the window is in the background).</summary>
    public bool Muted { get; set; }

    /// <summary>The volume setting of one kind of sound, 0 to 1, on top of <see cref="Volume"/>.</summary>
    public float GetCategoryVolume(AudioCategory category) => categoryVolumes[CategoryIndex(category)];

    public void SetCategoryVolume(AudioCategory category, float value) =>
        categoryVolumes[CategoryIndex(category)] = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    /// <summary>What a sound of <paramref name="category"/> is multiplied by: master times its category, 0 while muted.</summary>
    public float GainOf(AudioCategory category) => Muted ? 0f : volume * categoryVolumes[CategoryIndex(category)];

    /// <summary>The first enabled listener; spatial sounds are heard flat without one.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[0] : null;

    /// <summary>Enabled sources, playing or not.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>What plays now, as of the last update (once per frame, after the late updates).</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>
    /// Plays <paramref name="clip"/> once at a fixed place, fully spatial, with no source to manage;
    /// it ends by itself. Returns its playback id (0 when nothing was played).
    /// </summary>
    public long PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f, float pitch = 1f, AudioCategory category = AudioCategory.Effects)
    {
        if (clip is null)
        {
            return 0;
        }

        long id = NextPlaybackId();
        pointVoices.Add(new PointVoice(clip, position, Math.Clamp(volume, 0f, 1f), float.IsNaN(pitch) ? 1f : pitch, id, world.Time.FrameCount, category));
        return id;
    }

    /// <summary>True while the voice of this id still plays (or is held by a pause).</summary>
    public bool IsVoiceAlive(long playbackId)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].PlaybackId == playbackId)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Once per frame, after the late updates.</summary>
    internal void Update()
    {
        float dt = world.Time.DeltaTime;
        int frame = world.Time.FrameCount;
        for (int i = 0; i < sources.Count; i++)
        {
            AudioSource s = sources[i];
            if (!Paused || s.IgnoreListenerPause)
            {
                s.Advance(dt, frame);
            }
        }

        if (!Paused)
        {
            AdvancePointVoices(dt, frame);
        }

        RebuildVoices();
    }

    internal long NextPlaybackId() => ++lastPlaybackId;

    internal void AddSource(AudioSource s)
    {
        if (!sources.Contains(s))
        {
            sources.Add(s);
        }
    }

    internal void RemoveSource(AudioSource s) => sources.Remove(s);

    internal void AddListener(AudioListener l)
    {
        if (listeners.Contains(l))
        {
            return;
        }

        listeners.Add(l);
        if (listeners.Count > 1 && !warnedExtraListener)
        {
            warnedExtraListener = true;
            world.Log.Warning($"There are {listeners.Count} audio listeners; sounds are heard at '{listeners[0].Name}' only.");
        }
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    internal AudioVoice MakeVoice(long id, AudioClip clip, AudioSource? source, bool oneShot, float time, float baseVolume, float pitch, bool loop,
        bool held, Vector3 position, float spatialBlend, float doppler, float minDistance, float maxDistance)
    {
        ListenerRelative(position, spatialBlend, minDistance, maxDistance, out float attenuation, out float pan);
        return new AudioVoice
        {
            PlaybackId = id,
            Clip = clip,
            Source = source,
            IsOneShot = oneShot,
            Time = time,
            Volume = baseVolume,
            Pitch = pitch,
            Loop = loop,
            Paused = held,
            Position = position,
            SpatialBlend = spatialBlend,
            DopplerLevel = doppler,
            MinDistance = minDistance,
            MaxDistance = maxDistance,
            Attenuation = attenuation,
            Pan = pan,
        };
    }

    private void AdvancePointVoices(float dt, int frame)
    {
        for (int i = pointVoices.Count - 1; i >= 0; i--)
        {
            PointVoice v = pointVoices[i];
            if (v.StartFrame == frame)
            {
                continue;
            }

            v.Time += dt * Math.Abs((double)v.Pitch);
            if (v.Time >= v.Clip.Length - 1e-6)
            {
                pointVoices.RemoveAt(i);
            }
            else
            {
                pointVoices[i] = v;
            }
        }
    }

    private void RebuildVoices()
    {
        AudioListener? listener = Listener;
        hasListener = listener is not null;
        if (hasListener)
        {
            listenerPosition = listener!.Transform.Position;
            listenerInverseRotation = Quaternion.Inverse(listener.Transform.Rotation);
        }

        voices.Clear();
        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].CollectVoices(this, voices);
        }

        for (int i = 0; i < pointVoices.Count; i++)
        {
            PointVoice v = pointVoices[i];
            float gain = Paused ? 0f : GainOf(v.Category);
            voices.Add(MakeVoice(v.PlaybackId, v.Clip, null, true, (float)v.Time, v.Volume * gain, v.Pitch, false, Paused, v.Position,
                1f, 1f, 1f, 500f));
        }
    }

    /// <summary>Distance fading (full inside min, falling as min/d out to max) and left-right pan, blended by how spatial the sound is.</summary>
    private void ListenerRelative(Vector3 position, float spatialBlend, float minDistance, float maxDistance, out float attenuation, out float pan)
    {
        if (!hasListener || spatialBlend <= 0f)
        {
            attenuation = 1f;
            pan = 0f;
            return;
        }

        Vector3 offset = position - listenerPosition;
        float distance = offset.Length();
        float min = MathF.Max(minDistance, 1e-3f);
        float max = MathF.Max(maxDistance, min);
        float gain = distance <= min ? 1f : min / MathF.Min(distance, max);
        float side = distance < 1e-5f ? 0f : Vector3.Transform(offset, listenerInverseRotation).X / distance;
        attenuation = 1f + (gain - 1f) * spatialBlend;
        pan = Math.Clamp(side, -1f, 1f) * spatialBlend;
    }

    private static int CategoryIndex(AudioCategory category) => (uint)category < 4u
        ? (int)category
        : throw new ArgumentOutOfRangeException(nameof(category), category, "Not a sound category; use Effects, Engine, Interface or Ads.");

    private struct PointVoice(AudioClip clip, Vector3 position, float volume, float pitch, long playbackId, int startFrame, AudioCategory category)
    {
        public readonly AudioCategory Category = category;
        public readonly AudioClip Clip = clip;
        public readonly Vector3 Position = position;
        public readonly float Volume = volume;
        public readonly float Pitch = pitch;
        public readonly long PlaybackId = playbackId;
        public readonly int StartFrame = startFrame;
        public double Time;
    }
}
