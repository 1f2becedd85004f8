using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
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
            var prefs = new Prefs(new JsonFilePrefsStore(path, log));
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

            Assert.Equal(["prefs.json"], directory.Entries());
        }
    }

    private static void RunWriterAndKill(string prefsPath, TimeSpan delay)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(WriterAssembly());
        info.ArgumentList.Add(prefsPath);

        var errors = new StringBuilder();
        using var writer = Process.Start(info) ?? throw new InvalidOperationException("the writer did not start");
        writer.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };
        writer.BeginErrorReadLine();

        try
        {
            Task<string?> firstLine = writer.StandardOutput.ReadLineAsync();
            bool started = firstLine.Wait(TimeSpan.FromSeconds(30)) && firstLine.Result == "writing";
            lock (errors)
            {
                Assert.True(started, $"the writer did not start writing: {errors}");
            }

            Thread.Sleep(delay);
        }
        finally
        {
            writer.Kill(entireProcessTree: true);
            writer.WaitForExit(10_000);
        }

        lock (errors)
        {
            Assert.True(errors.Length == 0, "the writer logged: " + errors);
        }
    }

    private static string WriterAssembly()
    {
        // The test project builds the writer and records where its output went (see TownDrive.Tests.csproj).
        string? path = typeof(PrefsKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "PrefsWriterPath")?.Value;
        Assert.True(path is not null && File.Exists(path), $"the prefs writer was not built: \"{path}\"");
        return path;
    }

    private static string DotnetHost()
    {
        // The SDK tells child processes which host it runs on; fall back to our own host, then to PATH.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
