using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Rendering;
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

        SceneObject pickup = SceneKit.Prop(world, Name, Mesh.CreateBox(new Vector3(0.9f, 0.9f, 0.9f), Name),
            SceneKit.Emissive(new Color(0.25f, 0.5f, 1f), "siren pickup glow"), places[0]);
        world.CreateObject("spinner", pickup);
        pickup.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 1.6f;
            c.Center = new Vector3(0, 1f, 0);
        });
        pickup.AddComponent<SirenSphere>();
        pickup.AddComponent<Turntable>(t => t.speed = 90f);
    }
}
