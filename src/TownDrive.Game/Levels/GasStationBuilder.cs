using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Content;
using TownDrive.Game.Content.Meshes;
using TownDrive.Game.Economy;
using TownDrive.Game.Scenes;

namespace TownDrive.Game.Levels;

/// <summary>Builds gas stations: a paved forecourt with a canopy over two pumps, and the zones that run the pumps.</summary>
public static class GasStationBuilder
{
    /// <summary>Forecourt along the street front and into the block, m.</summary>
    public static readonly Vector2 Forecourt = new(22f, 11f);

    /// <summary>From the block's corner to the forecourt's west edge, m: room for the kerb's rounding.</summary>
    public const float KerbGap = 3f;

    /// <summary>The canopy's posts from its middle, metres across and into the block, as its mesh has them.</summary>
    public static readonly Vector2[] CanopyPosts = [new(-5f, -3f), new(5f, -3f), new(-5f, 3f), new(5f, 3f)];

    /// <summary>Height of the canopy's posts, metres, as its mesh has them.</summary>
    public const float CanopyHeight = 4.5f;

    /// <summary>Top of the forecourt: a little above the block's lawn so it reads as paving.</summary>
    private const float ForecourtTop = 0.18f;

    /// <summary>
    /// A forecourt with a canopy over two pumps, the approach zone and the pump zone. The pump zone
    /// sits below its own holder, which the tank closes after a fill; the approach zone switches a
    /// further holder above it, so driving out and back in cannot reopen a closed station early.
    /// </summary>
    public static SceneObject Build(GameWorld world, ContentLibrary content, string name, Vector3 front)
    {
        SceneObject station = world.CreateObject(name);
        station.Transform.Position = front;
        var hard = SceneKit.Lit(new Color(0.36f, 0.37f, 0.4f), name + " paving");
        var props = new Material(Shaders.VertexColor, name + " props");

        // Paving over the lawn, and a driveway over the kerb so the car rolls up instead of hitting it.
        var slab = new Vector3(Forecourt.X, 0.1f, Forecourt.Y);
        SceneObject paving = SceneKit.Box(world, "forecourt", slab, hard, new Vector3(0, ForecourtTop - 0.05f, Forecourt.Y * 0.5f), station, isStatic: true);
        paving.AddComponent<BoxCollider>(c =>
        {
            c.Size = slab;
            c.SurfaceType = SurfaceType.Hard;
        });
        float rampLength = 2.4f;
        float rampAngle = MathF.Atan2(ForecourtTop, rampLength) * 180f / MathF.PI;
        var rampSize = new Vector3(Forecourt.X - 4f, 0.3f, rampLength + 0.2f);
        SceneObject ramp = SceneKit.Box(world, "driveway", rampSize, hard, new Vector3(0, ForecourtTop * 0.5f - 0.15f, -rampLength * 0.5f), station, isStatic: true);
        ramp.Transform.LocalEulerAngles = new Vector3(rampAngle, 0, 0);
        ramp.AddComponent<BoxCollider>(c =>
        {
            c.Size = rampSize;
            c.SurfaceType = SurfaceType.Hard;
        });

        var canopyAt = new Vector3(0, ForecourtTop, Forecourt.Y * 0.5f + 0.5f);
        if (content.GetMesh(MeshNames.GasCanopy) is { } canopy)
        {
            SceneObject roof = SceneKit.Prop(world, "canopy", canopy, props, canopyAt, station, isStatic: true);

            // The four posts are solid: cars stop at them, and the chase camera's wall rays see them.
            foreach (Vector2 post in CanopyPosts)
            {
                SceneObject o = world.CreateObject("canopy post", roof);
                o.Transform.LocalPosition = new Vector3(post.X, CanopyHeight * 0.5f, post.Y);
                o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f, CanopyHeight, 0.3f));
            }
        }

        if (content.GetMesh(MeshNames.GasPump) is { } pump)
        {
            foreach (float x in (ReadOnlySpan<float>)[-2.5f, 2.5f])
            {
                SceneObject p = SceneKit.Prop(world, "gas pump", pump, props, canopyAt + new Vector3(x, 0, 0), station, isStatic: true);
                p.AddComponent<BoxCollider>(c =>
                {
                    c.Size = new Vector3(1.3f, 2f, 0.8f);
                    c.Center = new Vector3(0, 1f, 0);
                });
            }
        }

        // Pump service: live only while the player is near; its child is what a full fill closes.
        SceneObject service = world.CreateObject("pump service", station);
        SceneObject pumps = world.CreateObject("pumps", service);
        SceneObject pumpZone = world.CreateObject("pump zone", pumps);
        pumpZone.Transform.LocalPosition = canopyAt + new Vector3(0, 1.2f, 0);
        pumpZone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(12f, 2.4f, 9f);
        });
        pumpZone.AddComponent<GasStationPlace>();
        service.SetActive(false);

        SceneObject approach = world.CreateObject("approach zone", station);
        approach.Transform.LocalPosition = new Vector3(0, 2f, Forecourt.Y * 0.5f - 3f);
        approach.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(Forecourt.X + 8f, 4f, Forecourt.Y + 8f);
        });
        approach.AddComponent<GasStationTrigger>(t => t.place = service);
        return station;
    }
}
