using TownDrive.Engine.Core;

namespace TownDrive.Engine.Rendering;

/// <summary>The renderers, lights and cameras of the world; drives visibility and the camera hooks.</summary>
public sealed class RenderWorld
{
    private readonly GameWorld world;

    internal RenderWorld(GameWorld world) => this.world = world;

    /// <summary>Renders every camera through <paramref name="backend"/> (null: hooks and visibility only).</summary>
    public void Render(IRenderBackend? backend) => _ = (world, backend);
}
