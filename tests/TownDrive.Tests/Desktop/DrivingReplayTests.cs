using System.Text.Json;

namespace TownDrive.Tests.Desktop;

/// <summary>The free-ride level played from a replay file in a real window, read back through the state log.</summary>
public sealed class DrivingReplayTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("towndrive-drive-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void Picking_the_arrows_and_holding_the_accelerator_passes_80_kmh_and_braking_stops_the_car()
    {
        string log = Path.Combine(folder, "state.jsonl");
        string replay = Path.Combine(RepositoryRoot(), "replays", "free-ride-drive.txt");

        (int exit, string output) = DesktopProgram.Run("--scene", "FreeRide", "--frames", "840", "--seed", "1", "--mute", "--prefs", Path.Combine(folder, "prefs.json"),
            "--input", replay, "--state-log", log);

        Assert.True(exit == 0, output);
        var lines = File.ReadAllLines(log).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.True(lines.Count >= 13, $"{lines.Count} state lines");
        Assert.All(lines, l => Assert.Equal("FreeRide", l.GetProperty("scene").GetString()));
        Assert.Equal(1, lines[^1].GetProperty("controlType").GetInt32());
        double top = lines.Max(l => l.GetProperty("speedKmh").GetDouble());
        Assert.True(top > 80, $"top speed {top} km/h");
        Assert.True(Math.Abs(lines[^1].GetProperty("speedKmh").GetDouble()) < 1, "the car stands at the end");
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TownDrive.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The tests run outside the repository.");
    }
}
