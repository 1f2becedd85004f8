using TownDrive.Game.Cars;
using TownDrive.Tests.Vehicles;
using Xunit.Abstractions;

namespace TownDrive.Tests.Cars;

public class CarDefinitionDrivingTests(ITestOutputHelper output)
{
    // Measured: saloon 8.3 s, 41.5 m, 11.0 m; hatchback 11.5 s, 43.4 m, 9.7 m; sports 5.3 s, 36.2 m, 12.3 m (100-0 from full brake at 100 km/h, circle of the outer front wheel at full lock and a crawl).
    // Acceleration and turning circle ranges do not overlap between kinds; the two everyday cars share
    // the braking range, the sports car stops shorter.
    [Theory]
    [InlineData("saloon", 7.5f, 9.5f, 41f, 47f, 10.5f, 11.6f)]
    [InlineData("hatchback", 10f, 13.5f, 43f, 50f, 9f, 10.4f)]
    [InlineData("sports", 4.5f, 6.5f, 33f, 39f, 11.8f, 13f)]
    public void Each_car_accelerates_brakes_and_turns_as_its_kind(string id, float min0To100, float max0To100, float minBraking, float maxBraking, float minCircle, float maxCircle)
    {
        CarDefinition car = CarDefinitions.Find(id)!;
        (float zeroTo100, float braking, float brakingYaw) = DrivingMeasurements.AccelerateAndBrake(car.Setup);
        float circle = DrivingMeasurements.TurningCircle(car.Setup);

        output.WriteLine($"{id}: 0-100 km/h {zeroTo100:F2} s, 100-0 km/h {braking:F1} m (yaw {brakingYaw:F2} deg), turning circle {circle:F2} m");
        Assert.InRange(zeroTo100, min0To100, max0To100);
        Assert.InRange(braking, minBraking, maxBraking);
        Assert.InRange(brakingYaw, 0f, 2f);
        Assert.InRange(circle, minCircle, maxCircle);
    }

    // Measured: saloon 8.6 s, hatchback 8.7 s, sports 8.9 s from 50 to 30 km/h; none moves while parked.
    // With the throttle off the engine holds the car back on top of the tyres' rolling and the air;
    // once stopped on flat road it stays where it stopped.
    [Theory]
    [InlineData("saloon")]
    [InlineData("hatchback")]
    [InlineData("sports")]
    public void Each_car_coasts_down_from_50_to_30_kmh_in_6_to_12_s_and_holds_still_when_parked(string id)
    {
        CarDefinition car = CarDefinitions.Find(id)!;
        float coast = DrivingMeasurements.CoastDown50To30(car.Setup);
        float creep = DrivingMeasurements.CreepWhenParked(car.Setup, parkedSeconds: 20f);

        output.WriteLine($"{id}: 50-30 km/h coasting {coast:F2} s, crept {creep:F4} m in 20 s parked");
        Assert.InRange(coast, 6f, 12f);
        Assert.InRange(creep, 0f, 0.005f);
    }
}
