/*
 * Drops or drives bodies through trigger volumes in a small physics scene and checks which hooks
 * ran. Each test builds its scene, steps it for a set time or until a condition holds, then
 * compares the entries of a HookRecorder on the trigger, and in one test on the body too, with the
 * exact expected sequence. Comparing the whole sequence catches a missing, repeated or
 * out-of-order hook. PathFollower moves the car for the case driven by move targets.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;

namespace TownDrive.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_box_falling_through_a_trigger_enters_and_exits_once_and_is_not_slowed()
    {
        var scene = new PhysicsScene();
        HookRecorder zone = scene.AddStaticBox("Zone", new Vector3(0f, 5f, 0f), new Vector3(4f, 1f, 4f), trigger: true).AddComponent<HookRecorder>();
        var box = scene.AddBox("Box", new Vector3(0f, 8f, 0f));
        HookRecorder boxHooks = box.AddComponent<HookRecorder>();

        // The same fall far away, with nothing in the way.
        var control = scene.AddBox("Control", new Vector3(100f, 8f, 0f));

        // The run must be long enough for the box to drop from 8 to below the zone, which spans y
        // 4.5 to 5.5, or the exit would be missing. There is no ground, so both boxes stay in free
        // fall.
        scene.RunSeconds(1.5f);

        Assert.True(box.Transform.Position.Y < 3f);
        Assert.Equal(control.Transform.Position.Y, box.Transform.Position.Y, 1e-4f);
        // Velocity is compared exactly: the control starts at the same height and takes the same
        // steps, so any push from the zone would show as a difference.
        Assert.Equal(control.GetComponent<RigidBody>()!.Velocity, box.GetComponent<RigidBody>()!.Velocity);
        Assert.Equal(new[] { "TriggerEnter", "TriggerExit" }, zone.Entries.Select(e => e.Kind));
        Assert.All(zone.Entries, e => Assert.Equal("Box", e.OtherTag));
        Assert.Equal(new[] { "TriggerEnter", "TriggerExit" }, boxHooks.Entries.Select(e => e.Kind));
        Assert.All(boxHooks.Entries, e => Assert.Equal("Zone", e.OtherTag));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_car_driving_through_a_static_trigger_fires_enter_and_exit(bool byMovePosition)
    {
        var scene = new PhysicsScene();
        HookRecorder zone = scene.AddStaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true).AddComponent<HookRecorder>();
        var car = scene.AddBox("Traffic", new Vector3(-6f, 1f, 0f), kinematic: true, size: new Vector3(1.8f, 1.4f, 4f));
        RigidBody body = car.GetComponent<RigidBody>()!;
        if (byMovePosition)
        {
            car.AddComponent<PathFollower>(p => p.Speed = 5f);
        }
        else
        {
            body.Velocity = new Vector3(5f, 0f, 0f);
        }

        // The car is 1.8 long in X and the zone spans -1 to 1, so they overlap while the car's
        // centre is between -1.9 and 1.9. Running to 6 leaves the car well clear, with the exit
        // already due.
        scene.RunUntil(() => car.Transform.Position.X > 6f);

        Assert.Equal(new[] { "TriggerEnter", "TriggerExit" }, zone.Entries.Select(e => e.Kind));
        Assert.All(zone.Entries, e => Assert.Equal("Traffic", e.OtherTag));
    }

    [Fact]
    public void A_box_asleep_inside_a_trigger_stays_inside_until_it_is_switched_off()
    {
        var scene = new PhysicsScene();
        scene.AddGround();
        HookRecorder zone = scene.AddStaticBox("Parking", new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 6f), trigger: true).AddComponent<HookRecorder>();
        var box = scene.AddBox("Box", new Vector3(0f, 1.5f, 0f));
        RigidBody body = box.GetComponent<RigidBody>()!;

        scene.RunUntil(() => body.IsSleeping);
        // The extra two seconds would expose a trigger that drops a sleeping body, or enters it
        // again, once the body stops moving.
        scene.RunSeconds(2f);
        Assert.True(body.IsSleeping);
        Assert.Equal(new[] { "TriggerEnter" }, zone.Entries.Select(e => e.Kind));

        box.SetActive(false);
        // The exit is looked for only after a few more steps, not straight after the switch-off.
        scene.Run(3);
        Assert.Equal(new[] { "TriggerEnter", "TriggerExit" }, zone.Entries.Select(e => e.Kind));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Layers_told_to_ignore_each_other_neither_collide_nor_trigger(bool trigger)
    {
        var scene = new PhysicsScene();
        scene.Physics.IgnoreLayerCollision(8, 9);
        // The floor is solid in one case and a trigger in the other, so an empty record covers
        // both kinds of hook.
        HookRecorder floor = scene.AddStaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), trigger, layer: 9).AddComponent<HookRecorder>();
        var box = scene.AddBox("Box", new Vector3(0f, 1f, 0f));
        box.Layer = 8;

        scene.RunSeconds(1f);

        Assert.True(box.Transform.Position.Y < -1f, "the box should fall through");
        Assert.Empty(floor.Entries);
        // Asked with the layers swapped, since the rule set for (8, 9) must hold in either order.
        Assert.True(scene.Physics.GetIgnoreLayerCollision(9, 8));
    }

    /// <summary>Drives a kinematic body along +X the way traffic does: a new target every step.</summary>
    private sealed class PathFollower : ScriptComponent
    {
        public float Speed;

        protected internal override void OnPhysicsStep()
        {
            RigidBody body = GetComponent<RigidBody>()!;
            // Each target starts from the body's current position, so the moves add up: at speed 5
            // a step of 0.02 s advances the car by 0.1.
            body.MovePosition(body.Position + new Vector3(Speed * Time.DeltaTime, 0f, 0f));
        }
    }
}
