using System.Numerics;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Content.Meshes;

namespace TownDrive.Game.Cars;

/// <summary>The cars the game knows, for the garage to choose from; the first is the one a new player drives.</summary>
public static class CarDefinitions
{
    /// <summary>The small rear-driven four-door the game started with: its model, handling and numbers as they always were.</summary>
    public static readonly CarDefinition Saloon = new()
    {
        Id = "saloon",
        DisplayName = "Saloon",
        ModelName = CarModelBuilder.SedanModelName,
        Shape = new CarShape(),
        Paint = new CarPaint(new Color(0.78f, 0.1f, 0.08f), CarModelBuilder.TrimColor),

        // The bonnet camera from the model, like the other cars, so it sits where the model's bonnet is.
        Setup = new VehicleSetup { Bonnet = CarModelBuilder.BuildLayout(new CarShape()).BonnetCamera },
    };

    /// <summary>A short, tall front-driver with a steep tail: light and slow, with a tight lock for town.</summary>
    public static readonly CarDefinition Hatchback = Define(
        "hatchback",
        "Hatchback",
        new CarShape
        {
            BodyHalfWidth = 0.85f,
            BodyHalfLength = 1.82f,
            SillHeight = 0.27f,
            BeltHeight = 0.9f,
            RoofHeight = 1.48f,
            CabinBottomRear = -1.78f,
            CabinBottomFront = 0.78f,
            RoofRear = -1.62f,
            RoofFront = 0.28f,
            CabinBottomWidth = 1.6f,
            RoofWidth = 1.36f,
            Wheelbase = 2.45f,
            Track = 1.5f,
            WheelRadius = 0.31f,
            WheelWidth = 0.2f,
            ArchRadius = 0.41f,
            FrontLampHeight = 0.74f,
            RearLampHeight = 0.8f,
            HeadlightX = 0.58f,
            BrakeLightX = 0.62f,
            ReversingLightX = 0.4f,
            BumperHeight = 0.42f,
            InteriorDrop = -0.04f,
            InteriorShift = -0.1f,
        },
        new CarPaint(new Color(0.15f, 0.42f, 0.72f), new Color(0.2f, 0.2f, 0.21f)),
        new VehicleSetup
        {
            Mass = 1050f,
            CenterOfMassHeight = 0.47f,
            GroundClearance = 0.25f,
            WheelInertia = 0.9f,
            SuspensionSpring = 30000f,
            SuspensionDamper = 3900f,
            AntiRollStiffness = 10000f,
            DriveType = VehicleDriveType.Front,
            MaxDriveForce = 3500f,
            TopSpeed = 46f,
            MaxBrakeForce = 9200f,
            FrontBrakeShare = 0.68f,
            MaxHandbrakeForce = 5200f,
            MaxSteerAngle = 38f,
            HighSpeedSteerAngle = 9f,
            HighSpeedSteerSpeed = 28f,
            HardGrip = 1.05f,
            SoftGrip = 0.72f,
            AirDrag = 0.38f,
        });

    /// <summary>Low, wide and long in the bonnet, two seats, rear-driven: quick, stops short, wider turns.</summary>
    public static readonly CarDefinition Sports = Define(
        "sports",
        "Sports car",
        new CarShape
        {
            BodyHalfWidth = 0.92f,
            BodyHalfLength = 2.12f,
            SillHeight = 0.2f,
            BeltHeight = 0.76f,
            RoofHeight = 1.2f,
            CabinBottomRear = -1.5f,
            CabinBottomFront = 0.5f,
            RoofRear = -0.85f,
            RoofFront = -0.2f,
            CabinBottomWidth = 1.66f,
            RoofWidth = 1.24f,
            Wheelbase = 2.55f,
            Track = 1.58f,
            WheelRadius = 0.33f,
            WheelWidth = 0.27f,
            ArchRadius = 0.38f,
            FrontLampHeight = 0.6f,
            RearLampHeight = 0.62f,
            HeadlightX = 0.66f,
            BrakeLightX = 0.66f,
            ReversingLightX = 0.42f,
            BumperHeight = 0.32f,
            DoorsPerSide = 1,
            InteriorDrop = 0.2f,
            InteriorShift = -0.25f,
            RearSeat = false,
        },
        new CarPaint(new Color(0.95f, 0.72f, 0.08f), new Color(0.1f, 0.1f, 0.11f)),
        new VehicleSetup
        {
            Mass = 1300f,
            CenterOfMassHeight = 0.4f,
            GroundClearance = 0.2f,
            WheelInertia = 1.1f,
            SuspensionDistance = 0.15f,
            SuspensionSpring = 52000f,
            SuspensionDamper = 6400f,
            AntiRollStiffness = 22000f,
            DriveType = VehicleDriveType.Rear,
            MaxDriveForce = 8200f,
            TopSpeed = 62f,
            MaxBrakeForce = 15000f,
            FrontBrakeShare = 0.62f,
            MaxHandbrakeForce = 7000f,
            MaxSteerAngle = 30f,
            HighSpeedSteerAngle = 7f,
            HighSpeedSteerSpeed = 32f,
            HardGrip = 1.22f,
            SoftGrip = 0.8f,
            AirDrag = 0.36f,
        },
        new CarLamps { BeamOffset = new Vector3(0f, 0f, 0.05f), BeamPitch = 6f, BeamIntensity = 2.6f, BeamRange = 36f, BeamSpotAngle = 50f });

    /// <summary>In garage order; index 0 is the player's first car.</summary>
    public static IReadOnlyList<CarDefinition> All { get; } = [Saloon, Hatchback, Sports];

    public static CarDefinition Default => All[0];

    /// <summary>The car with that id, or null when there is none.</summary>
    public static CarDefinition? Find(string? id) => All.FirstOrDefault(d => d.Id == id);

    /// <summary>
    /// A definition whose setup takes its wheel places, body box and camera points from the model's
    /// layout, so the simulated car fits the drawn one.
    /// </summary>
    private static CarDefinition Define(string id, string displayName, CarShape shape, CarPaint paint, VehicleSetup handling, CarLamps? lamps = null)
    {
        CarLayout layout = CarModelBuilder.BuildLayout(shape);
        var definition = new CarDefinition
        {
            Id = id,
            DisplayName = displayName,
            ModelName = CarModelBuilder.SedanModelName + "_" + id,
            Shape = shape,
            Paint = paint,
            Lamps = lamps ?? new CarLamps(),
            Setup = handling with
            {
                Wheelbase = shape.Wheelbase,
                Track = shape.Track,
                WheelRadius = shape.WheelRadius,
                BodySize = new Vector3(layout.Size.X, layout.Size.Y - handling.GroundClearance + 0.03f, layout.Size.Z),
                DriverSeat = layout.DriverEye,
                Bonnet = layout.BonnetCamera,
            },
        };
        definition.Validate();
        return definition;
    }
}
