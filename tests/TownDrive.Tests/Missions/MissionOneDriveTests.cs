/*
 * Replays a recorded drive through Mission 1 and follows its results into the stored money, the
 * best time and the level locks. One preference store serves the whole test, so the selection
 * scene loaded at the end sees what the mission saved. The ReportRecorder must be added to MAIN
 * before the drive starts, or the first arrivals would be missed. ReplayPath finds the recording
 * and can be used by other tests in the assembly.
 */
using TownDrive.Desktop.CommandLine;
using TownDrive.Engine.Core;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Input;
using TownDrive.Engine.Storage;
using TownDrive.Game.Economy;
using TownDrive.Game.Menus;
using TownDrive.Game.Missions;
using TownDrive.Game.Scenes;

namespace TownDrive.Tests.Missions;

/// <summary>Mission 1 played on the real physics from the recorded drive in replays/mission-1.txt.</summary>
public class MissionOneDriveTests
{
    [Fact]
    public void The_recorded_drive_reaches_every_checkpoint_in_order_pays_the_first_reward_once_and_opens_mission_2()
    {
        var prefs = new Prefs(new MemoryPrefsStore());
        var host = new HeadlessHost(GameScenes.Create(), prefs);
        // The same height, 720, is given to the script parser below, so change the two together.
        host.World.Ui.SetScreenSize(1280, 720);
        host.Load("Mission1");
        SceneObject main = host.World.FindWithTag(Game.Foundation.Constants.MAIN_TAG)!;
        ReportRecorder reports = main.AddComponent<ReportRecorder>();
        // A script that cannot be parsed gives null, and the test stops with the parser's own
        // message.
        ScriptedInput script = InputScript.Parse(File.ReadAllText(ReplayPath("mission-1.txt")), 720, out string? error)
            ?? throw new InvalidOperationException(error);
        host.World.Input.Replay(script);

        MissionFinish finish = main.GetComponent<MissionFinish>()!;
        // The limit of 1500 frames ends a drive that goes astray; the next check then tells how
        // many gates it reached.
        for (int frame = 0; frame < 1500 && !finish.finished; frame++)
        {
            host.Step();
        }

        MissionLayout mission = MissionLayouts.All[0].Mission!;
        Assert.True(finish.finished, $"not finished; reached {finish.reached} of {mission.Gates.Count}");
        Assert.Equal(["CheckpointTriggered 1", "CheckpointTriggered 2", "CheckpointTriggered 3", "FinishLineTriggered 4"], reports.Heard);
        Assert.Equal(1, prefs.GetInt("Mission1Complete"));
        // The bonus is added to the reward when the time is at or under par, so a finish exactly
        // on par still earns it.
        int expected = mission.Reward + (finish.finishSeconds <= mission.ParSeconds ? mission.ParBonus : 0);
        Assert.Equal(expected, prefs.GetInt(PlayerMoney.MoneyPref));
        Assert.Equal(finish.finishSeconds, MissionProgress.BestTime(prefs, "Mission1"));

        // Standing at the results, nothing pays a second time.
        host.RunSeconds(3f);
        Assert.Equal(expected, prefs.GetInt(PlayerMoney.MoneyPref));
        Assert.True(host.World.Find("mission results")!.ActiveSelf);

        // Back at the level selection, mission 2 is open and mission 3 still locked.
        host.Load(LevelSelectScene.Name);
        host.Run(2);
        List<Level> levels = host.World.FindAll<Level>();
        // Finishing mission 1 opens only the second button; the third waits for mission 2.
        Assert.Equal([false, false, true], levels.Take(3).Select(l => l.isLocked));
    }

    internal static string ReplayPath(string name)
    {
        // Climbs from the test's output folder until it meets the folder holding the solution
        // file, so it does not depend on the working directory. Past the root the parent is null
        // and the loop ends in the exception. Whether the replay itself exists is left to the
        // caller's read.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TownDrive.slnx")))
            {
                return Path.Combine(dir.FullName, "replays", name);
            }
        }

        throw new InvalidOperationException("The tests run outside the repository.");
    }
}
