/*
 * Gives the HUD sprites fixed string names, shared by the table in HudSprites and by code that
 * asks for a sprite. HudSprites.Create compares them exactly, so a name added here yields a sprite
 * only once the table has a row for it.
 */
namespace TownDrive.Game.Content.Sprites;

/// <summary>Resource names of the HUD sprites; each sprite's texture has the same name.</summary>
public static class SpriteNames
{
    public const string PedalAccelerator = "hud_pedal_accelerator";
    public const string PedalBrake = "hud_pedal_brake";
    public const string ArrowLeft = "hud_arrow_left";
    public const string ArrowRight = "hud_arrow_right";
    public const string SteeringWheel = "hud_steering_wheel";
    public const string GearBackground = "hud_gear_background";
    public const string GearD = "hud_gear_d";
    public const string GearN = "hud_gear_n";
    /// <summary>
    /// HudSprites draws this one through the default case of its letter switch.
    /// </summary>
    public const string GearR = "hud_gear_r";
    public const string SignalLeft = "hud_signal_left";
    public const string SignalRight = "hud_signal_right";
    public const string Hazard = "hud_hazard";
    public const string Headlight = "hud_headlight";
    public const string Horn = "hud_horn";
    public const string Siren = "hud_siren";
    public const string Camera = "hud_camera";
    public const string Reset = "hud_reset";
    public const string Refuel = "hud_refuel";
    public const string Pause = "hud_pause";
    public const string FuelGauge = "hud_fuel_gauge";
    public const string FuelNeedle = "hud_fuel_needle";
    public const string FuelBar = "hud_fuel_bar";
    /// <summary>
    /// HudSprites.Make compares against this name to decide which sprite gets a nine-slice border.
    /// </summary>
    public const string DialogFrame = "hud_dialog_frame";
    public const string ButtonRound = "hud_button_round";
    public const string TiltIndicator = "hud_tilt_indicator";
}
