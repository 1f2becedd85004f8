namespace TownDrive.Game.Garage;

/// <summary>
/// Layer 9 holds the copies tuning parts make (bumpers, spoilers, wheels). The renderer draws it like
/// the default layer for every camera whose culling mask keeps it (all of the game's cameras); the
/// layer is there so a camera or a ray can leave the fitted parts out, and physics never sees
/// them, since the copies carry no colliders.
/// </summary>
public static class TuningLayers
{
    public const int TuningPart = 9;
}
