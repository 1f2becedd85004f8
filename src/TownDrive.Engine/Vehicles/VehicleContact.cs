using System.Numerics;

namespace TownDrive.Engine.Vehicles;

/// <summary>A contact of the car's body: where (car's local space), how fast (car's local space) and how hard.</summary>
public struct VehicleContact
{
    public Vector3 position;

    public Vector3 velocity;

    /// <summary>1 for a hard surface, −1 for a soft one, 0 when there was no contact.</summary>
    public float hardness;
}
