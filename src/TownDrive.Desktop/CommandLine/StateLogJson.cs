using System.Text.Json;

namespace TownDrive.Desktop.CommandLine;

/// <summary>Writing the game's numbers into state-log lines.</summary>
public static class StateLogJson
{
    /// <summary>JSON has no NaN or infinity: such a value (a broken or unset state) is written as null.</summary>
    public static void WriteNumberOrNull(this Utf8JsonWriter json, string name, double value)
    {
        if (double.IsFinite(value))
        {
            json.WriteNumber(name, value);
        }
        else
        {
            json.WriteNull(name);
        }
    }
}
