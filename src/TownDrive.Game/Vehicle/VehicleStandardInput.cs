using TownDrive.Engine.Core;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Driving;

namespace TownDrive.Game.Vehicle;

/// <summary>
/// The car's standard input: each physics step it maps the driver input manager's steering,
/// pedals and gear onto the vehicle controller, cuts the throttle while the fuel has run out,
/// and carries out a requested reset.
/// </summary>
public class VehicleStandardInput : VehicleInput
{
    /// <summary>While true the throttle written to the car is 0.</summary>
    public bool FuelEnded { get; set; }

    public InputManager3? inputManager;

    public SceneObject? stopLightObject;

    protected bool resetRequested;

    /// <summary>Asks for a reset at the end of the next physics step.</summary>
    public void ResetCar() => resetRequested = true;
}
