using System.Globalization;
using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;
using TownDrive.Game.Vehicle;

namespace TownDrive.Game.Settings;

/// <summary>
/// Writes the player's speed unit on the speedometer: the unit under the dial, its figures and the
/// needle's full scale, 150 km/h or 100 mph; and again whenever the settings change. Sits on the
/// needle, whose dial carries the figures ("figure ...") and the "unit" label.
/// </summary>
public sealed class SpeedometerUnits : ScriptComponent
{
    public const float KilometresPerMile = 1.609344f;

    private GameSettings? settings;

    protected override void OnStart()
    {
        settings = GameSettings.For(World);
        settings.Changed += Apply;
        Apply(settings);
    }

    protected override void OnDestroyed()
    {
        if (settings is not null)
        {
            settings.Changed -= Apply;
        }
    }

    private void Apply(GameSettings changed)
    {
        bool miles = changed.SpeedUnits == SpeedUnits.MilesPerHour;
        int step = miles ? 20 : 30;
        if (GetComponent<Speedometr>() is { } gauge)
        {
            // The gauge measures km/h; the dial's last figure is its full scale.
            gauge.topSpeed = miles ? 5 * step * KilometresPerMile : 5 * step;
        }

        if (Transform.Parent is not { } dial)
        {
            return;
        }

        int figure = 0;
        foreach (Transform child in dial.Children)
        {
            if (child.SceneObject.GetComponent<Text>() is not { } text)
            {
                continue;
            }

            if (child.SceneObject.Name == "unit")
            {
                text.Value = changed.SpeedUnitLabel;
            }
            else if (child.SceneObject.Name.StartsWith("figure ", StringComparison.Ordinal))
            {
                text.Value = (figure++ * step).ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}
