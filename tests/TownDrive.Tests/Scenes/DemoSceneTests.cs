/*
 * Plays the demo scene headless with scripted input and checks that the headlights follow the
 * on-screen button and the player's key binding. Input events carry frame numbers, so each test
 * runs 9 frames to look at the state before the event at frame 10, then 5 more to look after the
 * release at 12.
 */
using System.Numerics;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Input;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Storage;
using TownDrive.Game.Controls;
using TownDrive.Game.Scenes;

namespace TownDrive.Tests.Scenes;

public class DemoSceneTests
{
    [Fact]
    public void Clicking_the_headlight_button_switches_the_lights_and_the_car_keeps_turning()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(DemoScene.Name);
        host.World.Ui.SetScreenSize(1280, 720);
        // Gives (1130, 80), a point measured from the right edge of the 1280 wide screen set
        // above; the two must change together.
        var click = new Vector2(1280 - 40 - 110, 40 + 40);
        host.World.Input.Replay(new ScriptedInput().PointerDown(10, 0, click).PointerUp(12, 0, click));
        DemoCar car = host.World.FindFirst<DemoCar>()!;

        host.Run(9);
        Assert.False(car.HeadlightsOn);
        Assert.DoesNotContain(host.World.Rendering.Lights, l => l.Kind == LightKind.Spot);
        host.Run(5);

        Assert.True(car.HeadlightsOn);
        Assert.Equal(2, host.World.Rendering.Lights.Count(l => l.Kind == LightKind.Spot));
        Assert.Equal("Headlights on (L)", car.status!.Value);
        Assert.True(car.Transform.EulerAngles.Y > 5f, "the turntable turns");
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void The_headlights_follow_the_players_binding_not_the_factory_key()
    {
        var prefs = new Prefs(new MemoryPrefsStore());
        // Stored before the scene loads, so the car starts with Headlights on J and nothing on the
        // second slot.
        prefs.SetString(DrivingActions.PrefsKey, "Headlights=Key:J,None");
        var host = new HeadlessHost(GameScenes.Create(), prefs).Load(DemoScene.Name);
        // L is pressed and released within the first 9 frames and must do nothing; J follows at
        // frame 10.
        host.World.Input.Replay(new ScriptedInput().KeyDown(5, Key.L).KeyUp(7, Key.L).KeyDown(10, Key.J).KeyUp(12, Key.J));
        DemoCar car = host.World.FindFirst<DemoCar>()!;

        host.Run(9);
        Assert.False(car.HeadlightsOn);
        host.Run(5);
        Assert.True(car.HeadlightsOn);
        Assert.Equal("Headlights on (J)", car.status!.Value);
    }
}
