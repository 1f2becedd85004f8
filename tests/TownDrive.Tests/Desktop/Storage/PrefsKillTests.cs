using System.Globalization;
using TownDrive.Desktop.Storage;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Storage;
using TownDrive.Tests.Storage;

namespace TownDrive.Tests.Desktop.Storage;

public class PrefsKillTests
{
    private const int Rounds = 6;

    [Fact]
    public void A_writer_killed_at_random_moments_leaves_a_file_that_loads_cleanly_with_old_or_new_values()
    {
        using var directory = new TempDirectory();
        string path = directory.File("prefs.json");
        var random = new Random();
        int lastCount = 0;

        for (int round = 1; round <= Rounds; round++)
        {
            int delay = random.Next(1, 150);
            RunWriterAndKill(path, TimeSpan.FromMilliseconds(delay));

            var log = new MemoryLog();

            // Disposed before the next writer starts, or this process would still own the file.
            using var store = new JsonFilePrefsStore(path, log);
            var prefs = new Prefs(store);
            string context = $"round {round}, killed {delay} ms in";
            Assert.True(log.Lines.Count == 0, $"{context}: {string.Join(" | ", log.Messages)}");

            // The writer stores pair = "n:n" and then count = n, so the file holds count n-1 or n.
            string[] pair = prefs.GetString("pair").Split(':');
            Assert.True(pair.Length == 2 && pair[0] == pair[1], $"{context}: pair is \"{prefs.GetString("pair")}\"");
            int n = int.Parse(pair[0], CultureInfo.InvariantCulture);
            int count = prefs.GetInt("count", -1);
            Assert.InRange(count, n - 1, n);

            // The writer announced itself only after a whole round on top of the last state: that round must have survived.
            Assert.True(count > lastCount, $"{context}: count {count} did not move past {lastCount}");
            lastCount = count;

            Assert.Equal(["prefs.json", "prefs.json.lock"], directory.Entries());
        }
    }

    private static void RunWriterAndKill(string prefsPath, TimeSpan delay)
    {
        string errors;
        using (var writer = PrefsWriterProcess.Start(prefsPath))
        {
            Thread.Sleep(delay);
            writer.Dispose();
            errors = writer.Errors;
        }

        Assert.True(errors.Length == 0, "the writer logged: " + errors);
    }
}
