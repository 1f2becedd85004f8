using System.Numerics;
using TownDrive.Engine.Core;

namespace TownDrive.Benchmarks;

/// <summary>1,000 objects with a per-frame script each (and, as physics lands, 200 bodies).</summary>
public static class BusyTownScene
{
    public const int ScriptedObjects = 1000;

    public static void Build(GameWorld world)
    {
        for (int i = 0; i < ScriptedObjects; i++)
        {
            SceneObject o = world.CreateObject($"prop {i}");
            o.Transform.Position = new Vector3(i % 40 * 3f, 0, i / 40 * 3f);
            o.AddComponent<Bobber>(b => b.phase = i * 0.1f);
        }
    }

    /// <summary>A typical light per-frame script: reads the clock, moves its object.</summary>
    public sealed class Bobber : ScriptComponent
    {
        public float phase;

        protected override void OnUpdate()
        {
            Vector3 p = Transform.LocalPosition;
            p.Y = MathF.Sin(Time.Time + phase) * 0.1f;
            Transform.LocalPosition = p;
        }
    }
}
