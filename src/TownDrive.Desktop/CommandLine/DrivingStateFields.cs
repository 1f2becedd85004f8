using System.Text.Json;
using TownDrive.Engine.Core;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Driving;
using TownDrive.Game.Economy;
using TownDrive.Game.Settings;
using TownDrive.Game.Vehicle;

namespace TownDrive.Desktop.CommandLine;

/// <summary>The driving state for the state log: the player's speed in km/h and in the player's unit, the gearbox and the control type.</summary>
public sealed class DrivingStateFields : IStateLogFields
{
    private static readonly string[] Gears = { "D", "N", "R" };

    public void Write(GameWorld world, Utf8JsonWriter json)
    {
        // The wallet's balance; without a wallet in the scene, the stored one.
        PlayerMoney? wallet = world.FindFirst<PlayerMoney>();
        if (wallet is not null)
        {
            json.WriteNumber("money", wallet.GetMoney());
        }
        else if (world.Prefs.HasKey(PlayerMoney.MoneyPref))
        {
            json.WriteNumber("money", world.Prefs.GetInt(PlayerMoney.MoneyPref));
        }

        VehicleController? car = world.FindFirst<VehicleController>();
        if (car is not null)
        {
            json.WriteNumberOrNull("speedKmh", Math.Round(car.Speed * 3.6, 1));

            // The speed as the speedometer shows it, in the player's unit.
            GameSettings settings = GameSettings.For(world);
            json.WriteNumberOrNull("speed", Math.Round(settings.ShownSpeed(car.Speed), 1));
            json.WriteString("speedUnit", settings.SpeedUnitLabel);
            json.WriteNumberOrNull("throttle", Math.Round(car.ThrottleInput, 2));
            json.WriteNumberOrNull("brake", Math.Round(car.BrakeInput, 2));
            WriteDamage(car, json);
        }

        // The car sound's simulated gearbox (sound only; the kit has no gears).
        VehicleAudioExt? sound = world.FindFirst<VehicleAudioExt>();
        if (sound is not null)
        {
            json.WriteNumber("simulatedGear", sound.simulatedGear);
            json.WriteNumberOrNull("engineRpm", Math.Round(sound.simulatedEngineRpm));
        }

        InputManager3? input = world.FindFirst<InputManager3>();
        if (input is not null)
        {
            json.WriteString("gearbox", input.ManualTransmission ? "manual" : "automatic");
            json.WriteString("gear", input.ManualTransmission ? Gears[Math.Clamp(input.TransmissionInput, 0, 2)] : "D");
            json.WriteNumber("controlType", input.ControlType);
        }

        Gasoline? tank = world.FindFirst<Gasoline>();
        if (tank is not null)
        {
            json.WriteNumberOrNull("fuel", Math.Round(tank.gasoline, 2));
        }
    }

    /// <summary>The car's damage figure, 0 (as new) to 1 (wrecked), while damage is on; null while it is off.</summary>
    private static void WriteDamage(VehicleController car, Utf8JsonWriter json)
    {
        if (car.GetComponent<VehicleDamage>() is not { } damage)
        {
            return;
        }

        if (damage.enableDamage)
        {
            json.WriteNumberOrNull("damage", Math.Round(damage.Damage, 3));
        }
        else
        {
            json.WriteNull("damage");
        }
    }
}
