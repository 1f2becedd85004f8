using TownDrive.Engine.Core;

namespace TownDrive.Game.Driving;

/// <summary>Turns touches, tilt and the on-screen wheel into steering, pedal flags and a gear.</summary>
public class InputManager3 : ScriptComponent
{
    public bool Accelerate { get; set; }

    public bool Brake { get; set; }

    public float Steer { get; set; }

    public int TransmissionInput { get; set; }
}
