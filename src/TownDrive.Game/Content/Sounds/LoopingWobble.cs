namespace TownDrive.Game.Content.Sounds;

/// <summary>
/// A smooth random-looking curve from -1 to 1 that repeats exactly every <c>length</c> samples: a few
/// sines, each a whole number of cycles per loop. Pitch wobble, gusts and flutter built on it make a
/// loop seamless by construction, and since every part averages to zero over the loop, a tone whose
/// frequency follows it still ends on a whole number of cycles.
/// </summary>
internal sealed class LoopingWobble
{
    private readonly (double Cycles, double Amplitude, double Phase)[] parts;
    private readonly double length;

    public LoopingWobble(SynthRandom random, int length, int minCycles, int maxCycles, int partCount = 3)
    {
        this.length = length;
        parts = new (double, double, double)[partCount];
        double total = 0;
        for (int i = 0; i < partCount; i++)
        {
            int cycles = minCycles + (int)(random.NextDouble() * (maxCycles - minCycles + 1));
            double amplitude = random.Range(0.4, 1.0);
            parts[i] = (cycles, amplitude, random.NextDouble());
            total += amplitude;
        }

        for (int i = 0; i < partCount; i++)
        {
            parts[i].Amplitude /= total;
        }
    }

    public double At(int sample)
    {
        double position = sample / length;
        double sum = 0;
        foreach ((double cycles, double amplitude, double phase) in parts)
        {
            sum += amplitude * Math.Sin(2.0 * Math.PI * (cycles * position + phase));
        }

        return sum;
    }

    /// <summary>The curve mapped to 0 to 1.</summary>
    public double Unit(int sample) => 0.5 + 0.5 * At(sample);
}
