/*
 * Follows a run's seed from the command line to the log. The first tests call DesktopOptions.Parse
 * and RunSeed.Choose directly, passing the clock in as ticks so that the choice can be checked
 * without waiting. The last one launches the program and reads back the seed it logged.
 */
using TownDrive.Desktop.CommandLine;

namespace TownDrive.Tests.Desktop.CommandLine;

public class RunSeedTests
{
    [Theory]
    [InlineData(new[] { "--seed", "42" }, 42)]
    [InlineData(new[] { "--seed", "0" }, 0)]
    [InlineData(new[] { "--seed", "2147483647" }, int.MaxValue)]
    public void The_seed_option_takes_a_whole_number_and_wins_over_the_clock(string[] args, int seed)
    {
        DesktopOptions options = DesktopOptions.Parse(args, out string? error)!;
        Assert.Null(error);
        // A real clock reading is passed along with the option, so the row with 0 also shows that
        // zero counts as a given seed and not as a missing one.
        Assert.Equal(seed, RunSeed.Choose(options.Seed, DateTime.UtcNow.Ticks));
    }

    [Theory]
    [InlineData("--seed")]
    [InlineData("--seed", "-1")]
    [InlineData("--seed", "ten")]
    [InlineData("--seed", "2147483648")]
    public void A_bad_seed_is_refused(params string[] args)
    {
        // The last row is int.MaxValue + 1, the first whole number too large.
        Assert.Null(DesktopOptions.Parse(args, out string? error));
        Assert.Contains("--seed", error);
    }

    [Fact]
    public void Without_the_option_each_clock_reading_gives_its_own_seed_that_the_option_can_repeat()
    {
        long now = new DateTime(2026, 12, 24, 11, 0, 0, DateTimeKind.Utc).Ticks;
        // Readings 37 ms apart, the last 49 * 37 = 1813 ms after the first, must give 50 different
        // seeds.
        int[] seeds = [.. Enumerable.Range(0, 50).Select(i => RunSeed.Choose(null, now + i * TimeSpan.TicksPerMillisecond * 37))];

        Assert.Equal(50, seeds.Distinct().Count());
        // This is the range --seed accepts, so a seed read from a log can be passed back in.
        Assert.All(seeds, s => Assert.InRange(s, 0, int.MaxValue));
    }

    [WindowFact]
    public void Each_launch_logs_the_seed_it_uses_and_a_given_seed_is_used_as_given()
    {
        string folder = Directory.CreateTempSubdirectory("towndrive-seed-").FullName;
        try
        {
            string Seed(params string[] extra)
            {
                (int exit, string output) = DesktopProgram.Run(["--scene", "Demo", "--frames", "1", "--mute", "--prefs", Path.Combine(folder, "prefs.json"), .. extra]);
                Assert.True(exit == 0, output);
                // Single also fails the test if a launch logs its seed twice or not at all.
                string line = output.Split('\n').Single(l => l.Contains(RunSeed.LogPrefix, StringComparison.Ordinal));
                return line[(line.IndexOf(RunSeed.LogPrefix, StringComparison.Ordinal) + RunSeed.LogPrefix.Length)..].Trim();
            }

            Assert.NotEqual(Seed(), Seed());
            Assert.Equal("77", Seed("--seed", "77"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
