using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Content.Meshes;
using TownDrive.Game.Driving;
using TownDrive.Game.Scenes;

namespace TownDrive.Game.Levels;

/// <summary>The spinning siren pickup and the places it moves between; a level without places has none.</summary>
public static class SirenPickup
{
    public const string Name = "siren pickup";

    public static void Build(GameWorld world, IReadOnlyList<Vector3> places)
    {
        if (places.Count == 0)
        {
            return;
        }

        SceneObject holder = world.CreateObject("siren places");
        holder.AddComponent<SirenSpherePlace>();
        foreach (Vector3 place in places)
        {
            world.CreateObject("siren place", holder).Transform.Position = place;
        }

        // A roof beacon: a dark base, a glowing blue dome with a white cap, a red and a blue lamp at
        // the sides; it turns slowly where it stands. The beacon turns inside a still pickup: a trigger
        // that turned would be moved in the physics world every step for a sphere that looks the same.
        SceneObject pickup = world.CreateObject(Name);
        pickup.Transform.Position = places[0];
        SceneObject beacon = SceneKit.Prop(world, "beacon", Cylinder(0.34f, 0.42f, "siren pickup dome"),
            SceneKit.Emissive(new Color(0.25f, 0.5f, 1f), "siren pickup glow"), Vector3.Zero, pickup);
        SceneKit.Prop(world, "base", Cylinder(0.5f, 0.14f, "siren pickup base"), SceneKit.Lit(new Color(0.12f, 0.12f, 0.14f), "siren pickup base"), new Vector3(0f, -0.26f, 0f), beacon);
        SceneKit.Prop(world, "cap", Cylinder(0.2f, 0.12f, "siren pickup cap"), SceneKit.Emissive(new Color(0.9f, 0.95f, 1f), "siren pickup cap"), new Vector3(0f, 0.26f, 0f), beacon);
        SceneKit.Box(world, "red lamp", new Vector3(0.16f, 0.16f, 0.16f), SceneKit.Emissive(new Color(1f, 0.12f, 0.08f), "siren pickup red"), new Vector3(-0.44f, -0.1f, 0f), beacon);
        SceneKit.Box(world, "blue lamp", new Vector3(0.16f, 0.16f, 0.16f), SceneKit.Emissive(new Color(0.15f, 0.3f, 1f), "siren pickup blue"), new Vector3(0.44f, -0.1f, 0f), beacon);
        world.CreateObject("spinner", pickup);
        pickup.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 1.6f;
            c.Center = new Vector3(0, 1f, 0);
        });
        pickup.AddComponent<SirenSphere>();
        beacon.AddComponent<Turntable>(t => t.speed = 40f);
    }

    private static Mesh Cylinder(float radius, float height, string name) =>
        new MeshBuilder().AddCylinder(MeshTransform.Identity, radius, height, 20, MeshAxis.Y, Color.White).ToMesh(name);
}
