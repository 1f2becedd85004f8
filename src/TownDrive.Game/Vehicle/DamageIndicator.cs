using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;

namespace TownDrive.Game.Vehicle;

/// <summary>
/// Shows how damaged the player's car is, in per cent, while damage is on; its box is hidden while
/// damage is off. Put it on an object that stays active: it switches <see cref="box"/>.
/// </summary>
public class DamageIndicator : ScriptComponent
{
    // Made once: the text changes only when the whole per cent does, and allocates nothing then.
    private static readonly string[] Percents = Enumerable.Range(0, 101).Select(p => p.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%").ToArray();

    /// <summary>The indicator's box, shown while damage is on.</summary>
    public SceneObject? box;

    /// <summary>The text written.</summary>
    public Text? label;

    /// <summary>The car's damage; when unset, the player's car's.</summary>
    public VehicleDamage? damage;

    private int shownPercent = -1;

    /// <summary>What the indicator shows for a damage figure of 0..1.</summary>
    public static string Caption(float damage) => Percents[Percent(damage)];

    protected override void OnStart()
    {
        damage ??= World.FindWithTag(Constants.MAIN_TAG)?.GetComponent<GameController3>()?.GetPlayerCar()?.SceneObject.GetComponent<VehicleDamage>()
            ?? World.FindFirst<VehicleDamage>();
    }

    protected override void OnUpdate()
    {
        bool on = damage is not null && !damage.IsDestroyed && damage.enableDamage;
        if (box is not null && box.ActiveSelf != on)
        {
            box.SetActive(on);
        }

        int percent = on ? Percent(damage!.Damage) : 0;
        if (label is not null && percent != shownPercent)
        {
            shownPercent = percent;
            label.Value = Percents[percent];
        }
    }

    private static int Percent(float damage) => float.IsFinite(damage) ? (int)MathF.Round(Math.Clamp(damage, 0f, 1f) * 100f) : 0;
}
