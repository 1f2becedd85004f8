using System.Text.Json;
using TownDrive.Engine.Core;
using TownDrive.Game.Cars;
using TownDrive.Game.Garage;

namespace TownDrive.Desktop.CommandLine;

/// <summary>The fitted car for the state log: which car, its colour index and its "InstalledParts" string, once the tuning has fitted them.</summary>
public sealed class TuningStateFields : IStateLogFields
{
    public void Write(GameWorld world, Utf8JsonWriter json)
    {
        TuningController? tuning = world.FindFirst<TuningController>();
        if (tuning is null || !tuning.initComplete)
        {
            return;
        }

        int car = tuning.carIndex;
        json.WriteString("car", car >= 0 && car < CarDefinitions.All.Count ? CarDefinitions.All[car].Id : car.ToString(System.Globalization.CultureInfo.InvariantCulture));
        json.WriteNumber("colorIndex", tuning.colorSetting?.PaintedColor ?? tuning.carColorInt);
        json.WriteString("InstalledParts", ConfigOf(tuning));
    }

    /// <summary>What is on the car now: the working configuration, which the garage's previews also change.</summary>
    private static string ConfigOf(TuningController tuning) => string.Concat(tuning.installedPartsInt.Select(p => (char)('0' + Math.Clamp(p, 0, 9))));
}
