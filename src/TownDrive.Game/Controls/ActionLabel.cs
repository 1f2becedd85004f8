using static TownDrive.Game.Controls.DrivingActions;

namespace TownDrive.Game.Controls;

/// <summary>What the settings screen calls each driving action: "Accelerate", "Steer left".</summary>
public static class ActionLabel
{
    public static string Of(string action) => action switch
    {
        AcceleratePad => "Accelerate (pad)",
        BrakePad => "Brake (pad)",
        SteerLeft => "Steer left",
        SteerRight => "Steer right",
        TiltLeft => "Tilt left",
        TiltRight => "Tilt right",
        SignalLeft => "Left signal",
        SignalRight => "Right signal",
        Hazard => "Hazard lights",
        GearUp => "Gear up",
        GearDown => "Gear down",
        Minimap => "Map north / heading",

        // Accelerate, Brake, Headlights, Horn, Siren, Camera, Reset, Pause, Refuel read well as they are.
        _ => action,
    };
}
