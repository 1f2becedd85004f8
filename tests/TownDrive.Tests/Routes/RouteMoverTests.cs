/*
 * Drives RouteMover through a RouteRig and checks what comes out of whole runs: speed, heading,
 * pauses, gaps, stop lines and pushing. A test adds movers at distances along the loop, runs some
 * seconds at 60 frames each, then compares Distance and CurrentSpeed with the route and the
 * RigidBody. The bounds follow from speed, acceleration and run time, so changing one of these
 * means working out the others again.
 */
using System.Numerics;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Routes;
using TownDrive.Tests.Physics;

namespace TownDrive.Tests.Routes;

public class RouteMoverTests
{
    [Fact]
    public void On_every_leg_and_round_every_corner_it_faces_along_the_route()
    {
        // The square's legs drive north, east, south (a half turn from its start) and west.
        var rig = new RouteRig();
        var movers = new List<RouteMover>();
        // Starts 3.7 m apart put movers on the straights and inside the curves alike. With speed 0
        // each is tested at its own starting place.
        for (float d = 0f; d < rig.Route.Length; d += 3.7f)
        {
            movers.Add(rig.AddMover(start: d, speed: 0f));
        }

        rig.Run(0.1f);
        foreach (RouteMover mover in movers)
        {
            rig.Route.Sample(mover.Distance, out _, out Vector3 heading);
            Vector3 forward = mover.GetComponent<RigidBody>()!.Transform.Forward;
            Assert.True(Vector3.Dot(forward, heading) > 0.9999f, $"at {mover.Distance} m it faces {forward}, the route runs {heading}");
        }
    }

    [Fact]
    public void It_eases_up_to_speed_and_its_body_follows_the_route_facing_along_it()
    {
        var rig = new RouteRig();
        RouteMover mover = rig.AddMover(start: 0f, speed: 8f);
        var body = mover.GetComponent<RigidBody>()!;
        float last = 0f;
        float biggestStep = 0f;
        rig.Run(12f, () =>
        {
            // A frame lasts 1/60 s, less than the 0.02 s step, so at most one step falls between
            // two readings and the difference is never the sum of two.
            biggestStep = MathF.Max(biggestStep, MathF.Abs(mover.CurrentSpeed - last));
            last = mover.CurrentSpeed;
        });

        // 2.5 m/s² for a 0.02 s step: no jump bigger than one step's worth.
        Assert.True(biggestStep <= 2.5f * 0.02f + 1e-4f, $"speed jumped by {biggestStep}");
        Assert.Equal(8f, mover.CurrentSpeed, 3);
        rig.Route.Sample(mover.Distance, out Vector3 onRoute, out Vector3 heading);
        Assert.True(Vector3.Distance(onRoute, body.Position) < 0.25f, $"body at {body.Position}, route at {onRoute}");
        Assert.True(Vector3.Dot(body.Transform.Forward, heading) > 0.98f);

        // Moved by velocity, not set in place: the body's own velocity carries the speed.
        Assert.Equal(8f, body.Velocity.Length(), 0);
        Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), heading) > 0.95f);
    }

    [Fact]
    public void A_pause_of_zero_holds_until_resumed_and_a_timed_pause_ends_by_itself()
    {
        var rig = new RouteRig();
        RouteMover held = rig.AddMover(start: 0f);
        // Starting 60 m ahead keeps the two movers out of each other's way for the whole test, so
        // only the pauses can stop them.
        RouteMover timed = rig.AddMover(start: 60f);
        rig.Run(5f);

        held.Pause(0f);
        timed.Pause(1.5f);
        Assert.True(held.IsPaused && timed.IsPaused);
        // No frame has run since Pause, so the speed must drop to zero in the call itself, not by
        // braking.
        Assert.Equal(0f, held.CurrentSpeed);
        var body = held.GetComponent<RigidBody>()!;
        Vector3 stoppedAt = body.Position;
        rig.Run(1.4f);
        Assert.True(timed.IsPaused);
        // Brings the wait to 1.6 s, just past the 1.5 s asked for; the check before it was at 1.4
        // s.
        rig.Run(0.2f);
        Assert.False(timed.IsPaused);
        rig.Run(4f);

        Assert.True(held.IsPaused);
        Assert.True(Vector3.Distance(stoppedAt, body.Position) < 0.01f);
        Assert.True(timed.CurrentSpeed > 5f);

        held.Resume();
        rig.Run(0.1f);
        Assert.False(held.IsPaused);
        // It pulls away from standstill instead of taking up its old speed: 0.1 s at 2.5 m/s²
        // gives about 0.25 m/s.
        Assert.InRange(held.CurrentSpeed, 0.01f, 0.5f);
    }

    [Fact]
    public void A_faster_mover_closes_up_and_stops_a_gap_behind_a_paused_one_without_touching()
    {
        var rig = new RouteRig();
        RouteMover leader = rig.AddMover(start: 20f, speed: 5f);
        RouteMover follower = rig.AddMover(start: 0f, speed: 11f);
        float closest = float.MaxValue;
        // The smallest gap is taken over every frame, since a short lunge too close would not show
        // in the final positions. The same variable runs on through the leader's stop below.
        rig.Run(20f, () => closest = MathF.Min(closest, rig.Route.DistanceAhead(follower.Distance, leader.Distance)));
        Assert.True(closest > follower.gap - 0.5f, $"closed to {closest} m");
        Assert.Equal(leader.CurrentSpeed, follower.CurrentSpeed, 0);

        leader.Pause(0f);
        rig.Run(8f, () => closest = MathF.Min(closest, rig.Route.DistanceAhead(follower.Distance, leader.Distance)));
        Assert.Equal(0f, follower.CurrentSpeed, 2);
        Assert.InRange(closest, follower.gap - 0.5f, follower.gap + 1f);
        // The follower stands because of the mover ahead, not through a pause of its own, so it
        // can drive on without a Resume call.
        Assert.False(follower.IsPaused);

        leader.Resume();
        rig.Run(6f);
        Assert.True(follower.CurrentSpeed > 3f);
    }

    [Fact]
    public void Movers_on_another_route_or_behind_do_not_hold_it_up()
    {
        var rig = new RouteRig();
        var other = new Route(RouteRig.Square, 4f);
        RouteMover free = rig.AddMover(start: 0f, speed: 9f);
        // The other route has the same corners, so this mover is 3 m ahead in space; only being on
        // a different Route object keeps it out of the way.
        rig.AddMover(start: 3f, speed: 9f, route: other);
        // This one starts 6 m behind, across the point where the loop closes. In 6 s the free
        // mover covers about 38 m, too little to come round and catch it from behind.
        rig.AddMover(start: rig.Route.Length - 6f, speed: 2f);
        rig.Run(6f);
        Assert.Equal(9f, free.CurrentSpeed, 2);
    }

    private sealed class Signal : IRouteSignal
    {
        public bool HoldsTraffic { get; set; }
    }

    [Fact]
    public void It_waits_at_a_held_stop_line_unless_the_line_is_too_close_to_stop_for()
    {
        var rig = new RouteRig();
        var signal = new Signal { HoldsTraffic = true };
        rig.Route.AddStopLine(40f, signal);
        RouteMover mover = rig.AddMover(start: 0f, speed: 10f, acceleration: 4f);
        rig.Run(10f);
        Assert.True(mover.CurrentSpeed < 0.01f, $"speed {mover.CurrentSpeed} at {mover.Distance}");
        float toLine = rig.Route.DistanceAhead(mover.Distance, 40f);
        // DistanceAhead measures forwards round the loop, so a mover 0.3 m past the line reads as
        // almost a full lap. Taking off one lap when the value is over half of one turns that into
        // -0.3, and the range then allows half a metre over or one metre short.
        Assert.InRange(toLine > rig.Route.Length / 2 ? toLine - rig.Route.Length : toLine, -0.5f, 1f);

        signal.HoldsTraffic = false;
        rig.Run(4f);
        Assert.True(mover.Distance > 45f, $"still at {mover.Distance}");

        // Turning red right in front of it at speed: it cannot stop in time, so it drives through.
        rig.Run(3f);
        // Stopping from 10 m/s within 4 m would take 100 / (2 * 4) = 12.5 m/s², far above the
        // mover's 4. Wrap keeps the line on the loop if the mover is near its end.
        float line = rig.Route.Wrap(mover.Distance + 4f);
        rig.Route.AddStopLine(line, signal);
        Assert.True(mover.CurrentSpeed > 9f);
        signal.HoldsTraffic = true;
        rig.Run(2f);
        Assert.True(mover.CurrentSpeed > 8f, $"braked to {mover.CurrentSpeed}");
    }

    [Fact]
    public void It_pushes_a_loose_crate_in_its_way_instead_of_passing_through_it()
    {
        var rig = new RouteRig();
        RouteMover mover = rig.AddMover(start: 0f, speed: 6f);
        // The crate stands in the middle of the first northward leg. The mover covers about 23 m
        // of route in 5 s, so it must meet the crate well before the run ends.
        var crate = rig.Scene.AddBox("crate", new Vector3(0f, 0.5f, 12f), mass: 20f);
        rig.Run(5f);
        var crateBody = crate.GetComponent<RigidBody>()!;
        var moverBody = mover.GetComponent<RigidBody>()!;

        // Still in front of the mover's nose, shoved up the road.
        Assert.True(crateBody.Position.Z > 14f, $"crate at {crateBody.Position}");
        // The mover's box is 4 m long, so its nose is 2 m ahead of its centre. A crate knocked
        // sideways by more than 1.5 m also passes, because it need not stay on the nose.
        Assert.True(crateBody.Position.Z > moverBody.Position.Z + 2f || MathF.Abs(crateBody.Position.X) > 1.5f, $"crate at {crateBody.Position}, mover at {moverBody.Position}");
    }
}
