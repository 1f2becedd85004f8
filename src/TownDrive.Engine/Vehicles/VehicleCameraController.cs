using TownDrive.Engine.Core;

namespace TownDrive.Engine.Vehicles;

public enum VehicleCameraMode
{
    Chase,
    DriverSeat,
    Bonnet,
    FarChase,
}

/// <summary>Places a camera on or around the car in one of several modes.</summary>
public class VehicleCameraController : ScriptComponent
{
    public Transform? target;

    public VehicleCameraMode mode = VehicleCameraMode.Chase;

    /// <summary>Switches to the next mode, wrapping round.</summary>
    public virtual void NextCameraMode() => mode = (VehicleCameraMode)(((int)mode + 1) % 4);
}
