using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Foundation;

/// <summary>The shadows setting: applies itself to every light at once and on each change of its toggle.</summary>
public class ToggleShadows : ScriptComponent
{
    public Toggle? toggle;

    protected override void OnStart()
    {
        bool on = StoredValues.ReadSwitch(Prefs, Log, Constants.SHADOWS_PREF);
        if (toggle is not null)
        {
            toggle.IsOn = on;
        }

        ApplyToLights(on);
    }

    /// <summary>Bound to the toggle's change.</summary>
    public void OnTggleStateChanged(bool value)
    {
        ApplyToLights(value);
        Prefs.SetInt(Constants.SHADOWS_PREF, value ? 1 : 0);
    }

    private void ApplyToLights(bool soft)
    {
        // Switched-off lights too (headlights, the siren lamp), so they match once they come on.
        LightShadows mode = soft ? LightShadows.Soft : LightShadows.None;
        foreach (Light light in World.FindAll<Light>(includeInactive: true))
        {
            light.Shadows = mode;
        }
    }
}
