namespace TownDrive.Game.Foundation;

/// <summary>How the player steers; stored as an int under "ControlType".</summary>
public enum ControlTypeEnum
{
    Accelerometr = 0,
    Arrows = 1,
    SteeringWheel = 2,
}
