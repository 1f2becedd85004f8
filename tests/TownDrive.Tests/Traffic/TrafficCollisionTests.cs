/*
 * Checks how a traffic car reacts to being touched: a contact tagged "Car" holds it, and it drives
 * on about 2.1 s after a contact ends. Each test builds a TrafficRig, and a Presser is switched
 * into and out of contact while RunUntil waits for the result. Waits are timed from the contact
 * end the presser recorded, not from the moment the test let go.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Game.Traffic;

namespace TownDrive.Tests.Traffic;

public class TrafficCollisionTests
{
    [Fact]
    public void The_player_car_stops_it_dead_and_it_drives_on_2_1_s_after_the_contact_ends()
    {
        var rig = new TrafficRig();
        Assert.Same(rig.Mover, rig.Collision.routeMover);
        Presser player = rig.AddPresser("Car");
        player.Pressing = true;
        Assert.True(rig.RunUntil(() => rig.Held), "the touch should hold the car");
        Vector3 heldAt = rig.CarPosition;
        rig.Run(1f);
        Assert.True(Vector3.Distance(heldAt, rig.CarPosition) < 0.02f, "held cars stand still even when pushed");

        player.Pressing = false;
        Assert.True(rig.RunUntil(() => player.Exits > 0));
        float ended = player.LastExitTime;
        // The limit of 3 s leaves room for the whole wait; a car that never moves fails here.
        Assert.True(rig.RunUntil(() => rig.Moving, 3f));
        Assert.InRange(rig.World.Time.Time - ended, 2.08f, 2.14f);
    }

    [Fact]
    public void Touching_again_during_the_wait_restarts_it_from_the_last_contact_end()
    {
        var rig = new TrafficRig();
        Presser player = rig.AddPresser("Car");
        player.Pressing = true;
        Assert.True(rig.RunUntil(() => rig.Held));
        player.Pressing = false;
        Assert.True(rig.RunUntil(() => player.Exits == 1));
        float firstEnd = player.LastExitTime;

        rig.Run(0.3f);
        player.Pressing = true;
        Assert.True(rig.RunUntil(() => player.Enters == 2));
        player.Pressing = false;
        Assert.True(rig.RunUntil(() => player.Exits == 2));
        float lastEnd = player.LastExitTime;
        // Unless the second touch ends before the first wait is over, the car could already have
        // driven off and the restart would go untested.
        Assert.True(lastEnd - firstEnd < 2f, "the second touch must end inside the first wait");

        Assert.True(rig.RunUntil(() => rig.Moving, 3f));
        // If the contacts ended at 5.0 and 5.5, the car must move near 7.6; the first wait alone
        // would free it near 7.1.
        Assert.InRange(rig.World.Time.Time - lastEnd, 2.08f, 2.14f);
    }

    [Fact]
    public void A_touch_that_begins_during_the_wait_holds_the_car_only_until_the_pending_wait_ends()
    {
        var rig = new TrafficRig();
        Presser player = rig.AddPresser("Car");
        player.Pressing = true;
        Assert.True(rig.RunUntil(() => rig.Held));
        player.Pressing = false;
        Assert.True(rig.RunUntil(() => player.Exits == 1));
        float ended = player.LastExitTime;

        // Back in contact before the wait is over, and staying there.
        rig.Run(0.3f);
        player.Pressing = true;
        Assert.True(rig.RunUntil(() => player.Enters == 2));
        Assert.True(rig.Held, "a new contact holds the car again");

        Assert.True(rig.RunUntil(() => rig.Moving, 3f));
        // Timed from the first contact's end: the new touch holds the car but does not cancel the
        // wait already running, which then frees it.
        Assert.InRange(rig.World.Time.Time - ended, 2.08f, 2.14f);
        // Still one exit, so the car was freed while the second contact lasted.
        Assert.Equal(1, player.Exits);
    }

    // Traffic cars carry no tag and walls are whatever the scene calls them: only "Car" holds a
    // traffic car. The player's car has both: its own box is "Player", a child box is "Car".
    [Theory]
    [InlineData("Car", null, true)]
    [InlineData("Player", null, false)]
    [InlineData("Untagged", null, false)]
    [InlineData("Wall", null, false)]
    [InlineData("Player", "Car", true)]
    public void Only_a_contact_tagged_Car_holds_the_car(string tag, string? childTag, bool holds)
    {
        var rig = new TrafficRig();
        Presser other = rig.AddPresser(tag, childTag);
        other.Pressing = true;
        // Waiting for a real contact keeps the cases that expect no hold from passing just because
        // nothing touched the car.
        Assert.True(rig.RunUntil(() => other.Enters > 0));
        // Well under the 2.1 s wait, so a hold cannot have run out before it is checked.
        rig.Run(0.5f);
        Assert.Equal(holds, rig.Held);
        Assert.Equal(!holds, rig.Moving);
    }

    [Fact]
    public void A_loose_wall_in_its_way_is_pushed_aside_and_does_not_stop_it()
    {
        // A static wall would make no contact with a kinematic car at all; a dynamic one does.
        var rig = new TrafficRig(speed: 5f);
        SceneObject wall = rig.Scene.AddBox("Wall", rig.CarPosition + new Vector3(0, 1f, 8f), mass: 300f, size: new Vector3(3f, 2f, 0.5f));
        var recorder = wall.AddComponent<TownDrive.Tests.Physics.HookRecorder>();
        float start = rig.Mover.Distance;
        rig.Run(4f);
        // The recorder sits on the wall and so sees the traffic car's tag, which is "Untagged".
        Assert.True(recorder.Count("CollisionEnter", "Untagged") > 0, $"the car should have hit the wall: car at {rig.CarPosition}, wall at {wall.Transform.Position}");
        Assert.True(rig.Moving);
        // At speed 5 for 4 s the car can cover 20. One hold of 2.1 s would cost about 10.5, so
        // passing 15 rules that out while allowing some loss in the push.
        Assert.True(rig.Mover.Distance - start > 15f);
        Assert.True(wall.GetComponent<RigidBody>()!.Position.Z > rig.CarPosition.Z - 5f);
    }
}
