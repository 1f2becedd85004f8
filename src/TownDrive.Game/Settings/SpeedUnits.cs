namespace TownDrive.Game.Settings;

/// <summary>What the speedometer and the state log show speeds in; stored as its number.</summary>
public enum SpeedUnits
{
    KilometresPerHour = 0,
    MilesPerHour = 1,
}
