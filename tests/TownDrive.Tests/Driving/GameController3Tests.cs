/*
 * Checks how GameController3 turns button handlers, the back key, focus changes and settings into
 * level state: pause, time scale, audio, HUD visibility, scene changes and car resets. Apart from
 * the restart and menu test, each test builds a TestLevel directly on a fresh GameWorld. Results
 * are read at once or after some frames, because pausing acts immediately while resets and web
 * answers arrive later. The restart and menu test uses a HeadlessHost, since a real scene change
 * needs registered scenes.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Input;
using TownDrive.Engine.Platform;
using TownDrive.Engine.Scenes;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;

namespace TownDrive.Tests.Driving;

public class GameController3Tests
{
    private const string LevelScene = "Town";

    /// <summary>
    /// The signed speed is compared, strictly below 1: 0.99 shows the button, 1 hides it, and -5
    /// shows it because it is less than 1, not because the car is slow.
    /// </summary>
    [Theory]
    [InlineData(0.99f, true)]
    [InlineData(1f, false)]
    [InlineData(12f, false)]
    [InlineData(-5f, true)] // reversing at any speed
    public void The_reset_button_shows_only_below_one_metre_per_second(float speed, bool shown)
    {
        var level = new TestLevel(new GameWorld());
        level.Controller.ForcedSpeed = speed;
        level.Frames(2);

        Assert.Equal(shown, level.Gui.resetBtn!.ActiveSelf);
    }

    [Fact]
    public void The_back_key_pauses_and_resumes_swapping_the_pause_button_and_panel()
    {
        var level = new TestLevel(new GameWorld());
        // The first three frames end with the press at 3; the next three take in the release at 4
        // and the press at 6, which counts as new only because of that release.
        level.World.Input.Replay(new ScriptedInput().KeyDown(3, InputState.BackKey).KeyUp(4, InputState.BackKey).KeyDown(6, InputState.BackKey));

        level.Frames(3);
        Assert.True(level.Game.isPause);
        Assert.Equal(Constants.FREEZE_TIME, level.World.Time.TimeScale);
        Assert.True(level.World.Audio.Paused);
        Assert.False(level.Gui.btnPause!.ActiveSelf);
        Assert.True(level.Gui.pauseGui!.ActiveSelf);

        level.Frames(3);
        Assert.False(level.Game.isPause);
        Assert.Equal(1f, level.World.Time.TimeScale);
        Assert.False(level.World.Audio.Paused);
        Assert.True(level.Gui.btnPause.ActiveSelf);
        Assert.False(level.Gui.pauseGui.ActiveSelf);
    }

    [Theory]
    [InlineData(nameof(GameController3.OnBtnRestart), Constants.LOAD_SCENE)]
    [InlineData(nameof(GameController3.OnBtnMenu), Constants.MENU_SCENE)]
    public void Leaving_a_paused_level_runs_the_next_scene_at_full_speed_with_sound(string button, string nextScene)
    {
        var host = new HeadlessHost(new SceneRegistry()
            .Add(LevelScene, world => _ = new TestLevel(world))
            .Add(Constants.LOAD_SCENE, _ => { })
            .Add(Constants.MENU_SCENE, _ => { }));
        host.Load(LevelScene);
        GameController3 game = host.World.FindFirst<GameController3>()!;
        host.Step();
        // Pausing first freezes time and audio, so the assertions below show that leaving the
        // level undoes both.
        game.SetPause();

        NamedMessage.Send(game.SceneObject, button);
        host.Step();

        Assert.Equal(nextScene, host.World.Scenes.ActiveSceneName);
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.False(host.World.Audio.Paused);
        if (nextScene == Constants.LOAD_SCENE)
        {
            // Restart goes through the loading scene, so the level's name is left in the
            // preferences; the fallback "absent" tells a missing key from a wrong name.
            Assert.Equal(LevelScene, host.World.Prefs.GetString(Constants.SCENE_TO_LOAD_PREF, "absent"));
        }
        else
        {
            Assert.False(host.World.Prefs.HasKey(Constants.SCENE_TO_LOAD_PREF));
        }
    }

    [Fact]
    public void A_refused_scene_load_leaves_the_level_running_and_not_looking_paused()
    {
        var level = new TestLevel(new GameWorld());
        level.Frame();
        level.Game.SetPause();

        level.Game.OnBtnMenu(); // no menu scene is built into this world
        level.Frame();

        // The failed load leaves this level active, so the flag, the time scale and the HUD must
        // all agree again that it is running.
        Assert.False(level.Game.isPause);
        Assert.Equal(1f, level.World.Time.TimeScale);
        Assert.True(level.Gui.btnPause!.ActiveSelf);
        Assert.False(level.Gui.pauseGui!.ActiveSelf);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_once_and_getting_it_back_does_not_resume()
    {
        var level = new TestLevel(new GameWorld());
        level.Frame();

        level.Game.OnFocusChanged(false);
        Assert.True(level.Game.isPause);
        // One loss of focus can be reported by two routes. Pausing has to be idempotent here, as a
        // toggle would resume on the second report.
        NamedMessage.Send(level.Main, "OnApplicationFocus", false); // the host's message: no second toggle
        Assert.True(level.Game.isPause);
        level.Game.OnFocusChanged(true);
        Assert.True(level.Game.isPause);
        Assert.Equal(Constants.FREEZE_TIME, level.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, true, 0)]
    public void The_damage_setting_switches_denting_and_restores_the_meshes_when_off(bool damage, bool denting, int restores)
    {
        var level = new TestLevel(new GameWorld());
        // Starting from the opposite value makes the switch itself visible. Only turning damage
        // off restores the meshes, and it does so once.
        level.Damage.enableDamage = !damage;

        level.Game.SetCarDamage(damage);

        Assert.Equal(denting, level.Damage.enableDamage);
        Assert.Equal(restores, level.Damage.Restores);
    }

    [Fact]
    public void The_reset_button_resets_the_car_in_the_next_physics_step()
    {
        var level = new TestLevel(new GameWorld());
        level.Frame();

        // The handler only records the request; the count moves from 0 to 1 when a frame runs the
        // physics step.
        level.Game.OnBtnResetCar();
        Assert.Equal(0, level.Controller.Resets);
        level.Frame();
        Assert.Equal(1, level.Controller.Resets);
    }

    [Fact]
    public void The_camera_button_moves_to_the_next_camera_mode()
    {
        var level = new TestLevel(new GameWorld());
        VehicleCameraMode before = level.Camera.mode;

        level.Game.OnBtnChangeCam();

        Assert.NotEqual(before, level.Camera.mode);
    }

    [Fact]
    public void Taking_the_siren_shows_its_button_and_the_siren_on_the_car()
    {
        var level = new TestLevel(new GameWorld());
        level.Frames(2);
        Assert.False(level.Gui.sirenBtn!.ActiveSelf);

        level.Game.SirenTaked();

        // No frame runs after the pickup, so both objects must be switched on within the call.
        Assert.True(level.Gui.sirenBtn.ActiveSelf);
        Assert.True(level.Siren.ActiveSelf);
        Assert.Same(level.Car.Transform, level.Game.GetPlayerCar());
    }

    [Theory]
    [InlineData(200, false)]
    [InlineData(503, true)] // an error answer counts as no connection
    [InlineData(0, true)] // nothing answers
    public void The_connection_check_shows_the_no_connection_dialog_on_error_and_the_no_video_dialog_otherwise(int status, bool offline)
    {
        var world = new GameWorld();
        var web = (ScriptedWebClient)world.Platform.Web;
        string probe = world.Platform.Settings.ConnectionProbeUrl;
        if (status != 0)
        {
            web.Answer(probe, status, "");
        }

        var level = new TestLevel(world);
        level.Frame();

        NamedMessage.Send(level.Main, "CheckInternetConnection");
        // Neither dialog may show yet: the answer is handled in a later frame, and two frames are
        // enough for it.
        Assert.False(level.Gui.noConnectionDialog!.ActiveSelf || level.Gui.noVideoDialog!.ActiveSelf);
        level.Frames(2);

        Assert.Equal(new[] { probe }, web.Requested);
        Assert.Equal(offline, level.Gui.noConnectionDialog.ActiveSelf);
        Assert.Equal(!offline, level.Gui.noVideoDialog!.ActiveSelf);
    }
}
