using System.Numerics;

namespace TownDrive.Engine.Audio;

/// <summary>
/// One sound playing now, as of the last audio update: a source's clip, one of its one-shots, or a
/// sound played at a point. A backend mirrors <see cref="AudioSystem.Voices"/> each frame keyed by
/// <see cref="PlaybackId"/>: a new id is a sound to start at <see cref="Time"/>, a missing one a sound
/// to stop, a known one a sound to keep going with the new volume, pan and pitch.
/// </summary>
public readonly struct AudioVoice
{
    /// <summary>Unique for each start (a restart or a jump in time gets a new id); never 0.</summary>
    public long PlaybackId { get; init; }

    public AudioClip Clip { get; init; }

    /// <summary>The source playing it; null for <see cref="AudioSystem.PlayClipAtPoint"/>.</summary>
    public AudioSource? Source { get; init; }

    public bool IsOneShot { get; init; }

    /// <summary>Position in the clip, seconds.</summary>
    public float Time { get; init; }

    /// <summary>Source volume times one-shot scale times <see cref="AudioSystem.GainOf"/> its category (master times category); 0 while muted or paused.</summary>
    public float Volume { get; init; }

    /// <summary>Playback rate; the engine already advanced <see cref="Time"/> by its magnitude.</summary>
    public float Pitch { get; init; }

    public bool Loop { get; init; }

    /// <summary>Held in place: the source is paused, or the listener's pause holds it. Keep the sound, do not advance it.</summary>
    public bool Paused { get; init; }

    /// <summary>World position of the sound.</summary>
    public Vector3 Position { get; init; }

    /// <summary>0 is flat (no pan, no fading with distance), 1 fully placed in the world.</summary>
    public float SpatialBlend { get; init; }

    public float DopplerLevel { get; init; }

    public float MinDistance { get; init; }

    public float MaxDistance { get; init; }

    /// <summary>Distance fading relative to the listener, already blended by <see cref="SpatialBlend"/> (1 = none).</summary>
    public float Attenuation { get; init; }

    /// <summary>-1 fully left of the listener to +1 fully right, already blended by <see cref="SpatialBlend"/>.</summary>
    public float Pan { get; init; }

    /// <summary>What to play the sound at: volume after distance fading.</summary>
    public float Loudness => Volume * Attenuation;
}
