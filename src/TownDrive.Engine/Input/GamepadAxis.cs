namespace TownDrive.Engine.Input;

/// <summary>An analogue gamepad control a named axis can read.</summary>
public enum GamepadAxis
{
    None,
    LeftStickX,
    LeftStickY,
    RightStickX,
    RightStickY,
    LeftTrigger,
    RightTrigger,
}
