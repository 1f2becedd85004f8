/*
 * Plays recorded input through the real program and judges the run by what it leaves behind: its
 * exit code, a state log with one JSON object per line, and the preference file. Every test passes
 * its own log and preference paths inside a temporary folder, then reads them once the process has
 * ended. The frame counts and frame numbers belong to the replay files, so a change to a replay
 * can call for new numbers here.
 */
using System.Text.Json;

namespace TownDrive.Tests.Desktop;

/// <summary>The free-ride level played from a replay file in a real window, read back through the state log.</summary>
public sealed class DrivingReplayTests : IDisposable
{
    /// <summary>
    /// Made anew for each test, so a run starts without stored preferences and cannot see what
    /// another one saved.
    /// </summary>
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
        // Thirteen lines over 840 frames means one at least every 64 frames or so; a log that
        // stopped early would make the top speed and the last line meaningless.
        Assert.True(lines.Count >= 13, $"{lines.Count} state lines");
        Assert.All(lines, l => Assert.Equal("FreeRide", l.GetProperty("scene").GetString()));
        Assert.Equal(1, lines[^1].GetProperty("controlType").GetInt32());
        double top = lines.Max(l => l.GetProperty("speedKmh").GetDouble());
        Assert.True(top > 80, $"top speed {top} km/h");
        // The absolute value is needed because a car rolling backwards at speed would pass a plain
        // "less than 1" if its speed is logged as negative.
        Assert.True(Math.Abs(lines[^1].GetProperty("speedKmh").GetDouble()) < 1, "the car stands at the end");
    }

    [WindowFact]
    public void The_garage_replay_earns_coins_with_a_video_buys_the_led_rear_lights_and_leaving_stores_them_fitted()
    {
        string log = Path.Combine(folder, "garage.jsonl");
        string prefs = Path.Combine(folder, "garage-prefs.json");
        string replay = Path.Combine(RepositoryRoot(), "replays", "garage-buy-rear-lights.txt");

        (int exit, string output) = DesktopProgram.Run("--scene", "Garage", "--frames", "520", "--mute", "--prefs", prefs, "--input", replay, "--state-log", log);

        Assert.True(exit == 0, output);
        var lines = File.ReadAllLines(log).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // The replay leaves the garage before the run ends, so the last line with this scene holds
        // the state just before leaving.
        JsonElement lastInGarage = lines.Last(l => l.GetProperty("scene").GetString() == "Garage");
        Assert.Equal("000010000", lastInGarage.GetProperty("InstalledParts").GetString());
        Assert.Equal(350, lastInGarage.GetProperty("money").GetInt32());
        Assert.Equal("Menu", lines[^1].GetProperty("scene").GetString());
        using JsonDocument stored = JsonDocument.Parse(File.ReadAllText(prefs));
        // The same string as in the last garage line must be in the file, which shows that the
        // fitted part outlived the process.
        Assert.Equal("000010000", stored.RootElement.GetProperty("InstalledParts0").GetProperty("value").GetString());
        Assert.Equal("110000000", stored.RootElement.GetProperty("LockedParts04").GetProperty("value").GetString());
    }

    [WindowFact]
    public void The_remap_replay_binds_accelerate_to_T_in_the_settings_and_only_T_then_drives_the_free_ride()
    {
        string log = Path.Combine(folder, "remap.jsonl");
        string prefs = Path.Combine(folder, "remap-prefs.json");
        string replay = Path.Combine(RepositoryRoot(), "replays", "remap.txt");

        (int exit, string output) = DesktopProgram.Run("--scene", "Menu", "--frames", "720", "--seed", "1", "--mute", "--prefs", prefs, "--input", replay, "--state-log", log);

        Assert.True(exit == 0, output);
        var driving = File.ReadAllLines(log).Select(l => JsonDocument.Parse(l).RootElement).Where(l => l.GetProperty("scene").GetString() == "FreeRide").ToList();
        // Single throws unless exactly one free-ride line has this frame, so the frames asked for
        // must be ones that the log writes and that fall after the menu.
        double Speed(int frame) => driving.Single(l => l.GetProperty("frame").GetInt32() == frame).GetProperty("speed").GetDouble();

        // W, the old second control, was held over frames 240-330 and moved nothing; T from frame 360 on.
        Assert.Equal(0, Speed(360));
        Assert.True(Speed(660) > 40, $"{Speed(660)} km/h with T held");
        Assert.Equal("km/h", driving[^1].GetProperty("speedUnit").GetString());
        using JsonDocument stored = JsonDocument.Parse(File.ReadAllText(prefs));
        // Compares the start of the stored text alone, so the bindings that follow Accelerate may
        // change without breaking this test.
        Assert.StartsWith("Accelerate=Key:T,None;", stored.RootElement.GetProperty("InputBindings").GetProperty("value").GetString(), StringComparison.Ordinal);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries towards the root until one holds the
        // solution file, so the replays are found whatever the build configuration or working
        // directory.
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
