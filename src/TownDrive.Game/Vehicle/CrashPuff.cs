using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Scenes;

namespace TownDrive.Game.Vehicle;

/// <summary>
/// A puff of smoke and a spray of sparks where the car hits something hard and fast: grey
/// puffs that swell and rise, and bright sparks that fly off and fall, both gone within a second.
/// The pieces are made once and reused, so a crash allocates nothing.
/// </summary>
public class CrashPuff : ScriptComponent
{
    /// <summary>Impact speed, m/s, from which a hit throws up smoke and sparks (about 25 km/h).</summary>
    public float minImpactSpeed = 7f;

    /// <summary>Seconds a piece lives.</summary>
    public float lifetime = 0.9f;

    public const int SmokePieces = 6;
    public const int SparkPieces = 10;

    private readonly Piece[] pieces = new Piece[SmokePieces + SparkPieces];
    private VehicleController? vehicle;
    private Action? impactHandler;

    /// <summary>Pieces flying now.</summary>
    public int Active { get; private set; }

    protected override void OnStart()
    {
        Mesh cube = Mesh.CreateBox(Vector3.One, "crash piece");
        Material smoke = SceneKit.Lit(new Color(0.55f, 0.55f, 0.55f), "crash smoke");
        Material spark = SceneKit.Emissive(new Color(1f, 0.75f, 0.3f), "crash spark");
        for (int i = 0; i < pieces.Length; i++)
        {
            bool isSmoke = i < SmokePieces;
            SceneObject o = SceneKit.Prop(World, isSmoke ? "crash smoke" : "crash spark", cube, isSmoke ? smoke : spark, Vector3.Zero);
            o.SetActive(false);
            pieces[i] = new Piece { Object = o, Smoke = isSmoke };
        }
    }

    protected override void OnEnabled()
    {
        vehicle ??= GetComponent<VehicleController>();
        impactHandler ??= OnVehicleImpact;
        if (vehicle is not null)
        {
            vehicle.OnImpact -= impactHandler;
            vehicle.OnImpact += impactHandler;
        }
    }

    protected override void OnDisabled()
    {
        if (vehicle is not null && impactHandler is not null)
        {
            vehicle.OnImpact -= impactHandler;
        }
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        int active = 0;
        for (int i = 0; i < pieces.Length; i++)
        {
            Piece p = pieces[i];
            if (p.Age < 0f)
            {
                continue;
            }

            p.Age += dt;
            if (p.Age >= lifetime)
            {
                p.Age = -1f;
                p.Object!.SetActive(false);
                continue;
            }

            float t = p.Age / lifetime;
            if (p.Smoke)
            {
                // Smoke slows in the air, rises and swells, then thins away.
                p.Velocity *= MathF.Max(0f, 1f - 3f * dt);
                p.Velocity.Y += 0.8f * dt;
            }
            else
            {
                p.Velocity.Y -= 9.81f * dt;
            }

            Transform tr = p.Object!.Transform;
            tr.Position += p.Velocity * dt;
            float size = p.Smoke ? p.Size * (0.6f + 1.4f * t) * (1f - t * t) : p.Size * (1f - t);
            tr.LocalScale = new Vector3(MathF.Max(size, 1e-3f));
            active++;
        }

        Active = active;
    }

    /// <summary>Throws up the pieces at <paramref name="worldPoint"/>, more and faster for a harder hit.</summary>
    public void Burst(Vector3 worldPoint, Vector3 away, float impactSpeed)
    {
        if (pieces[0].Object is null || impactSpeed < minImpactSpeed)
        {
            return;
        }

        Random random = World.Random;
        float strength = Math.Clamp(impactSpeed / 20f, 0.3f, 1.5f);
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitY;
        for (int i = 0; i < pieces.Length; i++)
        {
            Piece p = pieces[i];
            var spread = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle(), random.NextSingle() * 2f - 1f);
            p.Age = 0f;
            p.Size = p.Smoke ? 0.35f + 0.25f * random.NextSingle() * strength : 0.05f + 0.03f * random.NextSingle();
            p.Velocity = p.Smoke
                ? (away * 1.5f + spread) * strength
                : (away * 4f + spread * 3f + Vector3.UnitY * 2f) * strength;
            p.Object!.Transform.Position = worldPoint + spread * 0.2f;
            p.Object.Transform.LocalScale = new Vector3(p.Size);
            p.Object.SetActive(true);
        }

        Active = pieces.Length;
    }

    private void OnVehicleImpact()
    {
        if (vehicle is null)
        {
            return;
        }

        VehicleContact impact = vehicle.LastImpact;
        float speed = impact.velocity.Length();
        if (impact.hardness < 0f)
        {
            // A soft bank takes the hit: no sparks off a hedge.
            return;
        }

        Transform car = vehicle.Transform;
        Burst(car.TransformPoint(impact.position), car.TransformDirection(impact.velocity), speed);
    }

    private sealed class Piece
    {
        public SceneObject? Object;
        public bool Smoke;
        public float Age = -1f;
        public float Size;
        public Vector3 Velocity;
    }
}
