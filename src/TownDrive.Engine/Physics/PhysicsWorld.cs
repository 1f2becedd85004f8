using TownDrive.Engine.Core;

namespace TownDrive.Engine.Physics;

/// <summary>The world's rigid-body simulation, stepped at the fixed physics rate.</summary>
public sealed class PhysicsWorld
{
    private readonly GameWorld world;

    internal PhysicsWorld(GameWorld world) => this.world = world;

    /// <summary>Advances the simulation by one fixed step and delivers contact hooks.</summary>
    internal void Step(float dt)
    {
        _ = world;
        _ = dt;
    }
}
