namespace TownDrive.Game.Garage;

/// <summary>The tuning categories; a category's number is its digit in the stored configuration and in its "LockedParts" key.</summary>
public enum CarPartCategories
{
    BumperFront = 0,
    BumperRear = 1,
    Porog = 2,
    Spoyler = 3,
    RearLights = 4,
    HeadLights = 5,
    LowRide = 6,
    Tinting = 7,
    Wheels = 8,
}
