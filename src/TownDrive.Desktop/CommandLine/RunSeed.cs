namespace TownDrive.Desktop.CommandLine;

/// <summary>
/// The seed of the world's random numbers for one run: the one asked for with --seed, so that
/// scripted runs repeat, or else one taken from the clock, so that each launch differs.
/// </summary>
public static class RunSeed
{
    /// <summary>The start of the log line that names the seed a run uses.</summary>
    public const string LogPrefix = "Random seed: ";

    /// <summary>The seed to use; from the clock it is 0 or more, so that --seed can repeat it.</summary>
    public static int Choose(int? requested, long clockTicks) =>
        requested ?? (int)((clockTicks ^ (clockTicks >> 31)) & int.MaxValue);
}
