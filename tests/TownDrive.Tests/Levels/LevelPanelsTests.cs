/*
 * Opens the pause over the small town's control choice and clicks its continue button at the place
 * where it is laid out. Load runs two frames before a test looks at the screen, CentreOf finds
 * where to click, and Script feeds in the events and runs the frames that handle them.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Input;
using TownDrive.Engine.Ui;
using TownDrive.Game.Driving;
using TownDrive.Game.Levels;
using TownDrive.Game.Scenes;

namespace TownDrive.Tests.Levels;

/// <summary>The small town's panels, pressed where the player sees them.</summary>
public class LevelPanelsTests
{
    private static HeadlessHost Load()
    {
        var host = new HeadlessHost(GameScenes.Create(levels: new LevelRegistry(LevelLayouts.FreeRide).Add(SmallTown.Layout))).Load(SmallTown.Layout.Name);
        host.Run(2);
        return host;
    }

    /// <summary>
    /// Single throws when no active object, or more than one, has the name, so a click cannot land
    /// on a hidden or ambiguous widget.
    /// </summary>
    private static Vector2 CentreOf(GameWorld world, string name) =>
        world.FindAll<RectTransform>().Single(r => r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy).GetWorldRect().Center;

    /// <summary>
    /// The callback receives the next frame's number: at frame 2 its events start at 3. The frames
    /// run must cover the last event.
    /// </summary>
    private static void Script(HeadlessHost host, Func<ScriptedInput, int, ScriptedInput> events, int frames)
    {
        host.World.Input.Replay(events(new ScriptedInput(), host.World.Time.FrameCount + 1));
        host.Run(frames);
    }

    [Fact]
    public void Escape_over_the_control_choice_opens_a_pause_panel_on_top_whose_buttons_answer()
    {
        using HeadlessHost host = Load();
        GameController3 game = host.World.FindFirst<GameController3>()!;
        Assert.True(game.guiCtrl!.selectControlGui!.ActiveSelf);

        Script(host, (s, f) => s.KeyDown(f, InputState.BackKey).KeyUp(f + 1, InputState.BackKey), 2);
        Assert.True(game.isPause);
        Vector2 resume = CentreOf(host.World, "continue button");
        // The raycast returns what would receive a click at that point, so this fails if the
        // control choice lies over the button.
        Assert.Equal("continue button", host.World.Ui.Raycast(resume)?.SceneObject.Name);

        Script(host, (s, f) => s.PointerDown(f, 0, resume).PointerUp(f + 1, 0, resume), 3);
        Assert.False(game.isPause);
        Assert.True(game.guiCtrl.selectControlGui.ActiveSelf);
    }
}
