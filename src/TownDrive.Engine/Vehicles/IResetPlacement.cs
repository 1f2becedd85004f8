using System.Numerics;

namespace TownDrive.Engine.Vehicles;

/// <summary>Where a reset car is put back: the level knows its roads, the kit only that it wants a place.</summary>
public interface IResetPlacement
{
    /// <summary>
    /// A place for a car that stands at <paramref name="position"/> heading <paramref name="forward"/> (flat,
    /// unit length): a point on the ground and the flat heading to stand along. False leaves it where it is.
    /// </summary>
    bool TryFindPlace(VehicleController car, Vector3 position, Vector3 forward, out Vector3 place, out Vector3 heading);
}
