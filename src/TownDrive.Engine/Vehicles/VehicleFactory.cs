using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;

namespace TownDrive.Engine.Vehicles;

/// <summary>
/// Builds a drivable car from a <see cref="VehicleSetup"/>: the root object with rigid body, body
/// collider and <see cref="VehicleController"/>, and empty child transforms for the scene to hang
/// meshes and cameras on ("wheel FL", "wheel FR", "wheel RL", "wheel RR", "driver seat", "bonnet").
/// </summary>
public static class VehicleFactory
{
    public const string DriverSeatName = "driver seat";
    public const string BonnetName = "bonnet";

    private static readonly string[] WheelNames = ["wheel FL", "wheel FR", "wheel RL", "wheel RR"];

    /// <param name="position">Where the car stands: the ground point halfway between its axles.</param>
    /// <param name="yawDegrees">Heading; positive turns the nose from +Z towards +X.</param>
    /// <param name="setup">The car's tuning; the default setup when left out. Checked before anything is built.</param>
    public static VehicleController CreateCar(GameWorld world, string name, Vector3 position, float yawDegrees, VehicleSetup? setup = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        VehicleSetup s = setup ?? new VehicleSetup();
        s.Validate();
        VehicleController controller = null!;
        world.Build(() => controller = Build(world, name, position, yawDegrees, s));
        return controller;
    }

    private static VehicleController Build(GameWorld world, string name, Vector3 position, float yawDegrees, VehicleSetup s)
    {
        SceneObject root = world.CreateObject(name);
        root.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * Rotations.Deg2Rad));

        root.AddComponent<RigidBody>(b =>
        {
            b.Mass = s.Mass;
            b.CenterOfMass = new Vector3(0f, s.CenterOfMassHeight, 0f);
            b.EnableCcd = true;
            b.AllowSleep = false;
        });
        root.AddComponent<BoxCollider>(c =>
        {
            c.Size = s.BodySize;
            c.Center = new Vector3(0f, s.GroundClearance + s.BodySize.Y * 0.5f, 0f);
        });

        // Mounts sit so that the car's own weight compresses the springs to put the wheel centres at their radius.
        float staticCompression = MathF.Min(s.Mass * 9.81f * 0.25f / MathF.Max(s.SuspensionSpring, 1f), s.SuspensionDistance * 0.9f);
        float mountY = s.WheelRadius + s.SuspensionDistance - staticCompression;
        float halfTrack = s.Track * 0.5f;
        float halfBase = s.Wheelbase * 0.5f;
        Vector3[] mounts =
        [
            new(-halfTrack, mountY, halfBase),
            new(halfTrack, mountY, halfBase),
            new(-halfTrack, mountY, -halfBase),
            new(halfTrack, mountY, -halfBase),
        ];

        var wheels = new List<VehicleWheel>(4);
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2;
            SceneObject model = world.CreateObject(WheelNames[i], root);
            model.Transform.LocalPosition = mounts[i] - Vector3.UnitY * s.SuspensionDistance;
            wheels.Add(new VehicleWheel
            {
                transform = model.Transform,
                localPosition = mounts[i],
                radius = s.WheelRadius,
                inertia = s.WheelInertia,
                suspensionDistance = s.SuspensionDistance,
                suspensionSpring = s.SuspensionSpring,
                suspensionDamper = s.SuspensionDamper,
                driven = s.DriveType == VehicleDriveType.All || (front ? s.DriveType == VehicleDriveType.Front : s.DriveType == VehicleDriveType.Rear),
                steered = front,
                handbraked = !front,
                brakeBias = front ? s.FrontBrakeShare : 1f - s.FrontBrakeShare,
            });
        }

        world.CreateObject(DriverSeatName, root).Transform.LocalPosition = s.DriverSeat;
        world.CreateObject(BonnetName, root).Transform.LocalPosition = s.Bonnet;

        return root.AddComponent<VehicleController>(c =>
        {
            c.wheels = wheels;
            c.maxDriveForce = s.MaxDriveForce;
            c.topSpeed = s.TopSpeed;
            c.topReverseSpeed = s.TopReverseSpeed;
            c.maxBrakeForce = s.MaxBrakeForce;
            c.maxHandbrakeForce = s.MaxHandbrakeForce;
            c.maxSteerAngle = s.MaxSteerAngle;
            c.highSpeedSteerAngle = s.HighSpeedSteerAngle;
            c.highSpeedSteerSpeed = s.HighSpeedSteerSpeed;
            c.hardGrip = s.HardGrip;
            c.softGrip = s.SoftGrip;
            c.antiRollStiffness = s.AntiRollStiffness;
            c.airDrag = s.AirDrag;
            c.rollingResistance = s.RollingResistance;
            c.engineBraking = s.EngineBraking;
            c.crashRebound = s.CrashRebound;
            c.peakSlipRatio = s.PeakSlipRatio;
            c.minPeakSlip = s.MinPeakSlip;
            c.slideGrip = s.SlideGrip;
            c.steerResponse = s.SteerResponse;
            c.tractionControl = s.TractionControl;
        });
    }
}
