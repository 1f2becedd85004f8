using System.Globalization;
using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Driving;

/// <summary>A text overlay with the steering wheel's value, angle and hold state.</summary>
public class DebugInfo : ScriptComponent
{
    public Text? debugText;
    public SteeringWheel? steeringWheelController;

    private bool shown;
    private float shownInput;
    private int shownAngle;
    private bool shownPressed;

    protected override void OnUpdate()
    {
        if (debugText is null || steeringWheelController is null)
        {
            return;
        }

        float input = steeringWheelController.GetInput();
        int angle = steeringWheelController.GetAngle();
        bool pressed = steeringWheelController.isPressed();
        // Rebuilt only on a change, so a still wheel costs no new string each frame.
        if (shown && input == shownInput && angle == shownAngle && pressed == shownPressed)
        {
            return;
        }

        shown = true;
        shownInput = input;
        shownAngle = angle;
        shownPressed = pressed;
        debugText.Value = "Input value: " + input.ToString(CultureInfo.InvariantCulture)
            + " Angle value: " + angle.ToString(CultureInfo.InvariantCulture)
            + " Pressed: " + (pressed ? "True" : "False");
    }
}
