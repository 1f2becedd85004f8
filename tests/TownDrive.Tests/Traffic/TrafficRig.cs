using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Routes;
using TownDrive.Game.Traffic;
using TownDrive.Tests.Physics;

namespace TownDrive.Tests.Traffic;

/// <summary>
/// One traffic car built as the level builds them (kinematic mover root, collider child with
/// <see cref="TrafficCollision"/>, two wheels), driving north up the west side of a 100 m loop, and
/// floating test boxes that can be pressed against it and pulled away again.
/// </summary>
internal sealed class TrafficRig
{
    public const string ContactName = "collision";

    public PhysicsScene Scene { get; } = new();

    public GameWorld World => Scene.World;

    public Route Route { get; } = new([new(0, 0, 0), new(0, 0, 100), new(100, 0, 100), new(100, 0, 0)], 4f);

    public RouteMover Mover { get; }

    public TrafficWheel[] Wheels { get; }

    public TrafficRig(float speed = 4f)
    {
        Scene.AddStaticBox("Ground", new Vector3(50f, -0.5f, 50f), new Vector3(140f, 1f, 140f));
        SceneObject car = World.CreateObject("traffic car");
        car.AddComponent<RigidBody>(b => b.IsKinematic = true);
        car.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(1.8f, 1.2f, 4.2f);
            c.Center = new Vector3(0, 0.8f, 0);
        });
        Mover = car.AddComponent<RouteMover>(m =>
        {
            m.route = Route;
            m.startDistance = 15f;
            m.speed = speed;
        });

        Wheels = new TrafficWheel[2];
        for (int i = 0; i < Wheels.Length; i++)
        {
            SceneObject wheel = World.CreateObject("wheel", car);
            wheel.Transform.LocalPosition = new Vector3(i == 0 ? -0.8f : 0.8f, 0.33f, 1.3f);
            Wheels[i] = wheel.AddComponent<TrafficWheel>();
        }

        SceneObject contact = World.CreateObject(ContactName, car);
        contact.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(1.8f, 1.2f, 4.2f);
            c.Center = new Vector3(0, 0.8f, 0);
        });
        Collision = contact.AddComponent<TrafficCollision>(t => t.trafficWheels = Wheels);
        car.AddComponent<TrafficWheelTurner>(t => t.wheels = Wheels);
        Scene.Run(60);
    }

    public TrafficCollision Collision { get; }

    public Vector3 CarPosition => Mover.GetComponent<RigidBody>()!.Position;

    public bool Held => Mover.IsPaused && Wheels.All(w => w.Stoped);

    public bool Moving => !Mover.IsPaused && Wheels.All(w => !w.Stoped);

    /// <summary>A floating dynamic box east of the car; <paramref name="childTag"/> puts a same-sized box tagged so on a child.</summary>
    public Presser AddPresser(string tag, string? childTag = null, float mass = 1000f)
    {
        SceneObject box = World.CreateObject("presser");
        box.Tag = tag;
        box.Transform.Position = CarPosition + new Vector3(4f, 0.8f, 0);
        box.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1.2f, 4f));
        box.AddComponent<RigidBody>(b =>
        {
            b.Mass = mass;
            b.UseGravity = false;
            b.FreezeRotation = true;
        });
        if (childTag is not null)
        {
            SceneObject child = World.CreateObject("presser contact", box);
            child.Tag = childTag;
            child.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1.2f, 4f));
        }

        Presser presser = box.AddComponent<Presser>(p => p.Target = Mover.Transform);
        box.AddComponent<HookRecorder>();
        return presser;
    }

    /// <summary>Runs until <paramref name="done"/> holds, at most <paramref name="seconds"/>; returns whether it did.</summary>
    public bool RunUntil(Func<bool> done, float seconds = 5f)
    {
        for (int i = 0; i < seconds * 60f; i++)
        {
            if (done())
            {
                return true;
            }

            Scene.Run(1);
        }

        return done();
    }

    public void Run(float seconds) => Scene.Run((int)MathF.Round(seconds * 60f));
}

/// <summary>Drives its box sideways into the target while pressing, away from it while not.</summary>
internal sealed class Presser : ScriptComponent
{
    public Transform? Target;
    public bool Pressing;
    private RigidBody? body;

    public HookRecorder Recorder => GetComponent<HookRecorder>()!;

    // Only the contacts with the car's collider object count: its root box makes contacts of its own.
    public int Enters => Recorder.Entries.Count(e => e.Kind == "CollisionEnter" && e.Other.SceneObject.Name == TrafficRig.ContactName);

    public int Exits => Recorder.Entries.Count(e => e.Kind == "CollisionExit" && e.Other.SceneObject.Name == TrafficRig.ContactName);

    /// <summary>The game time of the last contact end, seconds.</summary>
    public float LastExitTime { get; private set; } = float.NaN;

    protected internal override void OnStart() => body = GetComponent<RigidBody>();

    protected internal override void OnCollisionExit(Collision collision)
    {
        if (collision.SceneObject.Name == TrafficRig.ContactName)
        {
            LastExitTime = Time.Time;
        }
    }

    protected internal override void OnPhysicsStep()
    {
        if (body is null || Target is null)
        {
            return;
        }

        Vector3 toward = Target.Position - body.Position;
        toward.Y = 0;
        Vector3 side = toward.LengthSquared() > 1e-6f ? Vector3.Normalize(toward) : Vector3.UnitX;
        body.Velocity = side * (Pressing ? 2f : -3f);
    }
}
