namespace TownDrive.Engine.Physics;

/// <summary>A solver shape that knows the collider it was made for, so filters and casts need no lookup.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}
