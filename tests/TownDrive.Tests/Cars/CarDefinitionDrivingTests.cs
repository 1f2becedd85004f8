using TownDrive.Game.Cars;
using TownDrive.Tests.Vehicles;
using Xunit.Abstractions;

namespace TownDrive.Tests.Cars;

public class CarDefinitionDrivingTests(ITestOutputHelper output)
{
    // Measured: saloon 8.3 s, 43.8 m, 11.0 m; hatchback 11.5 s, 45.9 m, 9.7 m; sports 5.3 s, 36.2 m, 12.3 m (100-0 from full brake at 100 km/h, circle of the outer front wheel at full lock and a crawl).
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
}
