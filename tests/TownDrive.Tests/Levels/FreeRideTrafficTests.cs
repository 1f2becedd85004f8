/*
 * Checks the free ride's traffic, first as it is built and then over twenty seconds and three
 * minutes of simulated driving. The long tests step the host one frame at a time and keep running
 * figures for each car in dictionaries keyed by its RouteMover, such as distance travelled or time
 * spent standing. Some rules are asserted in every frame, while others are collected and judged
 * after the loop. No player input is given, so the cars only have to deal with the lights, the
 * junctions and one another.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Routes;
using TownDrive.Game.Foundation;
using TownDrive.Game.Levels;
using TownDrive.Game.Scenes;
using TownDrive.Game.Traffic;
using TownDrive.Tests.Routes;

namespace TownDrive.Tests.Levels;

public class FreeRideTrafficTests
{
    /// <summary>
    /// Gives the distance from one coordinate to the closest street centre line. The same lines
    /// serve for X and Z, so callers can pass either.
    /// </summary>
    private static float FromNearestStreet(float coordinate)
    {
        float nearest = float.MaxValue;
        for (int i = 0; i < LevelLayouts.FreeRide.Town.Streets; i++)
        {
            nearest = MathF.Min(nearest, MathF.Abs(coordinate - LevelLayouts.FreeRide.Town.StreetLine(i)));
        }

        return nearest;
    }

    [Fact]
    public void The_town_has_forty_traffic_cars_on_its_loops_built_to_stop_for_the_player_and_poles_on_the_pavement()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(LevelLayouts.FreeRide.Name);
        host.Run(2);
        GameWorld world = host.World;

        List<RouteMover> movers = world.FindAll<RouteMover>();
        Assert.Equal(40, movers.Count);
        // Cars that share a loop share its route object, so this holds only if the cars are spread
        // over as many routes as the layout has loops.
        Assert.Equal(LevelLayouts.FreeRide.TrafficLoops.Count, movers.Select(m => m.route).Distinct().Count());
        foreach (RouteMover mover in movers)
        {
            Assert.InRange(mover.speed, 8f, 11f);
            // A kinematic body is not pushed about by forces or contacts, which leaves its
            // movement to the code that drives it.
            Assert.True(mover.GetComponent<RigidBody>()!.IsKinematic);
            Assert.NotNull(mover.GetComponent<BoxCollider>());
            TrafficCollision contact = mover.SceneObject.GetComponentInChildren<TrafficCollision>()!;
            // The contact part must sit directly under the car that it belongs to, not deeper in
            // its hierarchy.
            Assert.Same(mover.SceneObject, contact.SceneObject.Parent);
            Assert.NotNull(contact.GetComponent<BoxCollider>());
            Assert.Equal(4, contact.trafficWheels.Length);
        }

        SceneObject player = world.FindWithTag(Constants.PLAYER_TAG)!;
        Assert.Contains(player.Children(), c => c.CompareTag(Constants.PLAYER_CAR_TAG) && c.GetComponent<BoxCollider>() is not null);

        List<svetofor> poles = world.FindAll<svetofor>();
        Assert.NotEmpty(poles);
        foreach (svetofor pole in poles)
        {
            Vector3 at = pole.Transform.Position;
            // Both coordinates must be more than half a road width from a street line, because
            // streets run both ways: a pole clear in X alone could still stand in a road that runs
            // along X.
            Assert.True(FromNearestStreet(at.X) > LevelLayouts.FreeRide.Town.RoadWidth * 0.5f && FromNearestStreet(at.Z) > LevelLayouts.FreeRide.Town.RoadWidth * 0.5f, $"pole at {at} stands in a road");
            Assert.NotNull(pole.GetComponent<TrafficLightCycle>());
            Assert.Null(pole.GetComponent<RigidBody>());
        }
    }

    [Fact]
    public void Traffic_keeps_out_of_the_players_start_lane_keeps_its_distance_and_waits_at_red_lights()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(LevelLayouts.FreeRide.Name);
        GameWorld world = host.World;
        host.Run(2);
        List<RouteMover> movers = world.FindAll<RouteMover>();
        var last = movers.ToDictionary(m => m, m => m.Distance);
        var travelled = movers.ToDictionary(m => m, _ => 0f);
        // The start lane between the south street and the first crossing north of the start; cars may cross the streets at its ends.
        TownLayout town = LevelLayouts.FreeRide.Town;
        float lane = LevelLayouts.FreeRide.Start.Position.X;
        // The lane runs along Z, and half a road width is taken off at each end so that the
        // crossing streets themselves are not part of it.
        float laneStart = town.StreetLine(0) + town.RoadWidth * 0.5f;
        float laneEnd = town.StreetLine(1) - town.RoadWidth * 0.5f;
        bool waitedAtLight = false;
        float closest = float.MaxValue;
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            host.Step();
            foreach (RouteMover m in movers)
            {
                // Adds the stretch of route covered since the previous frame, so the total grows
                // step by step along the loop.
                travelled[m] += m.route!.DistanceAhead(last[m], m.Distance);
                last[m] = m.Distance;
                Vector3 at = m.Transform.Position;
                // A car breaks the rule only when it is within 3 m of the lane's line and also
                // between both ends. Being clear in any one of these respects is enough.
                Assert.True(MathF.Abs(at.X - lane) > 3f || at.Z < laneStart || at.Z > laneEnd, $"{m.Name} at {at} in the start lane");
                // The first two seconds, up to frame 120, are ignored so that cars still pulling
                // away are not taken for waiting ones. Paused cars do not count either.
                waitedAtLight |= !m.IsPaused && m.CurrentSpeed < 0.05f && frame > 120;
                foreach (RouteMover other in m.route!.Movers)
                {
                    if (other != m)
                    {
                        // Each pair is measured in both directions round the loop, and the
                        // smallest value is the gap from a car to the one ahead. The car itself is
                        // skipped, as its own distance would be zero.
                        closest = MathF.Min(closest, m.route.DistanceAhead(m.Distance, other.Distance));
                    }
                }
            }
        }

        Assert.True(closest > 7f, $"two cars on one route came within {closest} m");
        Assert.True(waitedAtLight, "some car should have stopped at a red light");
        // 60 m in 20 s is an average of 3 m/s, well below the slowest set speed of 8 m/s, which
        // leaves time for a red light.
        Assert.All(movers, m => Assert.True(travelled[m] > 60f, $"{m.Name} went only {travelled[m]} m in 20 s"));
    }

    [Fact]
    public void Over_three_minutes_no_two_cars_touch_crossing_cars_all_pass_and_none_stands_longer_than_a_light_cycle()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(LevelLayouts.FreeRide.Name);
        GameWorld world = host.World;
        host.Run(2);
        List<RouteMover> movers = world.FindAll<RouteMover>();
        // Keeps the order of the movers, so one index finds both a car's box and its name.
        BoxCollider[] boxes = movers.Select(m => m.GetComponent<BoxCollider>()!).ToArray();
        TrafficLightCycle light = world.FindFirst<TrafficLightCycle>()!;
        float cycle = light.redTime + light.amberTime + light.greenTime;
        var standing = movers.ToDictionary(m => m, _ => 0f);
        var longest = movers.ToDictionary(m => m, _ => 0f);

        // The junctions where two loops cross, and how often each car went through one.
        List<RouteJunction> crossings = movers.SelectMany(m => m.route!.Passages).Select(p => p.Junction).Distinct()
            .Where(j => Enumerable.Range(0, j.PassageCount).Any(j.IsContested)).ToList();
        // Without a contested junction, the checks on passing would have nothing to test and would
        // succeed emptily.
        Assert.NotEmpty(crossings);
        var passes = movers.ToDictionary(m => m, _ => 0);
        var wasIn = movers.ToDictionary(m => m, _ => false);
        string? touched = null;
        for (int frame = 0; frame < 180 * 60; frame++)
        {
            host.Step();
            foreach (RouteMover m in movers)
            {
                // Counts unbroken standing time and starts again from zero once the car moves: 90
                // slow frames in a row make 1.5 s.
                standing[m] = m.CurrentSpeed < 0.1f ? standing[m] + 1f / 60f : 0f;
                longest[m] = MathF.Max(longest[m], standing[m]);
                bool inCrossing = crossings.Any(j => j.Holds(m));
                // A pass counts in the frame when the car is no longer held by any crossing,
                // having been held in the frame before. Waiting inside adds nothing, and a car
                // still inside at the end is not counted.
                passes[m] += wasIn[m] && !inCrossing ? 1 : 0;
                wasIn[m] = inCrossing;
            }

            // Tests each pair once per frame and stops looking after the first overlap, so the
            // message names the earliest contact. The driving goes on, and the failure is raised
            // after the loop.
            for (int a = 0; a < boxes.Length && touched is null; a++)
            {
                for (int b = a + 1; b < boxes.Length; b++)
                {
                    if (Footprints.Overlap(boxes[a], boxes[b]))
                    {
                        touched = $"{movers[a].Name} and {movers[b].Name} overlap at {movers[a].Transform.Position} after {frame / 60f:F1} s";
                        break;
                    }
                }
            }
        }

        Assert.Null(touched);
        RouteMover worst = longest.MaxBy(p => p.Value).Key;
        // A car may wait through a red light, but standing for a whole cycle of red, amber and
        // green would mean that it missed its green.
        Assert.True(longest[worst] < cycle, $"{worst.Name} stood still for {longest[worst]:F1} s; a light cycle is {cycle} s");
        Assert.All(movers, m => Assert.False(m.IsPaused, $"{m.Name} is paused with no player near it"));

        // Every car of a loop that crosses another got over a crossing several times.
        foreach (RouteMover m in movers.Where(m => m.route!.Passages.Any(p => crossings.Contains(p.Junction))))
        {
            Assert.True(passes[m] >= 2, $"{m.Name} got over a crossing only {passes[m]} times in three minutes");
        }
    }
}
