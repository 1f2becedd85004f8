/*
 * Builds small physics worlds for the tests and steps them by fixed frames of 1/60 s. Objects go
 * into one GameWorld through the Add methods, and the Run methods then advance it. Nothing moves
 * between those calls, so a test can set up or change objects without the simulation running on.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;

namespace TownDrive.Tests.Physics;

/// <summary>Small scene builder for physics tests: a world, a ground slab, boxes, and stepping by frames.</summary>
internal sealed class PhysicsScene
{
    public const float Frame = 1f / 60f;

    public GameWorld World { get; } = new();

    public PhysicsWorld Physics => World.Physics;

    /// <summary>A 40 m × 1 m × 40 m static slab whose top is at y = 0.</summary>
    public SceneObject AddGround(string tag = "Ground")
    {
        SceneObject ground = World.CreateObject("Ground");
        ground.Tag = tag;
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(40f, 1f, 40f));
        return ground;
    }

    /// <summary>
    /// The name is also the tag, which is what the hook and ray tests compare. Without a size the
    /// box is a 1 m cube.
    /// </summary>
    public SceneObject AddBox(string name, Vector3 position, float mass = 1f, bool kinematic = false, Vector3? size = null)
    {
        SceneObject box = World.CreateObject(name);
        box.Tag = name;
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>(c => c.Size = size ?? Vector3.One);
        box.AddComponent<RigidBody>(b =>
        {
            b.Mass = mass;
            b.IsKinematic = kinematic;
        });
        return box;
    }

    /// <summary>
    /// Has no rigid body, so the collider counts as static and reports no body in hits.
    /// </summary>
    public SceneObject AddStaticBox(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        SceneObject o = World.CreateObject(name);
        o.Tag = name;
        o.Layer = layer;
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = trigger;
        });
        return o;
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            World.RunFrame(Frame);
        }
    }

    /// <summary>
    /// Rounds up to whole frames, so 0.51 s, which is 30.6 frames, runs 31.
    /// </summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Runs frames until <paramref name="done"/> holds, failing after <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return;
            }

            World.RunFrame(Frame);
        }

        Assert.Fail($"Condition not reached within {maxFrames} frames.");
    }
}
