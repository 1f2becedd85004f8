/*
 * Fills a world with a fixed load for the frame benchmark: props moved by Bobber, a ground slab
 * with four walls, and crates that Shaker keeps pushing. Build only creates and configures the
 * objects; afterwards the engine drives the scripts, Bobber on each update and Shaker on each
 * physics step.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;

namespace TownDrive.Benchmarks;

/// <summary>1,000 objects with a per-frame script each, and 200 physics bodies tumbling in a walled yard.</summary>
public static class BusyTownScene
{
    public const int ScriptedObjects = 1000;
    public const int Bodies = 200;

    public static void Build(GameWorld world)
    {
        for (int i = 0; i < ScriptedObjects; i++)
        {
            SceneObject o = world.CreateObject($"prop {i}");
            o.Transform.Position = new Vector3(i % 40 * 3f, 0, i / 40 * 3f);
            // The loop's lambdas share one variable i, so the set-up callbacks here and below must
            // run inside AddComponent, before i moves on.
            o.AddComponent<Bobber>(b => b.phase = i * 0.1f);
        }

        SceneObject ground = world.CreateObject("ground");
        // The slab is 1 thick, so this centre puts its top at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(200, 1, 200));
        for (int side = 0; side < 4; side++)
        {
            SceneObject wall = world.CreateObject($"wall {side}");
            bool alongX = side < 2;
            // Sides 0 to 3 land at z = -20, z = 20, x = -20 and x = 20.
            float offset = side % 2 == 0 ? -20f : 20f;
            wall.Transform.Position = alongX ? new Vector3(0, 2, offset) : new Vector3(offset, 2, 0);
            wall.AddComponent<BoxCollider>(c => c.Size = alongX ? new Vector3(40, 4, 1) : new Vector3(1, 4, 40));
        }

        for (int i = 0; i < Bodies; i++)
        {
            SceneObject crate = world.CreateObject($"crate {i}");
            // Two layers of 10 x 10 crates, from -14 to 13 on x and z and so inside the walls:
            // crate 137 starts at (7, 3, -5).
            crate.Transform.Position = new Vector3(i % 10 * 3f - 14f, 1f + i / 100 * 2f, i / 10 % 10 * 3f - 14f);
            crate.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
            crate.AddComponent<RigidBody>(b =>
            {
                b.Mass = 50f;
                b.AllowSleep = false;
            });
            crate.AddComponent<Shaker>(s => s.seed = i);
        }
    }

    /// <summary>A typical light per-frame script: reads the clock, moves its object.</summary>
    public sealed class Bobber : ScriptComponent
    {
        public float phase;

        protected override void OnUpdate()
        {
            Vector3 p = Transform.LocalPosition;
            // Sets the height outright instead of adding to it, so the prop cannot drift.
            p.Y = MathF.Sin(Time.Time + phase) * 0.1f;
            Transform.LocalPosition = p;
        }
    }

    /// <summary>Keeps a body moving so the solver never rests: a push every second or so.</summary>
    public sealed class Shaker : ScriptComponent
    {
        public int seed;
        private RigidBody? body;

        protected override void OnStart() => body = GetComponent<RigidBody>();

        protected override void OnPhysicsStep()
        {
            // The seed staggers the pushes: crate 5 is due at frame counts 55, 115 and so on, and
            // only three or four of the 200 crates match in any one frame.
            if (body is not null && (World.Time.FrameCount + seed) % 60 == 0)
            {
                float a = seed * 0.7f + Time.Time;
                body.AddForce(new Vector3(MathF.Cos(a), 0.6f, MathF.Sin(a)) * 4f, ForceMode.VelocityChange);
            }
        }
    }
}
