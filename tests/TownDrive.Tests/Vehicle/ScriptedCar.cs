using TownDrive.Engine.Vehicles;

namespace TownDrive.Tests.Vehicle;

/// <summary>A kit controller without a body whose forward speed the test sets; it counts resets.</summary>
internal sealed class ScriptedCar : VehicleController
{
    public int Resets { get; private set; }

    public void SetSpeed(float metresPerSecond) => Speed = metresPerSecond;

    public override void ResetVehicle() => Resets++;
}
