using TownDrive.Engine.Core;

namespace TownDrive.Engine.Physics;

/// <summary>What a collision hook is told about the other side of a contact.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;
}
