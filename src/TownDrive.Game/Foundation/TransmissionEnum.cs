namespace TownDrive.Game.Foundation;

/// <summary>The gear the manual gearbox is in.</summary>
public enum TransmissionEnum
{
    D = 0,
    N = 1,
    R = 2,
}
