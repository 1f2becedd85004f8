using TownDrive.Engine.Core;

namespace TownDrive.Engine.Physics;

/// <summary>A shape that takes part in contacts, triggers and ray casts.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger;
}
