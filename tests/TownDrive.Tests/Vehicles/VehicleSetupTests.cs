/*
 * Checks that VehicleFactory.CreateCar rejects unusable setups without leaving a car in the world,
 * and that it carries tuning values over to the controller it builds.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Vehicles;

namespace TownDrive.Tests.Vehicles;

public class VehicleSetupTests
{
    /// <summary>
    /// Each row spoils one value and names the property that the error message must mention.
    /// </summary>
    public static TheoryData<VehicleSetup, string> Unbuildable => new()
    {
        { new VehicleSetup { Mass = 0f }, "Mass" },
        { new VehicleSetup { WheelRadius = -0.3f }, "WheelRadius" },
        { new VehicleSetup { FrontBrakeShare = 1.5f }, "FrontBrakeShare" },
        { new VehicleSetup { SuspensionSpring = 0f }, "SuspensionSpring" },
    };

    [Theory]
    [MemberData(nameof(Unbuildable))]
    public void The_factory_refuses_a_setup_it_cannot_drive_and_builds_nothing(VehicleSetup setup, string named)
    {
        var world = new GameWorld();
        // Assert.Throws matches the exact type, so an exception derived from ArgumentException
        // would fail here.
        var error = Assert.Throws<ArgumentException>(() => VehicleFactory.CreateCar(world, "Car", Vector3.Zero, 0f, setup));
        Assert.Contains(named, error.Message);
        Assert.Null(world.Find("Car"));
    }

    [Fact]
    public void The_factory_hands_the_tyre_and_steering_tuning_to_the_controller()
    {
        var setup = new VehicleSetup { SlideGrip = 0.7f, PeakSlipRatio = 0.12f, SteerResponse = 8f, TractionControl = 0.5f, MinPeakSlip = 0.4f };
        VehicleController car = VehicleFactory.CreateCar(new GameWorld(), "Car", Vector3.Zero, 0f, setup);
        // All five values differ, so two swapped assignments in the factory would show up.
        Assert.Equal((0.7f, 0.12f, 8f, 0.5f, 0.4f), (car.slideGrip, car.peakSlipRatio, car.steerResponse, car.tractionControl, car.minPeakSlip));
    }
}
