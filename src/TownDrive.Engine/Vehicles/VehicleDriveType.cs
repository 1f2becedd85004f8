namespace TownDrive.Engine.Vehicles;

/// <summary>Which axle the motor turns.</summary>
public enum VehicleDriveType
{
    Front,
    Rear,
    All,
}
