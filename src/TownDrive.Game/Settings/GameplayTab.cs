/*
 * Builds the page from the stored values and hands each widget a callback that stores its change.
 * The choices take two routes: steering, gearbox, damage and shadows are integers in the world's
 * prefs and are pushed into whatever level objects are found, while the speed units go through the
 * shared settings object, whose save raises its change event. Level objects are looked up when a
 * change is made, so the same page also works with no level present and then only stores.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Storage;
using TownDrive.Engine.Ui;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;

namespace TownDrive.Game.Settings;

/// <summary>
/// The gameplay tab: how to steer, the gearbox, car damage, shadows and the speed units. The first
/// four keep the keys the level's own panels use; in a level each change reaches the car at once
/// through the level controller, and the shadows reach every light.
/// </summary>
public sealed class GameplayTab
{
    /// <summary>
    /// The position in this array is the number stored and passed to the level, so the order must
    /// stay in step with ControlTypeEnum.
    /// </summary>
    private static readonly string[] ControlTypes = ["Tilt", "Arrows", "Steering wheel"];

    private readonly SettingsWidgets kit;
    private readonly GameSettings settings;

    public GameplayTab(SettingsWidgets kit, GameSettings settings)
    {
        this.kit = kit;
        this.settings = settings;
    }

    private GameWorld World => kit.World;

    private Prefs Prefs => World.Prefs;

    public SceneObject Build(SceneObject page)
    {
        kit.Label(page, new Vector2(20, -10), new Vector2(300, 40), "Steering").Bold = true;
        var steering = page.AddComponent<ToggleGroup>();
        // A stored number outside the enum's range moves to the nearer end, so one of the boxes
        // still starts on.
        int stored = Math.Clamp(Prefs.GetInt(Constants.CONTROL_TYPE_PREF, 0), (int)ControlTypeEnum.Accelerometr, (int)ControlTypeEnum.SteeringWheel);
        for (int i = 0; i < ControlTypes.Length; i++)
        {
            // A for loop has one variable shared by its lambdas: without this copy each box would
            // pass 3, the value of i after the loop.
            int type = i;
            kit.CheckBox(ControlTypes[i], page, new Vector2(40 + i * 240, -56), i == stored, on =>
            {
                if (on)
                {
                    SetControlType(type);
                }
            }, steering, width: 230);
        }

        kit.CheckBox("Manual gearbox (D/N/R)", page, new Vector2(40, -130), Prefs.GetInt(Constants.TRANSMISSION_PREF) == 1, SetManualGearbox, width: 420);
        kit.CheckBox("Car damage", page, new Vector2(40, -190), Prefs.GetInt(Constants.CAR_DAMAGE_PREF) == 1, SetCarDamage, width: 420);
        kit.CheckBox("Soft shadows", page, new Vector2(40, -250), Prefs.GetInt(Constants.SHADOWS_PREF) == 1, SetShadows, width: 420);

        kit.Label(page, new Vector2(20, -320), new Vector2(300, 40), "Speed in").Bold = true;
        var units = page.AddComponent<ToggleGroup>();
        kit.CheckBox("km/h", page, new Vector2(40, -366), settings.SpeedUnits == SpeedUnits.KilometresPerHour, on => SetUnits(on, SpeedUnits.KilometresPerHour), units, width: 200);
        kit.CheckBox("mph", page, new Vector2(280, -366), settings.SpeedUnits == SpeedUnits.MilesPerHour, on => SetUnits(on, SpeedUnits.MilesPerHour), units, width: 200);
        return page;
    }

    /// <summary>
    /// Null when no object has the tag or it lacks the controller; callers use ?. so that the
    /// choice is still stored.
    /// </summary>
    private GameController3? Level => World.FindWithTag(Constants.MAIN_TAG)?.GetComponent<GameController3>();

    private void SetControlType(int type)
    {
        Prefs.SetInt(Constants.CONTROL_TYPE_PREF, type);
        Prefs.Save();
        Level?.SetControlType(type);

        // The level's steering choice panel shows the same choice next time.
        Level?.GetComponent<ToggleControls>()?.LoadControlType();
    }

    private void SetManualGearbox(bool manual)
    {
        Prefs.SetInt(Constants.TRANSMISSION_PREF, manual ? 1 : 0);
        Prefs.Save();
        Level?.SetManualTransmission(manual);
        Level?.GetComponent<ToggleTransmission>()?.LoadSetting();
    }

    private void SetCarDamage(bool damage)
    {
        Prefs.SetInt(Constants.CAR_DAMAGE_PREF, damage ? 1 : 0);
        Prefs.Save();
        Level?.SetCarDamage(damage);
        Level?.GetComponent<ToggleCarDamage>()?.LoadSetting();
    }

    private void SetShadows(bool soft)
    {
        if (World.FindFirst<ToggleShadows>() is { } shadows)
        {
            // Stores the choice and switches every light, as the level's own panel does.
            shadows.OnTggleStateChanged(soft);
            // Set without notifying, so the panel's box follows without reporting a change of its
            // own.
            shadows.toggle?.SetIsOnWithoutNotify(soft);
        }
        else
        {
            Prefs.SetInt(Constants.SHADOWS_PREF, soft ? 1 : 0);
        }

        Prefs.Save();
    }

    private void SetUnits(bool on, SpeedUnits chosen)
    {
        // Going from km/h to mph, a call with on false is ignored and mph's call with true saves.
        // Picking the current unit again skips the save, which would rewrite all settings and
        // notify the listeners.
        if (on && settings.SpeedUnits != chosen)
        {
            settings.SpeedUnits = chosen;
            settings.Save();
        }
    }
}
