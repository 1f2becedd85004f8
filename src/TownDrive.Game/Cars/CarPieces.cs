using TownDrive.Engine.Core;

namespace TownDrive.Game.Cars;

/// <summary>
/// The pieces of a built car that the tuning works on: the painted body, the stock bumpers, sills
/// and glass, the lamp glass with its lit overlays, and where the wheels hang.
/// </summary>
public sealed class CarPieces : ScriptComponent
{
    public SceneObject? body;
    public SceneObject? frontBumper;
    public SceneObject? rearBumper;
    public SceneObject? sideSkirts;
    public SceneObject? glass;

    /// <summary>Lamp glass, then the overlays shown while the lamp is lit (none on a show car, whose lamps always glow).</summary>
    public SceneObject[] headlamps = [];
    public SceneObject[] rearLamps = [];

    /// <summary>What each wheel model hangs from (the kit's wheels on a player car), and the stock wheel models.</summary>
    public Transform[] wheelMounts = [];
    public SceneObject[] stockWheels = [];

    /// <summary>Everything drawn on the body, which a lowering moves down.</summary>
    public Transform[] bodyParts = [];
}
