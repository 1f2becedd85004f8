namespace TownDrive.Desktop.Audio;

/// <summary>
/// Turns a voice's model values into what a backend accepts: finite and in range, whatever a
/// script wrote. Shared by the live and the recording outputs so both sound alike.
/// </summary>
public static class VoiceLevels
{
    /// <summary>Slowest and fastest playback rates; beyond these the live resampler misbehaves.</summary>
    public const float MinPitch = 0.05f;
    public const float MaxPitch = 4f;

    /// <summary>0..1; NaN is silence.</summary>
    public static float Volume(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    /// <summary>Magnitude of the rate (the model runs time by it), clamped; NaN plays at 1.</summary>
    public static float Pitch(float pitch) => float.IsNaN(pitch) ? 1f : Math.Clamp(MathF.Abs(pitch), MinPitch, MaxPitch);

    /// <summary>-1 left .. +1 right; NaN is centred.</summary>
    public static float Pan(float pan) => float.IsNaN(pan) ? 0f : Math.Clamp(pan, -1f, 1f);

    /// <summary>Where a newly seen voice starts, seconds: inside the clip, wrapped for loops.</summary>
    public static float StartTime(float time, float length, bool loop)
    {
        if (!float.IsFinite(time) || time <= 0f || length <= 0f)
        {
            return 0f;
        }

        if (time < length)
        {
            return time;
        }

        return loop ? time % length : length;
    }

    /// <summary>Left and right gains for a pan: the centre plays both sides at full volume.</summary>
    public static (float Left, float Right) Balance(float volume, float pan)
    {
        float v = Volume(volume);
        float p = Pan(pan);
        return (v * MathF.Min(1f, 1f - p), v * MathF.Min(1f, 1f + p));
    }
}
