using TownDrive.Engine.Routes;

namespace TownDrive.Tests.Routes;

[Collection(AllocationCollection.Name)]
public class RouteMoverAllocationTests
{
    private sealed class Blinking : IRouteSignal
    {
        public int Calls;

        public bool HoldsTraffic => ++Calls / 200 % 2 == 0;
    }

    // Queueing, a stop line going on and off, and a pause: every branch of a step, over and over.
    [Fact]
    public void Driving_queueing_and_waiting_allocate_nothing_per_frame()
    {
        var rig = new RouteRig();
        rig.Route.AddStopLine(50f, new Blinking());
        RouteMover first = rig.AddMover(0f, speed: 11f);
        rig.AddMover(12f, speed: 6f);
        rig.AddMover(30f, speed: 9f);
        rig.Run(3f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            first.Pause(i % 2 == 0 ? 0.5f : 0f);
            rig.Run(1f);
            first.Resume();
            rig.Run(1f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
