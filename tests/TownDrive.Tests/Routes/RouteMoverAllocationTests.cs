/*
 * Guards the rule that a driving frame makes no garbage. Each test builds a RouteRig, runs it
 * until start-up allocations are over, reads the thread's allocation counter, drives on through
 * the busy cases and expects the counter not to have moved. Test code inside the measured stretch
 * must therefore not allocate either.
 */
using System.Numerics;
using TownDrive.Engine.Routes;

namespace TownDrive.Tests.Routes;

[Collection(AllocationCollection.Name)]
public class RouteMoverAllocationTests
{
    private sealed class Blinking : IRouteSignal
    {
        public int Calls;

        /// <summary>
        /// Reading the property advances the count, so the light changes by number of reads, not by
        /// time: reads 1 to 199 hold traffic, 200 to 399 let it go, 400 to 599 hold it again.
        /// </summary>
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
            // Even rounds pause for half a second, which runs out by itself; odd rounds pass 0,
            // which holds until Resume.
            first.Pause(i % 2 == 0 ? 0.5f : 0f);
            rig.Run(1f);
            first.Resume();
            rig.Run(1f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // Two loops that cross twice, three cars each: claims, refusals, notes and releases every few steps.
    [Fact]
    public void Giving_way_at_junctions_allocates_nothing_per_frame()
    {
        var rig = new RouteRig();
        var north = new Route([new(0, 0, 0), new(0, 0, 30), new(-30, 0, 30), new(-30, 0, 0)], 4f);
        var east = new Route([new(-15, 0, 15), new(15, 0, 15), new(15, 0, -15), new(-15, 0, -15)], 4f);
        // These are the two points where the loops' straights cross: x = 0 with z = 15, and x =
        // -15 with z = 0.
        foreach (Vector3 centre in new Vector3[] { new(0, 0, 15), new(-15, 0, 0) })
        {
            var junction = new RouteJunction(centre, 4f);
            junction.Add(north);
            junction.Add(east);
        }

        for (int i = 0; i < 3; i++)
        {
            rig.AddMover(i * 30f, speed: 9f, route: north);
            rig.AddMover(i * 30f + 10f, speed: 8f, route: east);
        }

        rig.Run(5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Run(20f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
