using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;

namespace TownDrive.Tests.Physics;

[Collection(AllocationCollection.Name)]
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

    // Crates kicked about a walled yard keep meeting and parting, so the solver's islands merge and
    // split every step and its pools see new peaks; with sleep allowed, the crates left alone doze
    // off and are woken by the others. The solver itself still grows here: its pooled islands keep
    // meeting larger islands, and its arbiter pool and contact maps grow at each new peak, and it
    // offers no way to size them up front. That measured 39 to 71 KB over these 1,500 steps (26 to
    // 47 bytes a step, mostly falling the longer the yard runs) and never a collection. Our own side is held
    // to zero by the warm town above; here the bound catches anything that allocates every step.
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void Crates_kicked_about_a_yard_step_without_collecting(bool allowSleep, int kickEvery)
    {
        var scene = new PhysicsScene();
        scene.AddGround();
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            float offset = side % 2 == 0 ? -12f : 12f;
            scene.AddStaticBox($"Wall{side}", alongX ? new Vector3(0f, 1f, offset) : new Vector3(offset, 1f, 0f),
                alongX ? new Vector3(24f, 2f, 1f) : new Vector3(1f, 2f, 24f));
        }

        var crates = new List<RigidBody>();
        for (int i = 0; i < 150; i++)
        {
            SceneObject crate = scene.AddBox($"Crate{i}", new Vector3(-10.5f + (i % 10) * 2.3f, 0.5f + (i / 100) * 1.5f, -10.5f + (i / 10 % 10) * 2.3f), mass: 50f);
            RigidBody body = crate.GetComponent<RigidBody>()!;
            body.AllowSleep = allowSleep;
            crates.Add(body);
            if (i % kickEvery == 0)
            {
                crate.AddComponent<Kicker>(k => k.Seed = i);
            }

            crate.AddComponent<HookCounter>();
        }

        scene.Run(600);
        PhysicsWorld physics = scene.Physics;
        int hooksBefore = HookCounter.Total;
        int mostAsleep = 0;
        int collectionsBefore = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1500; i++)
        {
            scene.World.Lifecycle.RunPhysicsSteps();
            physics.Step(0.02f);
            int asleep = 0;
            for (int j = 0; j < crates.Count; j++)
            {
                asleep += crates[j].IsSleeping ? 1 : 0;
            }

            mostAsleep = Math.Max(mostAsleep, asleep);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, GC.CollectionCount(0) - collectionsBefore);
        Assert.True(allocated < 128 * 1024, $"{allocated} bytes over 1,500 steps: more than the solver's own growth");
        Assert.True(HookCounter.Total > hooksBefore + 1000, "crates should have kept meeting and parting while measuring");
        Assert.Equal(allowSleep, mostAsleep > 10);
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

    /// <summary>A sideways and upward kick about once a second, in a direction that turns with each kick.</summary>
    private sealed class Kicker : ScriptComponent
    {
        public int Seed;
        private int steps;

        protected internal override void OnPhysicsStep()
        {
            if (++steps % 50 == Seed % 50)
            {
                float a = Seed * 0.7f + steps * 0.013f;
                GetComponent<RigidBody>()!.AddForce(new Vector3(MathF.Cos(a), 0.6f, MathF.Sin(a)) * 4f, ForceMode.VelocityChange);
            }
        }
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
