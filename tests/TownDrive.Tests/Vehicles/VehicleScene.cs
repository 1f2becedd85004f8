using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Vehicles;

namespace TownDrive.Tests.Vehicles;

/// <summary>A flat hard ground, one car from the factory and a driver that writes its inputs each physics step.</summary>
internal sealed class VehicleScene
{
    public const float Frame = 1f / 60f;

    public VehicleScene(Vector3? carPosition = null, float yawDegrees = 0f, VehicleSetup? setup = null)
    {
        SceneObject ground = World.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(2000f, 1f, 2000f);
            c.SurfaceType = SurfaceType.Hard;
        });

        Car = VehicleFactory.CreateCar(World, "Car", carPosition ?? Vector3.Zero, yawDegrees, setup);
        Driver = Car.SceneObject.AddComponent<CarDriver>();
    }

    public GameWorld World { get; } = new();

    public VehicleController Car { get; }

    public CarDriver Driver { get; }

    public Transform CarTransform => Car.Transform;

    public Vector3 Position => Car.Transform.Position;

    public float Time => World.Time.Time;

    /// <summary>Sets what the driver does from now on, given the car and the physics time.</summary>
    public void Drive(Action<VehicleController>? drive) => Driver.Drive = drive;

    public SceneObject AddWall(string name, Vector3 position, Vector3 size, SurfaceType surface = SurfaceType.Hard)
    {
        SceneObject wall = World.CreateObject(name);
        wall.Transform.Position = position;
        wall.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.SurfaceType = surface;
        });
        return wall;
    }

    public void RunSeconds(float seconds, Action? eachFrame = null)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            World.RunFrame(Frame);
            eachFrame?.Invoke();
        }
    }

    /// <summary>Runs until <paramref name="done"/> holds and returns the seconds it took; fails after <paramref name="maxSeconds"/>.</summary>
    public float RunUntil(Func<bool> done, float maxSeconds)
    {
        float start = Time;
        while (!done())
        {
            if (Time - start > maxSeconds)
            {
                Assert.Fail($"Not reached within {maxSeconds} s (speed {Car.Speed:F2} m/s at {Position}).");
            }

            World.RunFrame(Frame);
        }

        return Time - start;
    }

    /// <summary>Writes the car's inputs at the start of each physics step.</summary>
    internal sealed class CarDriver : ScriptComponent
    {
        public Action<VehicleController>? Drive;

        protected internal override void OnPhysicsStep() => Drive?.Invoke(GetComponent<VehicleController>()!);
    }
}
