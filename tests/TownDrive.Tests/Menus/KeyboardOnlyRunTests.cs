/*
 * Plays whole journeys through the menus and a mission headlessly, checking the active scene after
 * each key press. Single key strokes go through Press, which schedules them from the current frame
 * count, so the steps must run in the order written. The first test keeps one in-memory preference
 * store, from which it reads back the control choice and the mission's completion. The second
 * starts inside Mission3 and leaves by the pause panel.
 */
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Input;
using TownDrive.Engine.Storage;
using TownDrive.Game.Driving;
using TownDrive.Game.Missions;
using TownDrive.Game.Scenes;

namespace TownDrive.Tests.Menus;

/// <summary>From the logo to a finished mission and back to the menu with nothing but keys.</summary>
public class KeyboardOnlyRunTests
{
    [Fact]
    public void Keys_alone_go_from_the_logo_through_mission_1_and_back_to_the_menu()
    {
        var prefs = new Prefs(new MemoryPrefsStore());
        var host = new HeadlessHost(GameScenes.Create(), prefs).Load(InitScene.Name);
        host.Run(10);

        Press(host, Key.Space);
        Assert.Equal(MenuScene.Name, host.World.Scenes.ActiveSceneName);
        Press(host, Key.Return);
        Assert.Equal(LevelSelectScene.Name, host.World.Scenes.ActiveSceneName);
        Press(host, Key.Return);
        Assert.Equal("Mission1", host.World.Scenes.ActiveSceneName);

        host.Run(5);
        Assert.True(host.World.FindFirst<GuiController3>()!.selectControlGui!.ActiveSelf);
        // Tilt is chosen to begin with; one step right is the arrows.
        Press(host, Key.Right);
        Press(host, Key.Return);
        Assert.False(host.World.FindFirst<GuiController3>()!.selectControlGui!.ActiveSelf);
        Assert.Equal(1, prefs.GetInt("ControlType"));

        MissionFinish finish = host.World.FindFirst<MissionFinish>()!;
        int f = host.World.Time.FrameCount;
        // This script has no release, so W stays down for the whole loop below; the release is
        // replayed once the mission is over.
        host.World.Input.Replay(new ScriptedInput().KeyDown(f + 1, Key.W));
        for (int i = 0; i < 1200 && !finish.finished; i++)
        {
            host.Step();
        }

        Assert.True(finish.finished, $"reached {finish.reached} checkpoints");
        host.World.Input.Replay(new ScriptedInput().KeyUp(host.World.Time.FrameCount + 1, Key.W));
        host.Run(60);
        // The results' focus starts on "Next mission"; one step right is "Menu".
        Press(host, Key.Right);
        Press(host, Key.Return);
        Assert.Equal(MenuScene.Name, host.World.Scenes.ActiveSceneName);
        Assert.Equal(1, prefs.GetInt("Mission1Complete"));
    }

    [Fact]
    public void Escape_pauses_a_mission_and_the_keys_reach_the_pause_panels_menu_button()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load("Mission3");
        host.Run(5);
        // The control choice is closed directly, so that it is not open when Escape is pressed.
        host.World.FindFirst<GuiController3>()!.selectControlGui!.SetActive(false);
        Press(host, Key.Escape);
        Assert.True(host.World.FindFirst<GameController3>()!.isPause);
        // Three steps down must land on the menu button, so this depends on the order of the pause
        // panel's buttons.
        Press(host, Key.Down);
        Press(host, Key.Down);
        Press(host, Key.Down);
        Press(host, Key.Return);
        Assert.Equal(MenuScene.Name, host.World.Scenes.ActiveSceneName);
        Assert.Equal(1f, host.World.Time.TimeScale);
    }

    private static void Press(HeadlessHost host, Key key)
    {
        int f = host.World.Time.FrameCount;
        // With the count at 10, the key goes down in frame 11 and up in frame 12; running to frame
        // 14 leaves time for a scene change.
        host.World.Input.Replay(new ScriptedInput().KeyDown(f + 1, key).KeyUp(f + 2, key));
        host.Run(4);
    }
}
