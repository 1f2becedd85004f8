namespace TownDrive.Game.Garage;

/// <summary>Lock state of a paint colour, stored under "ColorState_" + car + "_" + colour.</summary>
public enum ColorState
{
    Opened = 0,
    ClosedByAds = 1,
    ClosedByTime = 2,
    ClosedByMoney = 3,
}
