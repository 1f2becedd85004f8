using TownDrive.Engine.Core;

namespace TownDrive.Engine.Tweening;

/// <summary>Runs the world's tweens once per frame.</summary>
public sealed class TweenSystem
{
    private readonly GameWorld world;

    internal TweenSystem(GameWorld world) => this.world = world;

    internal void Update() => _ = world;
}
