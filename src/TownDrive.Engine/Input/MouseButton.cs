namespace TownDrive.Engine.Input;

/// <summary>Mouse buttons, tracked like keys. The left button also drives pointer 0.</summary>
public enum MouseButton
{
    Left,
    Right,
    Middle,
}
