namespace TownDrive.Game.Content.Sounds;

/// <summary>
/// Ways of making a buffer loop without a click. Tones are made periodic by construction; noise,
/// which cannot be, is rendered past the loop end and the overrun is crossfaded into the start, so
/// the last sample leads into the first exactly as it led into the next one when rendered.
/// </summary>
internal static class LoopSeam
{
    /// <summary>
    /// Renders <paramref name="length"/> samples of a free-running source as a loop. The source is run
    /// for <paramref name="preRoll"/> samples first (filters settle), then for the loop plus
    /// <paramref name="fade"/> samples; the index passed on is loop-relative and may be negative
    /// during the pre-roll, which periodic modulators such as <see cref="LoopingWobble"/> accept.
    /// </summary>
    public static double[] RenderNoiseLoop(int length, int fade, int preRoll, Func<int, double> next)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(fade, length);
        for (int i = -preRoll; i < 0; i++)
        {
            next(i);
        }

        var rendered = new double[length + fade];
        for (int i = 0; i < rendered.Length; i++)
        {
            rendered[i] = next(i);
        }

        return Crossfade(rendered, length);
    }

    /// <summary>
    /// Folds everything past <paramref name="length"/> onto the start with an equal-power fade: the
    /// two overlapping stretches are unrelated noise, so equal power keeps the loudness level.
    /// </summary>
    public static double[] Crossfade(double[] rendered, int length)
    {
        int fade = rendered.Length - length;
        var loop = new double[length];
        Array.Copy(rendered, loop, length);
        for (int i = 0; i < fade; i++)
        {
            double t = (double)i / fade * Math.PI / 2.0;
            loop[i] = rendered[length + i] * Math.Cos(t) + rendered[i] * Math.Sin(t);
        }

        return loop;
    }

    /// <summary>
    /// Filters a periodic buffer as if it repeated forever: one pass warms the filter state on the
    /// loop's own end, the second pass writes. The result stays periodic, so the seam stays clean.
    /// </summary>
    public static void FilterCircular(double[] buffer, Func<double, double> process)
    {
        foreach (double sample in buffer)
        {
            process(sample);
        }

        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = process(buffer[i]);
        }
    }

    /// <summary>Adds <paramref name="value"/> at <paramref name="index"/> taken modulo the buffer, for events whose tails wrap past the loop end.</summary>
    public static void AddWrapped(double[] buffer, long index, double value)
    {
        long wrapped = index % buffer.Length;
        if (wrapped < 0)
        {
            wrapped += buffer.Length;
        }

        buffer[wrapped] += value;
    }

    /// <summary>
    /// Scales a frequency curve (Hz per sample) so it adds up to a whole number of cycles; a tone that
    /// follows it then ends exactly where it began.
    /// </summary>
    public static void RoundToWholeCycles(double[] frequencies, int sampleRate)
    {
        double cycles = 0;
        foreach (double f in frequencies)
        {
            cycles += f / sampleRate;
        }

        double scale = Math.Max(1, Math.Round(cycles)) / cycles;
        for (int i = 0; i < frequencies.Length; i++)
        {
            frequencies[i] *= scale;
        }
    }

    /// <summary>
    /// Rotates a seamless loop to begin at its quietest upward zero crossing, so starting or
    /// stopping playback does not click either; rotating moves the seam into the middle unchanged.
    /// </summary>
    public static float[] StartAtZeroCrossing(float[] loop)
    {
        int n = loop.Length;
        int best = 0;
        double bestStep = double.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float before = loop[(i + n - 1) % n];
            float at = loop[i];
            double step = Math.Max(Math.Abs(before), Math.Abs(at));
            if (before < 0 && at >= 0 && step < bestStep)
            {
                best = i;
                bestStep = step;
            }
        }

        var rotated = new float[n];
        Array.Copy(loop, best, rotated, 0, n - best);
        Array.Copy(loop, 0, rotated, n - best, best);
        return rotated;
    }
}
