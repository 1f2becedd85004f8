/*
 * Checks that stored settings reach the audio, UI, input and HUD colours of a running scene. There
 * are two paths: values put in prefs before Load must be in force when it returns, and values
 * changed on GameSettings must take effect on Save. Load builds the host for the test and
 * SendFocus plays the window losing or gaining focus.
 */
using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Storage;
using TownDrive.Engine.Ui;
using TownDrive.Game.Driving;
using TownDrive.Game.Economy;
using TownDrive.Game.Foundation;
using TownDrive.Game.Hud;
using TownDrive.Game.Levels;
using TownDrive.Game.Scenes;
using TownDrive.Game.Settings;

namespace TownDrive.Tests.Settings;

/// <summary>The player's settings take effect in a scene before its first frame, and live when saved.</summary>
public sealed class SettingsApplierTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so every test starts
    /// with an empty store.
    /// </summary>
    private readonly Prefs prefs = new(new MemoryPrefsStore());
    /// <summary>
    /// Null until Load runs; Dispose allows for that.
    /// </summary>
    private HeadlessHost? host;

    public void Dispose() => host?.Dispose();

    [Fact]
    public void Stored_settings_are_in_force_before_the_first_frame()
    {
        prefs.SetFloat(GameSettings.MasterVolumeKey, 0.5f);
        prefs.SetFloat(GameSettings.EngineVolumeKey, 0.2f);
        prefs.SetInt(GameSettings.HudScaleKey, 80);
        prefs.SetFloat(GameSettings.PadDeadZoneKey, 0.3f);
        GameWorld world = Load(LevelLayouts.FreeRide.Name);

        // A category's gain is its own level times the master: 0.2 * 0.5 = 0.1. Effects has no
        // stored level, so the master alone shows in the next check.
        Assert.Equal(0.1f, world.Audio.GainOf(AudioCategory.Engine), 5);
        Assert.Equal(0.5f, world.Audio.GainOf(AudioCategory.Effects), 5);
        // The scale is stored as a whole percentage and applied as a factor, 80 becoming 0.8.
        Assert.Equal(0.8f, world.Ui.HudScale, 5);
        Assert.Equal(0.3f, world.Input.PadDeadZone, 5);
        Assert.Single(world.FindAll<SettingsApplier>());
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("Garage")]
    [InlineData("LevelSelect")]
    public void Every_scene_has_them_applied(string scene)
    {
        prefs.SetFloat(GameSettings.InterfaceVolumeKey, 0.25f);
        GameWorld world = Load(scene);
        Assert.Equal(0.25f, world.Audio.GainOf(AudioCategory.Interface), 5);
    }

    [Fact]
    public void A_save_applies_the_sound_levels_and_the_window_in_the_background_mutes_only_if_wanted()
    {
        GameWorld world = Load(LevelLayouts.FreeRide.Name);
        GameSettings settings = GameSettings.For(world);
        settings.EffectsVolume = 0.4f;
        // Setting the property is not what the test relies on; Save is the point at which the
        // world must have the new value.
        settings.Save();
        Assert.Equal(0.4f, world.Audio.GainOf(AudioCategory.Effects), 5);

        SendFocus(world, false);
        // MuteWhenUnfocused has not been stored, so this also pins its default to on.
        Assert.True(world.Audio.Muted);
        SendFocus(world, true);
        Assert.False(world.Audio.Muted);

        settings.MuteWhenUnfocused = false;
        settings.Save();
        SendFocus(world, false);
        Assert.False(world.Audio.Muted);
    }

    [Fact]
    public void The_colour_blind_palette_repaints_lit_buttons_and_the_fuel_level_at_once()
    {
        GameWorld world = Load(LevelLayouts.FreeRide.Name);
        // Gives the HUD a few frames to start before a button is pressed and colours are read.
        host!.Run(3);
        GuiController3 gui = world.FindFirst<GuiController3>()!;
        world.FindFirst<GameController3>()!.OnBtnLeftLight();
        Assert.Equal(HudPalette.Standard.TurnSignalOn, gui.leftLightBtn!.Color);
        Image fuel = world.FindFirst<Gasoline>()!.level!;
        Assert.Equal(HudPalette.Standard.FuelNormal, fuel.Color);

        GameSettings settings = GameSettings.For(world);
        settings.ColourBlindPalette = true;
        settings.Save();
        Assert.Equal(HudPalette.ColourBlindSafe.TurnSignalOn, gui.leftLightBtn.Color);
        // Only lit buttons take a palette colour. The right signal is off and must keep the
        // inactive colour through the repaint.
        Assert.Equal(gui.inactiveBtnColor, gui.rightLightBtn!.Color);
        Assert.Equal(HudPalette.ColourBlindSafe.FuelNormal, fuel.Color);
        Image brake = world.FindAll<PaletteTint>().Single(t => t.role == PaletteTintRole.Brake).GetComponent<Image>()!;
        // The tint takes its red, green and blue from the palette but has its own opacity of 0.9.
        Assert.Equal(HudPalette.ColourBlindSafe.BrakeTint with { A = 0.9f }, brake.Color);

        // Lit later, a button takes the palette's colour too.
        world.FindFirst<GameController3>()!.OnBtnFrontLight();
        Assert.Equal(HudPalette.ColourBlindSafe.HeadlightsOn, gui.frontLightBtn!.Color);
    }

    /// <summary>
    /// The steer value is limited to 1, so a sensitivity of 2 ends at 1 like the row above it,
    /// while 0.5 stops at half lock.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void Steering_sensitivity_scales_held_arrow_steering(float sensitivity, float fullSteer)
    {
        prefs.SetFloat(GameSettings.SteeringSensitivityKey, sensitivity);
        GameWorld world = Load(LevelLayouts.FreeRide.Name);
        world.FindFirst<GameController3>()!.SetControlType((int)ControlTypeEnum.Arrows);
        InputManager3 input = world.FindFirst<InputManager3>()!;
        input.RightSteerBtn = true;
        // Held steering builds up over frames; 40 are enough to reach its end value in all three
        // rows.
        host!.Run(40);
        Assert.Equal(fullSteer, input.Steer, 3);
    }

    /// <summary>
    /// Any prefs the scene should start with must be set before this call. It keeps the host in the
    /// field for Dispose, so call it once per test.
    /// </summary>
    private GameWorld Load(string scene)
    {
        host = new HeadlessHost(GameScenes.Create(), prefs).Load(scene);
        return host.World;
    }

    /// <summary>
    /// The handler is found by its name, so the text must match the method on the applier's object.
    /// Single also insists that the scene has exactly one applier.
    /// </summary>
    private static void SendFocus(GameWorld world, bool focused) =>
        world.FindAll<SettingsApplier>().Single().SceneObject.SendMessage("OnApplicationFocus", focused, MessageOptions.DontRequireReceiver);
}
