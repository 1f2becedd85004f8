/*
 * Runs the desktop program on a recorded input file and judges the drive only by what the process
 * leaves behind: its exit code, a log with one JSON object per line, and the prefs file. Both
 * files live in a temporary folder that is created for the test and deleted afterwards.
 */
using System.Text.Json;

namespace TownDrive.Tests.Desktop;

/// <summary>Mission 1 finished in a real window from replays/mission-1.txt, read back through the state log and the prefs file.</summary>
public sealed class MissionReplayTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("towndrive-mission-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void The_recorded_drive_finishes_mission_1_and_the_prefs_keep_the_completion_and_the_reward()
    {
        string log = Path.Combine(folder, "state.jsonl");
        string prefs = Path.Combine(folder, "prefs.json");
        string replay = Missions.MissionOneDriveTests.ReplayPath("mission-1.txt");

        (int exit, string output) = DesktopProgram.Run("--scene", "Mission1", "--frames", "780", "--mute", "--prefs", prefs,
            "--input", replay, "--state-log", log);

        Assert.True(exit == 0, output);
        var lines = File.ReadAllLines(log).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        int[] reached = lines.Select(l => l.GetProperty("checkpoints").GetInt32()).ToArray();
        // Comparing the list with its own sorted copy proves that the checkpoint count never falls
        // during the drive.
        Assert.Equal(reached.OrderBy(r => r), reached);
        Assert.Equal(4, reached[^1]);
        JsonElement last = lines[^1];
        Assert.True(last.GetProperty("missionFinished").GetBoolean());
        int reward = last.GetProperty("missionReward").GetInt32();
        Assert.True(reward >= 100, $"reward {reward}");
        // The run starts on a prefs file that does not exist yet, so the money at the end must be
        // the reward alone.
        Assert.Equal(reward, last.GetProperty("money").GetInt32());

        using JsonDocument stored = JsonDocument.Parse(File.ReadAllText(prefs));
        Assert.Equal(1, stored.RootElement.GetProperty("Mission1Complete").GetProperty("value").GetInt32());
        // The same reward must also have reached the disk, not just the running game's state.
        Assert.Equal(reward, stored.RootElement.GetProperty("money").GetProperty("value").GetInt32());
    }
}
