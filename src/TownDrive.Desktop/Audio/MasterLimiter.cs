namespace TownDrive.Desktop.Audio;

/// <summary>
/// The master bus's peak limiter, on interleaved stereo floats: whatever the game's sounds add up to,
/// no sample leaves louder than <see cref="Ceiling"/>. It looks <see cref="LookAheadFrames"/> ahead
/// through a short delay, so the gain glides down before a loud peak instead of cutting it; after the
/// last peak has passed it recovers smoothly. Both channels share one gain, so the stereo picture
/// stays put. Allocates nothing after construction.
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>The loudest a sample may leave: 1 dB under full scale.</summary>
    public const float Ceiling = 0.891f;

    /// <summary>Frames of delay the gain has to glide down in (1.5 ms at 44.1 kHz).</summary>
    public const int LookAheadFrames = 64;

    private const int Channels = 2;

    private readonly float[] delay = new float[LookAheadFrames * Channels];
    private readonly float releasePerFrame;
    private int head;
    private float gain = 1f;
    private float target = 1f;
    private float attackStep;
    private int hold;

    /// <param name="sampleRate">Frames a second, for the recovery time.</param>
    /// <param name="releaseSeconds">Time for the gain to recover about two thirds of the way after a peak.</param>
    public MasterLimiter(int sampleRate = VoiceMixer.DefaultSampleRate, float releaseSeconds = 0.15f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(releaseSeconds);
        releasePerFrame = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
    }

    /// <summary>The gain applied to the last frame, 1 when nothing is being held down.</summary>
    public float Gain => gain;

    /// <summary>Limits <paramref name="stereo"/> (left, right, left, ...) in place; what comes out is the input of <see cref="LookAheadFrames"/> frames before.</summary>
    public void Process(Span<float> stereo)
    {
        int frames = stereo.Length / Channels;
        for (int f = 0; f < frames; f++)
        {
            int i = f * Channels;
            float left = Clean(stereo[i]);
            float right = Clean(stereo[i + 1]);
            float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            if (peak > Ceiling)
            {
                // This frame leaves the delay in LookAheadFrames: be down to its gain by then.
                float needed = Ceiling / peak;
                if (needed < target)
                {
                    target = needed;
                }

                attackStep = MathF.Max(attackStep, (gain - needed) / LookAheadFrames);
                // One frame more than the delay, so the recovery cannot start on the frame the peak leaves.
                hold = LookAheadFrames + 1;
            }

            if (gain > target)
            {
                gain = MathF.Max(target, gain - attackStep);
            }
            else if (hold > 0)
            {
                attackStep = 0f;
            }

            if (hold > 0)
            {
                hold--;
            }
            else
            {
                // Nothing loud is waiting in the delay: recover.
                target = 1f;
                attackStep = 0f;
                gain += (1f - gain) * releasePerFrame;
            }

            int d = head * Channels;
            float outLeft = delay[d] * gain;
            float outRight = delay[d + 1] * gain;
            delay[d] = left;
            delay[d + 1] = right;
            head = head + 1 == LookAheadFrames ? 0 : head + 1;

            // Rounding can leave a hair over; the ceiling is a promise.
            stereo[i] = Math.Clamp(outLeft, -Ceiling, Ceiling);
            stereo[i + 1] = Math.Clamp(outRight, -Ceiling, Ceiling);
        }
    }

    /// <summary>A NaN or infinity from a broken clip becomes silence rather than a stuck gain.</summary>
    private static float Clean(float sample) => float.IsFinite(sample) ? sample : 0f;
}
