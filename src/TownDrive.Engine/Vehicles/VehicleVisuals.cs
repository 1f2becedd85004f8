using TownDrive.Engine.Core;

namespace TownDrive.Engine.Vehicles;

/// <summary>Moves the wheel models with the suspension and spin, and turns the steering-wheel model.</summary>
public class VehicleVisuals : ScriptComponent
{
    public VehicleController? vehicle;

    /// <summary>The steering-wheel model, turned about its local Z axis.</summary>
    public Transform? steeringWheel;

    /// <summary>Steering-wheel turn at full lock, degrees.</summary>
    public float steeringWheelMaxAngle = 400f;
}
