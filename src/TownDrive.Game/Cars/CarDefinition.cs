using TownDrive.Engine.Vehicles;
using TownDrive.Game.Content.Meshes;

namespace TownDrive.Game.Cars;

/// <summary>
/// Everything that makes one kind of car: its procedural model's lines, paint, lamps and the
/// vehicle kit's tuning. <see cref="CarBuilder"/> makes player, traffic and show cars from it; the
/// content library makes its model once.
/// </summary>
public sealed record CarDefinition
{
    /// <summary>Stable key, e.g. for a saved garage choice.</summary>
    public required string Id { get; init; }

    /// <summary>Shown to the player.</summary>
    public required string DisplayName { get; init; }

    /// <summary>Prefix of the model's mesh names ("car" gives "car_body"); each model has its own.</summary>
    public required string ModelName { get; init; }

    public required CarShape Shape { get; init; }

    public required CarPaint Paint { get; init; }

    public CarLamps Lamps { get; init; } = new();

    /// <summary>Mass, motor, brakes, grip, steering and suspension; its wheel places must match the <see cref="Shape"/>.</summary>
    public required VehicleSetup Setup { get; init; }

    /// <summary>Throws with what to change when the model or the tuning cannot make a car, or they disagree on where the wheels are.</summary>
    public void Validate()
    {
        Shape.Validate();
        Setup.Validate();
        const float tolerance = 1e-4f;
        if (MathF.Abs(Setup.Wheelbase - Shape.Wheelbase) > tolerance || MathF.Abs(Setup.Track - Shape.Track) > tolerance
            || MathF.Abs(Setup.WheelRadius - Shape.WheelRadius) > tolerance)
        {
            throw new ArgumentException(
                $"Car '{Id}': the setup's wheels (wheelbase {Setup.Wheelbase}, track {Setup.Track}, radius {Setup.WheelRadius}) " +
                $"must be the model's (wheelbase {Shape.Wheelbase}, track {Shape.Track}, radius {Shape.WheelRadius}).");
        }
    }
}
