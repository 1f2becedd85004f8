/*
 * Checks when collision hooks fire and what they report, by dropping, driving, lifting and
 * switching off boxes in a PhysicsScene. HookRecorder components on both sides of a contact store
 * the callbacks while frames run, and the tests then compare the counts and the details. Recorders
 * are added before the first frame, so the first contact is recorded too. Objects are told apart
 * by tag, which the scene's box builders set to the object's name.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;

namespace TownDrive.Tests.Physics;

public class ContactHookTests
{
    [Fact]
    public void A_falling_box_enters_the_ground_once_on_both_sides_with_the_other_side_described()
    {
        var scene = new PhysicsScene();
        HookRecorder ground = scene.AddGround().AddComponent<HookRecorder>();
        var box = scene.AddBox("Box", new Vector3(0f, 2f, 0f), mass: 3f);
        HookRecorder boxHooks = box.AddComponent<HookRecorder>();
        RigidBody body = box.GetComponent<RigidBody>()!;

        scene.RunSeconds(3f);

        // The ground's top is at y = 0 and the box is 1 m high, so its centre rests at 0.5.
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        Assert.Single(boxHooks.Entries);
        Assert.Single(ground.Entries);

        // Dropped 1.5 m: it hits at about sqrt(2 g h) = 5.4 m/s.
        HookRecorder.Entry seenByBox = boxHooks.First("CollisionEnter");
        Assert.Equal("Ground", seenByBox.OtherTag);
        Assert.Null(seenByBox.OtherBody);
        // The value is the other side's velocity minus the receiver's own: the ground's 0 minus
        // the box's fall of about -5.4 gives a positive Y.
        Assert.InRange(seenByBox.RelativeVelocity.Y, 4.8f, 5.6f);
        // Stopping a mass takes mass times speed, so the bounds are the 3 kg times a speed: 14.4
        // to 19.5.
        Assert.InRange(seenByBox.Impulse.Y, 3f * 4.8f, 3f * 6.5f);
        Assert.NotEmpty(seenByBox.Contacts);
        foreach (ContactPoint p in seenByBox.Contacts)
        {
            Assert.Equal(0f, p.Point.Y, 0.1f);
            Assert.Equal(1f, p.Normal.Y, 0.01f);
            // The box lands flat, so its contacts lie near its bottom corners, at x = -0.5 or 0.5.
            Assert.InRange(MathF.Abs(p.Point.X), 0.4f, 0.6f);
        }

        HookRecorder.Entry seenByGround = ground.First("CollisionEnter");
        Assert.Equal("Box", seenByGround.OtherTag);
        Assert.Same(body, seenByGround.OtherBody);
        // Both sides describe one contact, so the velocity and the normal only change sign between
        // the two records.
        Assert.Equal(-seenByBox.RelativeVelocity, seenByGround.RelativeVelocity);
        Assert.Equal(-1f, seenByGround.Contacts[0].Normal.Y, 0.01f);
    }

    [Fact]
    public void A_kinematic_car_on_its_route_touches_only_dynamic_bodies()
    {
        // Driven along the ground, through a wall and another kinematic box, into a loose crate.
        var scene = new PhysicsScene();
        HookRecorder ground = scene.AddGround().AddComponent<HookRecorder>();
        HookRecorder wall = scene.AddStaticBox("Wall", new Vector3(3f, 1f, 0f), new Vector3(0.5f, 2f, 4f)).AddComponent<HookRecorder>();
        HookRecorder parked = scene.AddBox("Parked", new Vector3(5f, 0.5f, 0f), kinematic: true).AddComponent<HookRecorder>();
        SceneObject crate = scene.AddBox("Crate", new Vector3(8f, 0.5f, 0f), mass: 5f);
        HookRecorder crateHooks = crate.AddComponent<HookRecorder>();
        SceneObject car = scene.AddBox("Car", new Vector3(0f, 0.5f, 0f), kinematic: true);
        HookRecorder carHooks = car.AddComponent<HookRecorder>();
        RigidBody body = car.GetComponent<RigidBody>()!;

        for (int frame = 0; frame < 120; frame++)
        {
            // The target advances 0.1 m a frame, from x = 0 to 11.9. The car therefore crosses the
            // wall at 3 and the parked box at 5, and its front reaches the crate's near face at
            // 7.5 around frame 70.
            body.MovePosition(new Vector3(frame * 0.1f, 0.5f, 0f));
            scene.Run(1);
        }

        Assert.Equal(0, carHooks.Count("CollisionEnter", "Ground") + carHooks.Count("CollisionEnter", "Wall") + carHooks.Count("CollisionEnter", "Parked"));
        // The crate and the ground do touch, so the ground's list is searched for the car only,
        // while the wall must have recorded nothing.
        Assert.DoesNotContain(ground.Entries, e => e.OtherTag == "Car");
        Assert.Empty(wall.Entries);
        Assert.DoesNotContain(parked.Entries, e => e.OtherTag == "Car");
        Assert.Equal(1, carHooks.Count("CollisionEnter", "Crate"));
        Assert.Equal(1, crateHooks.Count("CollisionEnter", "Car"));
        Assert.True(crate.Transform.Position.X > 9f, $"the crate should be pushed ahead, at {crate.Transform.Position.X}");
    }

    [Theory]
    [InlineData("teleport")]
    [InlineData("launch")]
    public void Lifting_a_resting_box_off_the_ground_exits_once_on_both_sides(string how)
    {
        var scene = new PhysicsScene();
        HookRecorder ground = scene.AddGround().AddComponent<HookRecorder>();
        var box = scene.AddBox("Box", new Vector3(0f, 0.6f, 0f));
        HookRecorder boxHooks = box.AddComponent<HookRecorder>();
        RigidBody body = box.GetComponent<RigidBody>()!;
        // Waiting for sleep means the exit has to come from a body that was at rest, not from one
        // still settling.
        scene.RunUntil(() => body.IsSleeping);

        if (how == "teleport")
        {
            box.Transform.Position = new Vector3(0f, 5f, 0f);
        }
        else
        {
            body.AddForce(new Vector3(0f, 6f, 0f), ForceMode.VelocityChange);
        }

        // The time is short enough that neither box lands again: the launched one is near 0.5 +
        // 1.8 - 0.44 = 1.9 m and the teleported one near 4.6 m. A second landing would break the
        // count of one enter below.
        scene.RunSeconds(0.3f);

        Assert.True(box.Transform.Position.Y > 1.2f, $"the box should be in the air, at {box.Transform.Position.Y}");
        Assert.Equal(1, boxHooks.Count("CollisionExit", "Ground"));
        Assert.Equal(1, ground.Count("CollisionExit", "Box"));
        Assert.Equal(1, ground.Count("CollisionEnter"));
    }

    [Theory]
    [InlineData("deactivate object", true)]
    [InlineData("disable collider", true)]
    [InlineData("destroy object", false)]
    public void Switching_off_a_box_mid_contact_delivers_the_exit_and_switching_it_on_enters_again(string how, bool canReturn)
    {
        var scene = new PhysicsScene();
        HookRecorder ground = scene.AddGround().AddComponent<HookRecorder>();
        var box = scene.AddBox("Box", new Vector3(0f, 0.6f, 0f));
        scene.RunSeconds(1f);
        Assert.Equal(1, ground.Count("CollisionEnter", "Box"));

        switch (how)
        {
            case "deactivate object": box.SetActive(false); break;
            case "disable collider": box.GetComponent<BoxCollider>()!.Enabled = false; break;
            default: scene.World.Destroy(box); break;
        }

        // The exit is expected although the box can no longer report a contact itself, and even
        // when its object is gone.
        scene.RunSeconds(0.5f);
        Assert.Equal(1, ground.Count("CollisionExit", "Box"));

        if (canReturn)
        {
            // Without its collider the body fell through the ground; put it back first.
            box.Transform.Position = new Vector3(0f, 0.6f, 0f);
            // Half a second of free fall leaves about 4.9 m/s downwards, which would otherwise
            // carry over into the new landing.
            box.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
            // Both switches are set whichever case ran; the one that was not touched already holds
            // true.
            box.SetActive(true);
            box.GetComponent<BoxCollider>()!.Enabled = true;
            scene.RunSeconds(0.5f);
            Assert.Equal(2, ground.Count("CollisionEnter", "Box"));
            // Coming back adds a second enter but no further exit, so the total stays at one.
            Assert.Equal(1, ground.Count("CollisionExit"));
        }
    }

    [Fact]
    public void Two_shapes_of_one_object_touching_make_one_enter_and_one_exit()
    {
        var scene = new PhysicsScene();
        HookRecorder ground = scene.AddGround().AddComponent<HookRecorder>();
        var pallet = scene.World.CreateObject("Pallet");
        pallet.Tag = "Pallet";
        pallet.Transform.Position = new Vector3(0f, 1f, 0f);
        // The two cubes sit at x = -1 and 1 with a 1 m gap, so each has its own contact with the
        // ground. Hooks count pairs of objects, not pairs of shapes, which is why one enter is
        // expected.
        pallet.AddComponent<BoxCollider>(c => c.Center = new Vector3(-1f, 0f, 0f));
        pallet.AddComponent<BoxCollider>(c => c.Center = new Vector3(1f, 0f, 0f));
        pallet.AddComponent<RigidBody>();
        HookRecorder palletHooks = pallet.AddComponent<HookRecorder>();

        scene.RunSeconds(2f);
        Assert.Equal(0.5f, pallet.Transform.Position.Y, 0.03f);
        Assert.Equal(1, ground.Count("CollisionEnter", "Pallet"));
        Assert.Equal(1, palletHooks.Count("CollisionEnter", "Ground"));

        pallet.Transform.Position = new Vector3(0f, 4f, 0f);
        // From y = 4 the pallet falls only about 0.2 m in this time, so both shapes are clear of
        // the ground and no new enter can mix in.
        scene.RunSeconds(0.2f);
        Assert.Equal(1, ground.Count("CollisionExit", "Pallet"));
        Assert.Equal(1, palletHooks.Count("CollisionExit", "Ground"));
    }

    [Fact]
    public void A_collider_on_a_child_of_a_body_reports_to_the_child_and_to_the_body_object()
    {
        var scene = new PhysicsScene();
        HookRecorder ground = scene.AddGround().AddComponent<HookRecorder>();
        var car = scene.World.CreateObject("Car");
        car.Transform.Position = new Vector3(0f, 2f, 0f);
        var chassis = scene.World.CreateObject("Chassis", car);
        // Only the child gets a tag the test looks for, which shows below that the reported tag
        // comes from the collider's object and not from the body's.
        chassis.Tag = "Chassis";
        chassis.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        chassis.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 1f, 4f));
        RigidBody body = car.AddComponent<RigidBody>(b => b.Mass = 1200f);
        HookRecorder carHooks = car.AddComponent<HookRecorder>();
        HookRecorder chassisHooks = chassis.AddComponent<HookRecorder>();

        scene.RunSeconds(2f);

        Assert.Same(body, chassis.GetComponent<BoxCollider>()!.AttachedRigidBody);
        // The chassis is 1 m high and centred 0.5 m above the car's origin, so its underside is
        // level with that origin and the car rests at y = 0.
        Assert.Equal(0f, car.Transform.Position.Y, 0.03f);
        Assert.Equal(1, carHooks.Count("CollisionEnter", "Ground"));
        Assert.Equal(1, chassisHooks.Count("CollisionEnter", "Ground"));
        // The event goes to two objects on the car's side, yet the ground hears of it once, with
        // the child's tag and the parent's body.
        HookRecorder.Entry seenByGround = Assert.Single(ground.Entries);
        Assert.Equal("Chassis", seenByGround.OtherTag);
        Assert.Same(body, seenByGround.OtherBody);
    }
}
