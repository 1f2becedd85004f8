using TownDrive.Engine.Core;
using TownDrive.Engine.Input;

namespace TownDrive.Engine.Vehicles;

/// <summary>
/// Base of the components that write the driver's wishes into a <see cref="VehicleController"/>
/// once per physics step. Holds the settings every input style shares.
/// </summary>
public abstract class VehicleInput : ScriptComponent
{
    public VehicleController? target;

    /// <summary>With it, braking at a standstill drives backwards; the manual gearbox switches it off.</summary>
    public bool continuousForwardAndReverse = true;

    /// <summary>0: one axis for throttle (positive) and brake (negative); 1: separate axes.</summary>
    public int throttleAndBrakeMode;

    public string steerAxis = "Horizontal";
    public string throttleAndBrakeAxis = "Vertical";
    public string throttleAxis = "Fire2";
    public string brakeAxis = "Fire3";
    public string handbrakeAxis = "Jump";

    public Key resetVehicleKey = Key.Return;
}
