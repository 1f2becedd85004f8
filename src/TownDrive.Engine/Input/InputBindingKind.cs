namespace TownDrive.Engine.Input;

public enum InputBindingKind
{
    None,
    Key,
    Pad,
    Mouse,
}
