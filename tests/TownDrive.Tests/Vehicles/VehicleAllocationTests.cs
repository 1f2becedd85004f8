/*
 * Drives a car with contacts and extended tyre data switched on, then requires 200 physics steps
 * of weaving to allocate no managed memory on this thread.
 */
using System.Numerics;

namespace TownDrive.Tests.Vehicles;

[Collection(AllocationCollection.Name)]
public class VehicleAllocationTests
{
    [Fact]
    public void A_driving_car_steps_without_allocating()
    {
        var s = new VehicleScene();
        s.Car.ProcessContacts = true;
        s.Car.ExtendedTireData = true;
        s.AddWall("Kerb", new Vector3(3f, 0.05f, 20f), new Vector3(1f, 0.1f, 200f));
        float steer = 0.3f;
        s.Drive(c =>
        {
            c.ThrottleInput = 0.7f;
            c.SteerInput = steer;
            c.HandbrakeInput = 0f;
        });
        // Warms up the code paths and gets the car moving before counting starts.
        s.RunSeconds(3f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // The Drive callback captured this variable, so steering changes without creating a
            // new delegate.
            steer = MathF.Sin(i * 0.05f);
            s.World.Time.BeginPhysicsStep();
            s.World.Lifecycle.RunPhysicsSteps();
            s.World.Physics.Step(0.02f);
            s.World.Time.EndPhysicsStep();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against passing with a car that stands still.
        Assert.True(s.Car.Speed > 5f);
    }
}
