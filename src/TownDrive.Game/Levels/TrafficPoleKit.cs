using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Content;
using TownDrive.Game.Content.Meshes;
using TownDrive.Game.Scenes;
using TownDrive.Game.Traffic;

namespace TownDrive.Game.Levels;

/// <summary>Builds traffic-light poles on the pavement corner beside a lane's approach to a crossing.</summary>
internal sealed class TrafficPoleKit
{
    private readonly GameWorld world;

    /// <summary>From the crossing's centre lines to the pole: on the pavement, clear of the road.</summary>
    private readonly float cornerOffset;
    private readonly Mesh? pole;
    private readonly (Mesh? Mesh, Material Lit)[] lamps;
    private readonly Material props = new(Shaders.VertexColor, "traffic light");

    public TrafficPoleKit(GameWorld world, ContentLibrary content, TownLayout town)
    {
        this.world = world;
        cornerOffset = town.RoadWidth * 0.5f + 1.2f;
        pole = content.GetMesh(MeshNames.TrafficLight);
        lamps =
        [
            (content.GetMesh(MeshNames.TrafficLampRed), SceneKit.Emissive(new Color(1f, 0.12f, 0.08f), "red lamp")),
            (content.GetMesh(MeshNames.TrafficLampAmber), SceneKit.Emissive(new Color(1f, 0.65f, 0.05f), "amber lamp")),
            (content.GetMesh(MeshNames.TrafficLampGreen), SceneKit.Emissive(new Color(0.15f, 1f, 0.35f), "green lamp")),
        ];
    }

    /// <summary>
    /// A pole for traffic going from <paramref name="from"/> to the lane corner <paramref name="corner"/>:
    /// on the near right-hand pavement corner, facing the oncoming cars. Null when the meshes are missing.
    /// </summary>
    public TrafficLightCycle? Build(Vector3 from, Vector3 corner, float startOffset)
    {
        if (pole is null)
        {
            return null;
        }

        Vector3 heading = Vector3.Normalize(new Vector3(corner.X - from.X, 0, corner.Z - from.Z));
        var right = new Vector3(heading.Z, 0, -heading.X);

        // The lane corner is a lane's width off both centre lines; step back to the crossing's centre, then out to the corner.
        Vector3 crossing = corner + heading * LevelTraffic.TrafficLaneOffset - right * LevelTraffic.TrafficLaneOffset;
        Vector3 at = crossing - heading * cornerOffset + right * cornerOffset;
        at.Y = 0.12f;

        SceneObject post = SceneKit.Prop(world, "traffic light", pole, props, at);

        // Pole and lit lamp merge into one batch on the pole, which also moves as one when knocked loose.
        post.GetComponent<MeshRenderer>()!.BatchRoot = post.Transform;
        post.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-heading.X, -heading.Z));
        post.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.36f, 3.6f, 0.36f);
            c.Center = new Vector3(0, 1.8f, 0);
        });
        post.AddComponent<svetofor>();

        var lit = new SceneObject[3];
        for (int i = 0; i < lit.Length; i++)
        {
            (Mesh? mesh, Material material) = lamps[i];
            if (mesh is null)
            {
                lit[i] = world.CreateObject("lamp", post);
                continue;
            }

            lit[i] = SceneKit.Prop(world, "lamp", mesh, material, Vector3.Zero, post);
            lit[i].GetComponent<MeshRenderer>()!.BatchRoot = post.Transform;
        }

        return post.AddComponent<TrafficLightCycle>(t =>
        {
            t.red = lit[0];
            t.amber = lit[1];
            t.green = lit[2];
            t.startOffset = startOffset;
        });
    }
}
