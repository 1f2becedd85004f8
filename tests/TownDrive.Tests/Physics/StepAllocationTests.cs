using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;

namespace TownDrive.Tests.Physics;

public class StepAllocationTests
{
    [Fact]
    public void A_warm_town_steps_without_allocating()
    {
        var scene = new PhysicsScene();
        scene.AddGround().AddComponent<HookCounter>();
        for (int i = 0; i < 1000; i++)
        {
            scene.AddStaticBox($"House{i}", new Vector3(-60f + (i % 40) * 3f, 1f, 25f + (i / 40) * 3f), new Vector3(2f, 2f, 2f));
        }

        var bodies = new List<RigidBody>();
        for (int i = 0; i < 200; i++)
        {
            SceneObject box = scene.AddBox($"Crate{i}", new Vector3(-15f + (i % 20) * 1.5f, 0.5f + (i / 20) * 1.05f, -10f));
            box.AddComponent<HookCounter>();
            bodies.Add(box.GetComponent<RigidBody>()!);
        }

        // Something that keeps contacts and trigger overlaps starting and ending.
        scene.AddStaticBox("Zone", new Vector3(0f, 1f, 10f), new Vector3(3f, 2f, 3f), trigger: true).AddComponent<HookCounter>();
        SceneObject shuttle = scene.AddBox("Shuttle", new Vector3(-8f, 0.75f, 10f), kinematic: true, size: new Vector3(1f, 1.5f, 1f));
        shuttle.AddComponent<Shuttle>();
        SceneObject bouncer = scene.AddBox("Bouncer", new Vector3(0f, 3f, 0f));
        bouncer.GetComponent<RigidBody>()!.AllowSleep = false;
        bouncer.GetComponent<BoxCollider>()!.Bounciness = 1f;
        bouncer.AddComponent<WheelRays>();

        scene.Run(400);
        PhysicsWorld physics = scene.Physics;
        var hits = new RaycastHit[8];
        var near = new Collider[8];
        int hooksBefore = HookCounter.Total;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            scene.World.Lifecycle.RunPhysicsSteps();
            physics.Step(0.02f);
            physics.RaycastNonAlloc(new Vector3(0f, 10f, -10f), -Vector3.UnitY, hits, 20f);
            physics.OverlapSphereNonAlloc(new Vector3(0f, 0.5f, -10f), 2f, near);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(HookCounter.Total > hooksBefore, "enter and exit hooks should have run while measuring");
    }

    private sealed class HookCounter : ScriptComponent
    {
        [ThreadStatic]
        public static int Total;

        protected internal override void OnCollisionEnter(Collision collision) => Total += collision.ContactCount;

        protected internal override void OnCollisionExit(Collision collision) => Total++;

        protected internal override void OnTriggerEnter(Collider other) => Total++;

        protected internal override void OnTriggerExit(Collider other) => Total++;
    }

    /// <summary>Back and forth through the zone, by move targets.</summary>
    private sealed class Shuttle : ScriptComponent
    {
        private float direction = 1f;

        protected internal override void OnPhysicsStep()
        {
            RigidBody body = GetComponent<RigidBody>()!;
            Vector3 p = body.Position;
            if (MathF.Abs(p.X) > 8f && MathF.Sign(p.X) == MathF.Sign(direction))
            {
                direction = -direction;
            }

            body.MovePosition(p + new Vector3(4f * direction * Time.DeltaTime, 0f, 0f));
        }
    }

    /// <summary>Four downward rays from inside its own body, as a car's wheels cast them.</summary>
    private sealed class WheelRays : ScriptComponent
    {
        public int Grounded;

        protected internal override void OnPhysicsStep()
        {
            RigidBody body = GetComponent<RigidBody>()!;
            for (int i = 0; i < 4; i++)
            {
                Vector3 from = body.Position + new Vector3(i < 2 ? -0.4f : 0.4f, 0f, i % 2 == 0 ? -0.4f : 0.4f);
                if (World.Physics.Raycast(from, -Vector3.UnitY, out RaycastHit hit, 1f, ignore: body, triggers: QueryTriggers.Ignore))
                {
                    Grounded += hit.Collider.SurfaceType == SurfaceType.Hard ? 1 : 0;
                }
            }
        }
    }
}
