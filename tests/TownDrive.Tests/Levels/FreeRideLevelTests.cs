/*
 * Plays through the free ride as a player would: restarting from pause, moving between the pause
 * panel and the settings, and driving off and braking. Each test loads its own host, acts through
 * the game controller, a button or key input, and steps frames so that the change takes effect
 * before it is checked. Scene objects found before a restart belong to the old scene and have to
 * be looked up again afterwards.
 */
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Input;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Driving;
using TownDrive.Game.Levels;
using TownDrive.Game.Scenes;
using TownDrive.Game.Settings;
using TownDrive.Engine.Ui;
using Xunit.Abstractions;

namespace TownDrive.Tests.Levels;

public class FreeRideLevelTests
{
    private readonly ITestOutputHelper output;

    public FreeRideLevelTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Restart_goes_through_the_loading_scene_back_to_the_level_at_normal_speed()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(LevelLayouts.FreeRide.Name);
        host.Run(3);
        var game = host.World.FindFirst<GameController3>()!;
        game.SetPause();
        // Pausing leaves a tiny time scale in place of zero, and the test holds it to exactly that
        // value.
        Assert.Equal(1e-9f, host.World.Time.TimeScale);

        game.OnBtnRestart();
        host.Step();
        Assert.Equal("Preview", host.World.Scenes.ActiveSceneName);
        Assert.Equal(LevelLayouts.FreeRide.Name, host.World.Prefs.GetString("Level"));
        // The loading scene stays up for at least this long, and the two frames after it let the
        // level become the active scene.
        host.RunSeconds(TownDrive.Game.Menus.LevelLoader.DefaultMinimumShowSeconds);
        host.Run(2);

        Assert.Equal(LevelLayouts.FreeRide.Name, host.World.Scenes.ActiveSceneName);
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.False(host.World.Audio.Paused);
        Assert.False(host.World.FindFirst<GameController3>()!.isPause);
    }

    [Fact]
    public void The_settings_take_the_pause_panels_place_back_returns_to_it_and_resuming_hides_both()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(LevelLayouts.FreeRide.Name);
        host.Run(3);
        var game = host.World.FindFirst<GameController3>()!;
        var gui = host.World.FindFirst<GuiController3>()!;
        game.SetPause();
        host.Step();
        // The settings screen is inactive until its button is pressed, so the search has to
        // include inactive objects.
        var settings = host.World.FindFirst<SettingsScreen>(includeInactive: true)!;
        Button settingsButton = host.World.FindAll<Button>().Single(b => b.Name == "settings button");

        settingsButton.OnClick.Invoke();
        Assert.True(settings.SceneObject.ActiveSelf);
        Assert.False(gui.pauseGui!.ActiveSelf);

        settings.BackButton.OnClick.Invoke();
        Assert.False(settings.SceneObject.ActiveSelf);
        Assert.True(gui.pauseGui.ActiveSelf);

        settingsButton.OnClick.Invoke();
        // The game is already paused, so this second call resumes it, with the settings still open
        // in the pause panel's place.
        game.SetPause();
        host.Step();
        Assert.False(settings.SceneObject.ActiveSelf);
        Assert.False(gui.pauseGui.ActiveSelf);
    }

    [Fact]
    public void The_car_drives_off_with_the_arrow_controls_and_brakes_to_a_stop()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(LevelLayouts.FreeRide.Name);
        host.World.Ui.SetScreenSize(1280, 720);
        host.Run(5);
        var game = host.World.FindFirst<GameController3>()!;
        var car = host.World.FindFirst<VehicleController>()!;
        game.SetControlType(1);

        // At 60 frames a second, W is held from frame 10 to frame 490, which is 8 s, and S goes
        // down at frame 492 and is never released by the script.
        var keys = new ScriptedInput().KeyDown(10, Key.W).KeyUp(10 + 8 * 60, Key.W).KeyDown(12 + 8 * 60, Key.S);
        host.World.Input.Replay(keys);
        float top = 0;
        // Five frames have run already, so these 490 steps end at about frame 495, just after
        // braking begins. The top speed is therefore tracked on the way and not read at the end.
        for (int f = 0; f < 8 * 60 + 10; f++)
        {
            host.Step();
            top = MathF.Max(top, car.Speed);
        }

        output.WriteLine($"after 8 s: {car.Speed * 3.6f:0.0} km/h (top {top * 3.6f:0.0})");
        Assert.True(top * 3.6f > 80f, $"top speed {top * 3.6f:0.0} km/h");
        // Brake until the car stands; held on at a standstill the automatic gearbox would reverse.
        int braking = 0;
        // The limit of 600 frames ends the loop even if the car never stops. The check below is
        // stricter and allows 360.
        while (car.Speed > 0.1f && braking < 10 * 60)
        {
            host.Step();
            braking++;
        }

        // Releases the key that the script left down, then runs another second to show that the
        // car stays at rest.
        host.World.Input.SetKey(Key.S, false);
        host.Run(60);
        output.WriteLine($"stopped after {braking / 60f:0.0} s of braking; now {car.Speed * 3.6f:0.0} km/h");
        Assert.True(braking < 6 * 60, "brakes from about 100 km/h within 6 s");
        Assert.True(MathF.Abs(car.Speed) < 0.5f);
        foreach (var line in host.Log.Lines)
        {
            output.WriteLine($"{line.Level}: {line.Message}");
        }
    }
}
