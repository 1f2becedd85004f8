using System.Numerics;

namespace TownDrive.Tests.Content.Sounds;

/// <summary>Measurements the sound tests make on clip samples.</summary>
internal static class SoundProbe
{
    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples)
        {
            sum += (double)s * s;
        }

        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// How the step from the last sample back to the first compares with the clip's mean step, and how
    /// the bend there (second difference) compares with its mean bend. A click at a loop seam is a
    /// jump that is large on both counts; a steep but smooth stretch of wave is large only on the first.
    /// </summary>
    public static (double Step, double Bend) SeamRatios(float[] samples)
    {
        int n = samples.Length;
        double At(int i) => samples[((i % n) + n) % n];
        double steps = 0, bends = 0;
        for (int i = 0; i < n; i++)
        {
            steps += Math.Abs(At(i) - At(i - 1));
            bends += Math.Abs(At(i + 1) - 2 * At(i) + At(i - 1));
        }

        double seamStep = Math.Abs(At(0) - At(-1));
        double seamBend = Math.Max(Math.Abs(At(1) - 2 * At(0) + At(-1)), Math.Abs(At(0) - 2 * At(-1) + At(-2)));
        return (seamStep / (steps / n), seamBend / (bends / n));
    }

    /// <summary>The lag in the given range where the clip, taken as a loop, best matches itself shifted.</summary>
    public static int BestPeriod(float[] samples, int minLag, int maxLag)
    {
        int best = minLag;
        double bestScore = double.MinValue;
        int n = samples.Length;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double score = 0;
            for (int i = 0; i < n; i++)
            {
                score += samples[i] * samples[(i + lag) % n];
            }

            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
            }
        }

        return best;
    }

    /// <summary>Magnitude spectrum of one Hann-windowed frame; bin k is k * sampleRate / frameSize Hz.</summary>
    public static double[] Spectrum(ReadOnlySpan<float> frame)
    {
        int n = frame.Length;
        var data = new Complex[n];
        for (int i = 0; i < n; i++)
        {
            data[i] = frame[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
        }

        Fft(data);
        var magnitudes = new double[n / 2];
        for (int k = 0; k < magnitudes.Length; k++)
        {
            magnitudes[k] = data[k].Magnitude;
        }

        return magnitudes;
    }

    /// <summary>Spectrum magnitudes averaged over consecutive frames of the whole clip.</summary>
    public static double[] AverageSpectrum(float[] samples, int frameSize)
    {
        var sum = new double[frameSize / 2];
        int frames = 0;
        for (int start = 0; start + frameSize <= samples.Length; start += frameSize)
        {
            double[] spectrum = Spectrum(samples.AsSpan(start, frameSize));
            for (int k = 0; k < sum.Length; k++)
            {
                sum[k] += spectrum[k];
            }

            frames++;
        }

        return sum.Select(s => s / frames).ToArray();
    }

    /// <summary>The frequency of the strongest bin between the given limits.</summary>
    public static double PeakFrequency(double[] spectrum, int sampleRate, double minHz, double maxHz)
    {
        double binHz = sampleRate / 2.0 / spectrum.Length;
        int first = (int)Math.Ceiling(minHz / binHz);
        int last = Math.Min(spectrum.Length - 1, (int)(maxHz / binHz));
        int best = first;
        for (int k = first; k <= last; k++)
        {
            if (spectrum[k] > spectrum[best])
            {
                best = k;
            }
        }

        return best * binHz;
    }

    public static double LevelAt(double[] spectrum, int sampleRate, double hz) =>
        spectrum[(int)Math.Round(hz / (sampleRate / 2.0 / spectrum.Length))];

    // In-place radix-2 FFT; the length is a power of two.
    private static void Fft(Complex[] data)
    {
        int n = data.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (data[i], data[j]) = (data[j], data[i]);
            }
        }

        for (int size = 2; size <= n; size <<= 1)
        {
            Complex step = Complex.FromPolarCoordinates(1, -2 * Math.PI / size);
            for (int start = 0; start < n; start += size)
            {
                Complex w = 1;
                for (int k = 0; k < size / 2; k++)
                {
                    Complex even = data[start + k];
                    Complex odd = data[start + k + size / 2] * w;
                    data[start + k] = even + odd;
                    data[start + k + size / 2] = even - odd;
                    w *= step;
                }
            }
        }
    }
}
