/*
 * Follows one batch root through its part being switched off, switched on again and destroyed with
 * the root. The batcher must hand back the same batch object until the destroy, and drop it only
 * then.
 */
using System.Numerics;
using TownDrive.Desktop.Rendering;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;

namespace TownDrive.Tests.Desktop.Rendering;

public class RigidBatcherTests
{
    // A root of one part is never uploaded (it is drawn from the shared mesh), so no GL context is needed.
    [Fact]
    public void A_root_whose_parts_are_all_switched_off_is_kept_empty_and_dropped_only_when_destroyed()
    {
        var world = new GameWorld();
        SceneObject root = world.CreateObject("Lamp post");
        SceneObject glass = world.CreateObject("Glass", root);
        glass.AddComponent<MeshFilter>().SharedMesh = new Mesh("glass") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        var lamp = glass.AddComponent<MeshRenderer>();
        lamp.BatchRoot = root.Transform;
        using var batcher = new RigidBatcher();
        // Reserving creates the batch before any update runs; the reference kept from it lets the
        // later steps prove the batch is reused, not rebuilt.
        batcher.Reserve(world.Rendering.Renderers);
        RootBatch reserved = Assert.Single(batcher.Roots);

        glass.SetActive(false);
        batcher.Update(world.Rendering.Renderers);
        Assert.Same(reserved, Assert.Single(batcher.Roots));
        Assert.Empty(reserved.Parts);

        glass.SetActive(true);
        batcher.Update(world.Rendering.Renderers);
        Assert.Same(reserved, batcher.Find(lamp));
        Assert.True(reserved.IsSingle);
        Assert.Same(lamp, Assert.Single(reserved.Parts).Renderer);

        world.Destroy(root);
        // A frame runs between the destroy and the update, so the batcher is checked against a
        // world that has processed the destroy.
        world.RunFrame(1f / 60f);
        batcher.Update(world.Rendering.Renderers);
        Assert.Empty(batcher.Roots);
    }
}
