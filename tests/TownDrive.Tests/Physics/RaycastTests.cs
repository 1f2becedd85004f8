/*
 * Checks ray casts and sphere overlaps: which collider is found, at what distance and with what
 * normal. Corridor supplies three boxes in a row for the filter and ordering tests, while the
 * others build the one shape they need. Queries work straight after the objects are added, but a
 * collider moved later is looked up only after a frame has run. Expected distances are worked out
 * from the near faces of the boxes.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;

namespace TownDrive.Tests.Physics;

public class RaycastTests
{
    /// <summary>Along +Z from the origin: a box on the ignore-raycast layer at 3, a trigger at 6, a wall at 10 (near faces 0.5 m closer).</summary>
    private static PhysicsScene Corridor()
    {
        var scene = new PhysicsScene();
        scene.AddStaticBox("Hidden", new Vector3(0f, 0f, 3f), Vector3.One, layer: SceneObject.IgnoreRaycastLayer);
        scene.AddStaticBox("Zone", new Vector3(0f, 0f, 6f), Vector3.One, trigger: true);
        scene.AddStaticBox("Wall", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f));
        return scene;
    }

    /// <summary>
    /// The first three cases each let one more or one fewer box count. The last mask clears the
    /// ignore-raycast bit and bit 0, the layer the zone and the wall are on, so nothing is left to
    /// hit.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggers.Collide, PhysicsWorld.DefaultRaycastLayers, "Zone", 5.5f)]
    [InlineData(QueryTriggers.Ignore, PhysicsWorld.DefaultRaycastLayers, "Wall", 9.5f)]
    [InlineData(QueryTriggers.Ignore, PhysicsWorld.AllLayers, "Hidden", 2.5f)]
    [InlineData(QueryTriggers.Ignore, ~((1 << SceneObject.IgnoreRaycastLayer) | 1), null, 0f)]
    public void The_nearest_hit_respects_triggers_and_the_layer_mask(QueryTriggers triggers, int mask, string? expected, float distance)
    {
        PhysicsScene scene = Corridor();

        // The direction has length 2 on purpose: distances must still come out in metres, 9.5 for
        // the wall and not 4.75.
        bool hit = scene.Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), out RaycastHit h, 50f, mask, triggers);

        Assert.Equal(expected is not null, hit);
        if (expected is not null)
        {
            Assert.Equal(expected, h.SceneObject.Tag);
            Assert.Equal(distance, h.Distance, 1e-3f);
            Assert.Equal(new Vector3(0f, 0f, distance), h.Point);
            // The normal points back at the start of the ray, against its +Z direction.
            Assert.Equal(-1f, h.Normal.Z, 1e-3f);
            Assert.Equal(expected == "Zone", h.IsTrigger);
            Assert.Null(h.RigidBody);
        }
    }

    [Fact]
    public void Casting_all_returns_every_hit_nearest_first_and_the_non_allocating_form_keeps_the_nearest()
    {
        PhysicsScene scene = Corridor();

        RaycastHit[] all = scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 50f, PhysicsWorld.AllLayers);
        Assert.Equal(new[] { "Hidden", "Zone", "Wall" }, all.Select(h => h.SceneObject.Tag));
        Assert.Equal(new[] { 2.5f, 5.5f, 9.5f }, all.Select(h => MathF.Round(h.Distance, 3)));

        // The hidden box at 2.5 is masked out and the zone begins at 5.5, beyond the 5 m range.
        Assert.Empty(scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 5f, PhysicsWorld.DefaultRaycastLayers));

        // There is room for two of the three hits, so the wall, the farthest, has to be the one
        // left out.
        var two = new RaycastHit[2];
        int n = scene.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, two, 50f, PhysicsWorld.AllLayers);
        Assert.Equal(2, n);
        Assert.Equal(new[] { "Hidden", "Zone" }, two.Select(h => h.SceneObject.Tag));
    }

    [Fact]
    public void A_ray_from_inside_a_body_hits_it_at_zero_unless_the_body_is_ignored()
    {
        var scene = new PhysicsScene();
        scene.AddGround();
        var car = scene.AddBox("Car", new Vector3(0f, 1f, 0f), size: new Vector3(2f, 1f, 4f));
        RigidBody body = car.GetComponent<RigidBody>()!;
        // Inside the car's box, which spans y = 0.5 to 1.5, and 1 m above the ground.
        Vector3 wheelTop = new(0.8f, 1f, 1.5f);

        Assert.True(scene.Physics.Raycast(wheelTop, -Vector3.UnitY, out RaycastHit self, 3f));
        Assert.Same(body, self.RigidBody);
        Assert.Equal(0f, self.Distance);
        // The ray crosses no surface on its way in, so there is no direction to report and the
        // normal is zero.
        Assert.Equal(Vector3.Zero, self.Normal);

        Assert.True(scene.Physics.Raycast(wheelTop, -Vector3.UnitY, out RaycastHit road, 3f, ignore: body));
        Assert.Equal("Ground", road.SceneObject.Tag);
        // The distance is measured from the ray's start, not from the underside of the ignored
        // car.
        Assert.Equal(1f, road.Distance, 1e-3f);
        Assert.Equal(Vector3.UnitY, road.Normal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Colliders_follow_their_objects_scale_rotation_and_offset_from_the_body(bool withBody)
    {
        var scene = new PhysicsScene();
        var root = scene.World.CreateObject("Root");
        root.Transform.Position = new Vector3(0f, 0f, 20f);
        root.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var part = scene.World.CreateObject("Part", root);
        part.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        part.AddComponent<BoxCollider>(c => c.Center = new Vector3(0.5f, 0f, 0f));
        if (withBody)
        {
            // Without gravity the root stays where it was put when a frame runs, so both cases
            // share the same numbers.
            root.AddComponent<RigidBody>(b => b.UseGravity = false);
        }

        // Local +X (scaled by 2) turns to world −Z: the part's centre is at z = 20 − 2·1.5 = 17, 2 m deep along Z and 1 m wide along X.
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 50f));
        // The centre at 17 less half the 2 m depth puts the near face at 16.
        Assert.Equal(16f, hit.Distance, 1e-3f);
        // The part is 1 m wide along X, so its edge is at 0.5: a ray at 0.4 hits and one at 0.6
        // passes.
        Assert.True(scene.Physics.Raycast(new Vector3(0.4f, 0f, 0f), Vector3.UnitZ, out _, 50f));
        Assert.False(scene.Physics.Raycast(new Vector3(0.6f, 0f, 0f), Vector3.UnitZ, out _, 50f));

        // A script moves the part: the shape follows by the next step.
        part.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        scene.World.RunFrame(0.02f);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 50f));
        // The local offset is now 3 + 0.5 = 3.5, doubled by the scale to 7, so the centre is at 20
        // - 7 = 13 and the near face at 12.
        Assert.Equal(12f, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(0f, 0f, 20f), root.Transform.Position);
    }

    [Theory]
    [InlineData(false, 1f, true)]
    [InlineData(false, -1f, false)]
    [InlineData(true, -1f, true)]
    public void A_mesh_ground_is_hit_from_its_front_and_from_behind_only_when_double_sided(bool doubleSided, float fromSide, bool expectHit)
    {
        var scene = new PhysicsScene();
        var road = scene.World.CreateObject("Road");
        road.AddComponent<MeshCollider>(m =>
        {
            // The index order makes both triangles face up: for 0, 2, 1 the cross product of the
            // edges from corner 0 points along +Y. Swapping two indices would turn the front
            // downwards.
            m.SetMesh(
                new[] { new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, -5f), new Vector3(5f, 0f, 5f), new Vector3(-5f, 0f, 5f) },
                new[] { 0, 2, 1, 0, 3, 2 });
            m.DoubleSided = doubleSided;
        });

        // A side of 1 starts 2 m above and looks down; -1 starts 2 m below and looks up.
        bool hit = scene.Physics.Raycast(new Vector3(0.3f, 2f * fromSide, 0.7f), new Vector3(0f, -fromSide, 0f), out RaycastHit h, 10f);

        Assert.Equal(expectHit, hit);
        if (hit)
        {
            Assert.Equal(2f, h.Distance, 1e-3f);
            // The normal faces the side the ray came from, so a double-sided mesh hit from below
            // reports -1.
            Assert.Equal(fromSide, h.Normal.Y, 1e-3f);
        }
    }

    [Fact]
    public void An_overlap_sphere_finds_each_collider_once_and_can_skip_triggers()
    {
        var scene = new PhysicsScene();
        scene.AddStaticBox("Near", new Vector3(1f, 0f, 0f), Vector3.One);
        scene.AddStaticBox("Zone", new Vector3(-1f, 0f, 0f), Vector3.One, trigger: true);
        scene.AddStaticBox("Far", new Vector3(5f, 0f, 0f), Vector3.One);

        // The names are sorted so that the test does not depend on the order of the results. The
        // first two boxes reach to within 0.5 m of the centre, while the far one begins at 4.5 m.
        Assert.Equal(new[] { "Near", "Zone" }, scene.Physics.OverlapSphere(Vector3.Zero, 1f).Select(c => c.SceneObject.Tag).Order());
        Assert.Equal(new[] { "Near" }, scene.Physics.OverlapSphere(Vector3.Zero, 1f, triggers: QueryTriggers.Ignore).Select(c => c.SceneObject.Tag));
    }
}
