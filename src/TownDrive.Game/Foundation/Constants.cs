namespace TownDrive.Game.Foundation;

/// <summary>Names that several parts of the game share: scenes, preference keys, tags, the paused time scale.</summary>
public static class Constants
{
    /// <summary>Scene name of the start-up scene; nothing loads a scene through it.</summary>
    public const string INIT_SCENE = "Init";
    public const string MENU_SCENE = "Menu";
    public const string LOAD_SCENE = "Preview";

    public const string SCENE_TO_LOAD_PREF = "Level";
    public const string VERSION_CODE_PREF = "VersionCode";
    public const string CAR_COLOR_PREF = "CarColor";
    public const string COLOR_STATE_PREF = "ColorState_";
    public const string CAR_DAMAGE_PREF = "CarDamage";
    public const string TRANSMISSION_PREF = "Transmission";
    public const string CONTROL_TYPE_PREF = "ControlType";
    public const string SHADOWS_PREF = "Shadows";

    public const string PLAYER_TAG = "Player";
    public const string PLAYER_CAR_TAG = "Car";
    public const string MAIN_TAG = "MAIN";

    /// <summary>Time scale while paused: tiny but not zero, so nothing divides by zero.</summary>
    public const float FREEZE_TIME = 1e-9f;
}
