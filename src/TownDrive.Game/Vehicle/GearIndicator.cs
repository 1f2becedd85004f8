using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Vehicle;

/// <summary>Shows the simulated gear of the player's car: R, N, or the gear's number.</summary>
public class GearIndicator : ScriptComponent
{
    private static readonly string[] Captions = { "R", "N", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    /// <summary>The text written; when unset, the one on this object.</summary>
    public Text? label;

    /// <summary>The car's engine sound, which simulates the gear; when unset, the one on the player's car.</summary>
    public VehicleAudioExt? engine;

    private int shownGear = int.MinValue;

    /// <summary>What the indicator shows for <paramref name="gear"/> (−1 reverse, 0 neutral, then forward gears).</summary>
    public static string Caption(int gear)
    {
        if (gear < 0)
        {
            return Captions[0];
        }

        return gear + 1 < Captions.Length ? Captions[gear + 1] : gear.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnStart()
    {
        label ??= GetComponent<Text>();
        engine ??= TachometerFeed.PlayerEngine(World);
    }

    protected override void OnUpdate()
    {
        int gear = engine is null || engine.IsDestroyed ? 0 : engine.simulatedGear;
        // Rewritten only on a change: the text lays itself out again when set.
        if (label is not null && gear != shownGear)
        {
            shownGear = gear;
            label.Value = Caption(gear);
        }
    }
}
