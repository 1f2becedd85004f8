namespace TownDrive.Engine.Input;

/// <summary>What the player last used, so prompts can show the controls in their hand.</summary>
public enum InputDevice
{
    KeyboardMouse = 0,
    Gamepad = 1,
}
