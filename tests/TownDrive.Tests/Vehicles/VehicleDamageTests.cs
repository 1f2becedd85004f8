/*
 * Tests how impacts dent a car's body mesh and add to its damage figure. Some tests hand contacts
 * straight to ApplyImpact, which makes speed and place exact; the others crash a driven car into a
 * wall and rely on the impact notification. Dents are measured by comparing vertices with a copy
 * taken beforehand. The first dent replaces the shared mesh with one owned by the car, and
 * RestoreMeshes later puts the vertices of that mesh back.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Vehicles;

namespace TownDrive.Tests.Vehicles;

public class VehicleDamageTests
{
    [Fact]
    public void A_front_impact_dents_the_nose_of_this_car_only_and_restore_puts_it_back_exactly()
    {
        var s = new VehicleScene();
        Mesh shared = BodyMesh();
        // A real copy of the array is needed; a second reference would change along with any stray
        // write to the shared mesh and hide it.
        Vector3[] pristine = (Vector3[])shared.Vertices.Clone();
        MeshFilter body = AddMesh(s.Car.SceneObject, "body", shared);
        // Has the same points as the body but hangs under a wheel, so it shows that wheels are
        // left out of denting.
        MeshFilter wheel = AddMesh(s.Car.wheels[0].transform!.SceneObject, "tyre", BodyMesh());
        VehicleDamage damage = s.Car.SceneObject.AddComponent<VehicleDamage>();

        // At 2 m/s the hit is too weak to dent, and the car must keep using the shared mesh
        // instead of making its own.
        damage.ApplyImpact(new VehicleContact { position = new Vector3(0f, 0.8f, 2.1f), velocity = new Vector3(0f, 0f, -2f), hardness = 1f });
        Assert.Same(shared, body.SharedMesh);

        damage.ApplyImpact(new VehicleContact { position = new Vector3(0f, 0.8f, 2.1f), velocity = new Vector3(0f, 0f, -15f), hardness = 1f });
        Mesh own = body.SharedMesh!;
        Assert.NotSame(shared, own);
        Assert.Equal(pristine, shared.Vertices);
        Assert.Equal(pristine, wheel.SharedMesh!.Vertices);

        float deepest = 0f;
        for (int i = 0; i < pristine.Length; i++)
        {
            Vector3 moved = own.Vertices[i] - pristine[i];
            float reach = Vector3.Distance(pristine[i], new Vector3(0f, 0.8f, 2.1f));
            // Past this distance from the impact point no vertex may move at all, so the
            // comparison is exact.
            if (reach >= damage.damageRadius * (1f + damage.radiusGrowth * 0.5f))
            {
                Assert.Equal(Vector3.Zero, moved);
            }
            else
            {
                // The contact velocity points along -Z, so vertices may only be pushed backwards,
                // with no sideways drift.
                Assert.True(moved.Z <= 0f && MathF.Abs(moved.X) < 1e-5f, $"vertex {i} moved {moved}");
                deepest = MathF.Max(deepest, -moved.Z);
            }
        }

        Assert.InRange(deepest, 0.05f, damage.maxDisplacement);

        // Hit after hit, no vertex goes further than the cap.
        for (int i = 0; i < 10; i++)
        {
            damage.ApplyImpact(new VehicleContact { position = new Vector3(0f, 0.8f, 2.1f), velocity = new Vector3(0f, 0f, -30f), hardness = 1f });
        }

        for (int i = 0; i < pristine.Length; i++)
        {
            // Measured from the undamaged position, because the cap limits the sum of all hits and
            // not each one.
            Assert.InRange(Vector3.Distance(own.Vertices[i], pristine[i]), 0f, damage.maxTotalDisplacement + 1e-4f);
        }

        // The restore writes into the same mesh object, so a higher Version is what reveals that
        // its vertices changed.
        int version = own.Version;
        damage.RestoreMeshes();
        Assert.Equal(pristine, own.Vertices);
        Assert.True(own.Version > version);
    }

    [Fact]
    public void A_real_crash_dents_through_the_impact_notification_unless_damage_is_off()
    {
        foreach (bool enabled in new[] { true, false })
        {
            var s = new VehicleScene();
            s.AddWall("Wall", new Vector3(0f, 1f, 25f), new Vector3(10f, 2f, 0.5f));
            s.Car.ProcessContacts = true;
            MeshFilter body = AddMesh(s.Car.SceneObject, "body", BodyMesh());
            Mesh shared = body.SharedMesh!;
            VehicleDamage damage = s.Car.SceneObject.AddComponent<VehicleDamage>(d => d.enableDamage = enabled);
            float hardest = 0f;
            // Keeps the fastest impact of the run, since a rebound and a second touch would leave
            // a weaker one in LastImpact.
            s.Car.OnImpact += () => hardest = MathF.Max(hardest, s.Car.LastImpact.velocity.Length());
            s.Drive(c => c.ThrottleInput = 1f);
            s.RunSeconds(6f);

            // Without this the run with damage off could pass simply because the crash was too
            // slow.
            Assert.True(hardest > damage.minImpactSpeed, "the crash should be fast enough to dent");
            // A replaced mesh stands for a dent: it must differ from the shared one when damage is
            // on and be the same one when off.
            Assert.Equal(enabled, !ReferenceEquals(shared, body.SharedMesh));
        }
    }

    [Fact]
    public void Dents_and_the_damage_figure_grow_with_the_energy_of_the_hit()
    {
        var depths = new List<float>();
        var reaches = new List<float>();
        var figures = new List<float>();
        // Each speed gets a new scene and mesh, so the figures do not add up. Energy grows with
        // the square of speed: 12 against 6 m/s gives 144 / 36 = 4, and subtracting a threshold
        // from both raises that ratio.
        foreach (float speed in new[] { 6f, 12f, 18f })
        {
            var s = new VehicleScene();
            Mesh shared = BodyMesh();
            Vector3[] pristine = (Vector3[])shared.Vertices.Clone();
            MeshFilter body = AddMesh(s.Car.SceneObject, "body", shared);
            VehicleDamage damage = s.Car.SceneObject.AddComponent<VehicleDamage>();
            var at = new Vector3(0f, 0.8f, 2.1f);
            damage.ApplyImpact(new VehicleContact { position = at, velocity = new Vector3(0f, 0f, -speed), hardness = 1f });

            float deepest = 0f, widest = 0f;
            Vector3[] now = body.SharedMesh!.Vertices;
            for (int i = 0; i < pristine.Length; i++)
            {
                float moved = Vector3.Distance(now[i], pristine[i]);
                deepest = MathF.Max(deepest, moved);
                // Reach is the distance from the hit to the farthest vertex that moved more than
                // 0.1 mm, taken at its undamaged place so the dent's depth does not distort it.
                widest = moved > 1e-4f ? MathF.Max(widest, Vector3.Distance(pristine[i], at)) : widest;
            }

            depths.Add(deepest);
            reaches.Add(widest);
            figures.Add(damage.Damage);
            // Comes after the figure is stored, because restoring also sets Damage back to zero.
            damage.RestoreMeshes();
            Assert.Equal(0f, damage.Damage);
        }

        // Twice the speed is four times the energy: 6 -> 12 m/s dents about five times deeper over the threshold's energy.
        Assert.InRange(depths[1] / depths[0], 4f, 6.5f);
        Assert.True(depths[2] > depths[1] && reaches[2] > reaches[1] && reaches[1] > reaches[0], $"depths {string.Join(", ", depths)}, reaches {string.Join(", ", reaches)}");

        // A 65 km/h hit takes about a third of the car; three of them wreck it.
        Assert.InRange(figures[2], 0.33f, 0.38f);
        Assert.True(figures[0] < figures[1] && figures[1] < figures[2]);
    }

    [Fact]
    public void A_65_kmh_head_on_crash_throws_the_car_back_a_little_and_counts_as_about_a_third_of_a_wreck()
    {
        var s = new VehicleScene();
        s.AddWall("Wall", new Vector3(0f, 1f, 70f), new Vector3(10f, 2f, 0.5f));
        s.Car.ProcessContacts = true;
        VehicleDamage damage = s.Car.SceneObject.AddComponent<VehicleDamage>();
        // Cuts the throttle above 65 km/h and opens it again below, which holds the car near that
        // speed until the wall.
        s.Drive(c => c.ThrottleInput = c.Speed < 65f / 3.6f ? 1f : 0f);
        s.RunUntil(() => s.Car.LastImpact.velocity.Length() > 1f, maxSeconds: 15f);
        s.Drive(c => c.ThrottleInput = 0f);
        float impact = s.Car.LastImpact.velocity.Length();
        float rebound = 0f;
        // Speed is negative when the car rolls backwards, so the largest negated value is the
        // fastest rebound.
        s.RunSeconds(1f, () => rebound = MathF.Max(rebound, -s.Car.Speed));

        // Converts m/s to km/h; the range allows for the throttle control and for speed lost
        // before contact.
        Assert.InRange(impact * 3.6f, 58f, 70f);
        Assert.InRange(rebound, 0.8f, 5f);
        Assert.InRange(damage.Damage, 0.25f, 0.45f);
    }

    private static MeshFilter AddMesh(SceneObject parent, string name, Mesh mesh)
    {
        SceneObject o = parent.World.CreateObject(name, parent);
        return o.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
    }

    /// <summary>A grid of points filling the car's body box, 0.1 m apart along its length.</summary>
    private static Mesh BodyMesh()
    {
        // Gives 43 x 5 x 7 = 1505 points, from -0.9 to 0.9 in X, 0.3 to 1.5 in Y and -2.1 to 2.1
        // in Z. The impact point (0, 0.8, 2.1) used above lies on the front face, 0.1 m below the
        // nearest vertex.
        var vertices = new List<Vector3>();
        for (int z = 0; z <= 42; z++)
        {
            for (int y = 0; y <= 4; y++)
            {
                for (int x = 0; x <= 6; x++)
                {
                    vertices.Add(new Vector3(-0.9f + x * 0.3f, 0.3f + y * 0.3f, -2.1f + z * 0.1f));
                }
            }
        }

        var mesh = new Mesh("body");
        mesh.Vertices = vertices.ToArray();
        return mesh;
    }
}
