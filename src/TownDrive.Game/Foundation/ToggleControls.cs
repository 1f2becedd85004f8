using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;
using TownDrive.Game.Driving;

namespace TownDrive.Game.Foundation;

/// <summary>
/// The control selection panel: shows the stored control type on its toggles and, on OK, stores the
/// choice and hands it to the level controller.
/// </summary>
public class ToggleControls : ScriptComponent
{
    /// <summary>Objects carrying the toggle of tilt, arrows and wheel, in <see cref="ControlTypeEnum"/> order.</summary>
    public SceneObject? toggleGSensor;
    public SceneObject? toggleArrows;
    public SceneObject? toggleWheel;

    /// <summary>The type currently chosen on the panel; the toggles write it.</summary>
    public int ControlType { get; set; }

    protected override void OnCreated() => LoadControlType();

    public void LoadControlType()
    {
        ControlType = StoredValues.ReadInt(Prefs, Log, Constants.CONTROL_TYPE_PREF, 0, (int)ControlTypeEnum.Accelerometr, (int)ControlTypeEnum.SteeringWheel);
        SceneObject? chosen = ControlType switch
        {
            (int)ControlTypeEnum.SteeringWheel => toggleWheel,
            (int)ControlTypeEnum.Arrows => toggleArrows,
            _ => toggleGSensor,
        };
        Toggle? toggle = chosen?.GetComponent<Toggle>();
        if (toggle is not null)
        {
            toggle.IsOn = true;
        }
    }

    public void OnBtnOkSelectedControls()
    {
        // A value from an older build or a hand-edited store may be out of range.
        ControlType = ClampControlType(ControlType);
        Prefs.SetInt(Constants.CONTROL_TYPE_PREF, ControlType);
        World.FindWithTag(Constants.MAIN_TAG)?.GetComponent<GameController3>()?.SetControlType(ControlType);
    }

    private static int ClampControlType(int value) =>
        Math.Clamp(value, (int)ControlTypeEnum.Accelerometr, (int)ControlTypeEnum.SteeringWheel);
}
