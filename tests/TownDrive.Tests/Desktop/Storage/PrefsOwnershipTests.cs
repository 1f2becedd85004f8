using System.Globalization;
using TownDrive.Desktop.Storage;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Storage;
using TownDrive.Tests.Storage;

namespace TownDrive.Tests.Desktop.Storage;

/// <summary>Two copies of the game on one prefs file: the writer helper is the first copy, this process the second.</summary>
public sealed class PrefsOwnershipTests : IDisposable
{
    private readonly TempDirectory directory = new();

    private string PrefsPath => directory.File("prefs.json");

    public void Dispose() => directory.Dispose();

    [Fact]
    public void A_second_copy_reads_but_never_saves_or_cleans_and_the_first_copy_loses_nothing()
    {
        string inFlight = directory.File("prefs.json.tmp-0123456789abcdef");
        var log = new MemoryLog();
        string writerErrors;
        using (var first = PrefsWriterProcess.Start(PrefsPath))
        {
            // Looks like a save of the first copy on its way to the disk.
            File.WriteAllText(inFlight, "{}");

            using (var store = new JsonFilePrefsStore(PrefsPath, log))
            {
                var second = new Prefs(store);
                Assert.True(second.GetInt("count") >= 1, "the second copy did not read the first copy's values");
                second.SetInt("count", -5);
                second.SetString("pair", "second");
                second.Save();

                Assert.False(store.CanSave);
                Assert.Equal(-5, second.GetInt("count"));
            }

            Assert.True(File.Exists(inFlight), "the second copy deleted the first copy's temp file");
            (LogLevel level, string message) = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, level);
            Assert.Contains($"another copy of the game (process {first.Id})", message, StringComparison.Ordinal);

            Thread.Sleep(100);
            first.Dispose();
            writerErrors = first.Errors;
        }

        Assert.True(writerErrors.Length == 0, "the first copy failed: " + writerErrors);

        // The killed owner's lock went with it: the next copy owns the file and cleans up after it.
        var next = new MemoryLog();
        using var nextStore = new JsonFilePrefsStore(PrefsPath, next);
        var prefs = new Prefs(nextStore);
        Assert.Empty(next.Lines);
        Assert.True(nextStore.CanSave);
        int n = int.Parse(prefs.GetString("pair").Split(':')[0], CultureInfo.InvariantCulture);
        Assert.InRange(prefs.GetInt("count"), Math.Max(1, n - 1), n);
        Assert.False(File.Exists(inFlight));
    }
}
