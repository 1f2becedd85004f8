/*
 * Checks how a car's lights and interior follow its inputs and switches. The constructor builds
 * one car with a brake light, a reversing light and two interior objects; xUnit makes a new
 * instance for each case, so no light level carries over. Tests set inputs on the scripted car,
 * step the world through Frames and read the light intensities.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Vehicle;

namespace TownDrive.Tests.Vehicle;

[Collection(AllocationCollection.Name)]
public class VehicleVisualsExtTests
{
    private const float Frame = 1f / 60f;

    private readonly GameWorld world = new();
    private readonly ScriptedCar car;
    private readonly VehicleVisualsExt visuals;
    private readonly Light brake;
    private readonly Light reverse;

    public VehicleVisualsExtTests()
    {
        SceneObject body = world.CreateObject("Car");
        car = body.AddComponent<ScriptedCar>();
        brake = LightOn(body, "Brake");
        reverse = LightOn(body, "Reverse");
        visuals = body.AddComponent<VehicleVisualsExt>(v =>
        {
            v.stopLights = [brake];
            // Both lights start at zero from LightOn, so the sampled values show only what the
            // component adds.
            v.backLights = [reverse];
            v.saloonObjects = [world.CreateObject("Seats", body), world.CreateObject("Dashboard", body)];
        });
    }

    [Fact]
    public void Braking_fades_the_brake_lights_in_by_half_the_distance_a_frame_and_releasing_fades_them_out()
    {
        car.BrakeInput = 1f;
        // Each frame covers half the remaining distance to 8: 0 to 4, to 6, to 7.
        Assert.Equal(new[] { 4f, 6f, 7f }, Frames(3, () => brake.Intensity));
        Assert.Equal(0f, reverse.Intensity);

        car.BrakeInput = 0f;
        // The fade out starts from the 7 reached above, not from full intensity, hence 3.5 and
        // then 1.75.
        Assert.Equal(new[] { 3.5f, 1.75f }, Frames(2, () => brake.Intensity));
    }

    [Theory]
    [InlineData(-0.5f, 1f, true)] // driving backwards
    [InlineData(0.5f, 0f, false)]
    [InlineData(0f, 1f, false)] // braking to a stop is not reversing
    public void The_reversing_lights_light_only_with_a_negative_throttle(float throttle, float brakeInput, bool lit)
    {
        car.ThrottleInput = throttle;
        car.BrakeInput = brakeInput;

        // After 30 halvings the remainder is far below the 1e-3 tolerance, so this compares the
        // settled level.
        Frames(30, () => 0f);

        Assert.Equal(lit ? visuals.lightIntensity : 0f, reverse.Intensity, 1e-3f);
    }

    [Fact]
    public void The_interior_can_be_hidden_and_shown()
    {
        visuals.SetSaloonVisible(false);
        Assert.All(visuals.saloonObjects, o => Assert.False(o.ActiveSelf));
        visuals.SetSaloonVisible(true);
        Assert.All(visuals.saloonObjects, o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void Fading_allocates_nothing_per_frame()
    {
        car.BrakeInput = 1f;
        car.ThrottleInput = -1f;
        // Warm-up frames keep one-time allocations, such as those of JIT and first use, out of the
        // measured stretch.
        Frames(60, () => 0f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            world.RunFrame(Frame);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static Light LightOn(SceneObject parent, string name)
    {
        Light light = parent.World.CreateObject(name, parent).AddComponent<Light>();
        light.Intensity = 0f;
        return light;
    }

    private List<float> Frames(int count, Func<float> sample)
    {
        var samples = new List<float>();
        for (int i = 0; i < count; i++)
        {
            world.RunFrame(Frame);
            samples.Add(sample());
        }

        return samples;
    }
}
