namespace TownDrive.Engine.Input;

public enum InputBindingKind
{
    None,
    Key,
    Pad,
    Mouse,

    /// <summary>One direction of a pad stick or a trigger, held past <see cref="InputBinding.PadAxisThreshold"/>.</summary>
    PadAxis,
}
