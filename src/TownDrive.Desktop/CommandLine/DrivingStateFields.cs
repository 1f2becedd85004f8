using System.Text.Json;
using TownDrive.Engine.Core;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Driving;

namespace TownDrive.Desktop.CommandLine;

/// <summary>The driving state for the state log: the player's speed in km/h, the gearbox and the control type.</summary>
public sealed class DrivingStateFields : IStateLogFields
{
    private static readonly string[] Gears = { "D", "N", "R" };

    public void Write(GameWorld world, Utf8JsonWriter json)
    {
        VehicleController? car = world.FindFirst<VehicleController>();
        if (car is not null)
        {
            json.WriteNumber("speedKmh", Math.Round(car.Speed * 3.6, 1));
            json.WriteNumber("throttle", Math.Round(car.ThrottleInput, 2));
            json.WriteNumber("brake", Math.Round(car.BrakeInput, 2));
        }

        InputManager3? input = world.FindFirst<InputManager3>();
        if (input is not null)
        {
            json.WriteString("gearbox", input.ManualTransmission ? "manual" : "automatic");
            json.WriteString("gear", input.ManualTransmission ? Gears[Math.Clamp(input.TransmissionInput, 0, 2)] : "D");
            json.WriteNumber("controlType", input.ControlType);
        }
    }
}
