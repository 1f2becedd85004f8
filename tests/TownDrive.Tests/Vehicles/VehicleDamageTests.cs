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
        Vector3[] pristine = (Vector3[])shared.Vertices.Clone();
        MeshFilter body = AddMesh(s.Car.SceneObject, "body", shared);
        MeshFilter wheel = AddMesh(s.Car.wheels[0].transform!.SceneObject, "tyre", BodyMesh());
        VehicleDamage damage = s.Car.SceneObject.AddComponent<VehicleDamage>();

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
            if (reach >= damage.damageRadius)
            {
                Assert.Equal(Vector3.Zero, moved);
            }
            else
            {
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
            Assert.InRange(Vector3.Distance(own.Vertices[i], pristine[i]), 0f, damage.maxTotalDisplacement + 1e-4f);
        }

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
            s.Drive(c => c.ThrottleInput = 1f);
            s.RunSeconds(6f);

            Assert.True(s.Car.LastImpact.velocity.Length() > damage.minImpactSpeed, "the crash should be fast enough to dent");
            Assert.Equal(enabled, !ReferenceEquals(shared, body.SharedMesh));
        }
    }

    private static MeshFilter AddMesh(SceneObject parent, string name, Mesh mesh)
    {
        SceneObject o = parent.World.CreateObject(name, parent);
        return o.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
    }

    /// <summary>A grid of points filling the car's body box, 0.1 m apart along its length.</summary>
    private static Mesh BodyMesh()
    {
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
