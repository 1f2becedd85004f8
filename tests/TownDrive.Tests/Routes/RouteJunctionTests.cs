/*
 * Checks that a junction keeps cars on crossing routes apart and lets them over in the right
 * order. Two closed loops cross at a known point, and a drive starts one car on each, a chosen
 * distance before it. Every step tests the cars' footprints for overlap and notes when each has
 * got clear. A drive without junctions shows that the cars do collide when nothing holds them
 * back, and a last test looks at the passages and conflicts directly.
 */
using System.Numerics;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Routes;

namespace TownDrive.Tests.Routes;

public class RouteJunctionTests
{
    // North up x = 0 over (0, 50), then round; and east along z = 50 over the same point, then round,
    // crossing the first loop once more at (-50, 0).
    private static readonly Vector3[] Northbound = [new(0, 0, 0), new(0, 0, 100), new(-100, 0, 100), new(-100, 0, 0)];
    private static readonly Vector3[] Eastbound = [new(-50, 0, 50), new(50, 0, 50), new(50, 0, -50), new(-50, 0, -50)];
    private static readonly Vector3 Crossing = new(0, 0, 50);

    /// <summary>
    /// Walks the route in steps of 0.1 and keeps the closest sample, so the result is good to about
    /// a tenth. If two samples are equally close, the first one wins.
    /// </summary>
    private static float DistanceOf(Route route, Vector3 point)
    {
        float best = 0f, bestGap = float.MaxValue;
        for (float d = 0f; d < route.Length; d += 0.1f)
        {
            route.Sample(d, out Vector3 at, out _);
            float gap = Vector3.Distance(at, point);
            if (gap < bestGap)
            {
                (best, bestGap) = (d, gap);
            }
        }

        return best;
    }

    /// <summary>
    /// A time of NaN means that the car did not get clear of the crossing during the run.
    /// </summary>
    private sealed record Run(bool Overlapped, float NorthPassedAt, float EastPassedAt);

    private static Run Drive(float northBefore, float eastBefore, bool junctions)
    {
        var rig = new RouteRig();
        var north = new Route(Northbound, 4f);
        var east = new Route(Eastbound, 4f);
        if (junctions)
        {
            // Both points where the loops meet get a junction, and each junction has to be told
            // about both routes.
            foreach (Vector3 centre in new[] { Crossing, new Vector3(-50, 0, 0) })
            {
                var junction = new RouteJunction(centre, 4f);
                junction.Add(north);
                junction.Add(east);
            }
        }

        float northAt = DistanceOf(north, Crossing);
        float eastAt = DistanceOf(east, Crossing);
        // Both cars have the same speed, so the difference in starting distance decides who
        // arrives first: 36 against 30 puts the northbound car 6 behind.
        RouteMover n = rig.AddMover(northAt - northBefore, speed: 8f, route: north);
        RouteMover e = rig.AddMover(eastAt - eastBefore, speed: 8f, route: east);
        BoxCollider nBox = n.GetComponent<BoxCollider>()!, eBox = e.GetComponent<BoxCollider>()!;
        bool overlapped = false;
        float time = 0f, northPassed = float.NaN, eastPassed = float.NaN;
        rig.Run(20f, () =>
        {
            time += 1f / 60f;
            // Once set, the flag stays set, so a touch in any single step counts.
            overlapped |= Footprints.Overlap(nBox, eBox);
            // Measured forwards from the crossing round the loop. A car still approaching has
            // nearly a whole lap ahead by this measure, which the upper bound of 50 keeps out;
            // more than 6 means it has left the crossing behind. The NaN test keeps the first such
            // time.
            if (float.IsNaN(northPassed) && north.DistanceAhead(northAt, n.Distance) is > 6f and < 50f)
            {
                northPassed = time;
            }

            if (float.IsNaN(eastPassed) && east.DistanceAhead(eastAt, e.Distance) is > 6f and < 50f)
            {
                eastPassed = time;
            }
        });
        return new Run(overlapped, northPassed, eastPassed);
    }

    [Fact]
    public void Without_a_junction_two_cars_arriving_together_drive_through_each_other()
    {
        // Shows that the meeting is real: without it, the absence of overlap in the junction test
        // would prove nothing.
        Assert.True(Drive(northBefore: 30f, eastBefore: 30f, junctions: false).Overlapped);
    }

    [Theory]
    // Arriving together, or the northbound car a little later: it comes from the eastbound one's right and goes first.
    [InlineData(30f, 30f, true)]
    [InlineData(36f, 30f, true)]
    // The eastbound car is well ahead, or already in the crossing: the northbound one waits for it.
    [InlineData(40f, 20f, false)]
    [InlineData(30f, 2f, false)]
    public void Crossing_cars_both_pass_never_touch_and_the_one_in_it_or_from_the_right_goes_first(float northBefore, float eastBefore, bool northFirst)
    {
        Run run = Drive(northBefore, eastBefore, junctions: true);
        Assert.False(run.Overlapped, "the two cars drove through each other");
        // Has to come before the order is compared: any comparison with NaN is false, so a
        // northbound car that never passed would look like one that passed second.
        Assert.False(float.IsNaN(run.NorthPassedAt), "the northbound car never got over the crossing");
        Assert.False(float.IsNaN(run.EastPassedAt), "the eastbound car never got over the crossing");
        Assert.Equal(northFirst, run.NorthPassedAt < run.EastPassedAt);
    }

    [Fact]
    public void It_finds_where_each_route_passes_and_which_passages_conflict()
    {
        var north = new Route(Northbound, 4f);
        var east = new Route(Eastbound, 4f);
        // Runs 3.5 beside the northbound route, within the junction's radius of 4, so it is found
        // although it misses the centre.
        var parallel = new Route([new(3.5f, 0, 0), new(3.5f, 0, 100), new(20, 0, 100), new(20, 0, 0)], 4f);
        var junction = new RouteJunction(Crossing, 4f);
        // Add returns the number of passages it found. A route that stays outside the radius gives
        // 0, and adding the same route twice throws.
        Assert.Equal(1, junction.Add(north));
        Assert.Equal(1, junction.Add(east));
        Assert.Equal(1, junction.Add(parallel));
        Assert.Equal(0, junction.Add(new Route([new(200, 0, 0), new(200, 0, 10), new(210, 0, 10)], 2f)));
        Assert.Throws<InvalidOperationException>(() => junction.Add(north));

        RoutePassage pass = Assert.Single(north.Passages);
        // The passage runs from z = 46 to z = 54, the radius of 4 on either side of the centre.
        // Compared in whole units, because DistanceOf is only approximate.
        Assert.Equal(DistanceOf(north, Crossing - new Vector3(0, 0, 4)), pass.Enter, 0);
        Assert.Equal(DistanceOf(north, Crossing + new Vector3(0, 0, 4)), pass.Exit, 0);
        // Passages are numbered in the order they were added: 0 is north, 1 is east and 2 is the
        // parallel lane. The eastbound route cuts across both of the others.
        Assert.True(junction.Conflicts(0, 1));
        Assert.True(junction.Conflicts(1, 2));

        // Two lanes 3.5 m apart can both be driven at once.
        Assert.False(junction.Conflicts(0, 2));
    }
}
