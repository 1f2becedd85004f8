/*
 * Checks how rigid bodies take forces, own their colliders, sleep, stop at walls and follow
 * transforms that scripts move. Most tests build a PhysicsScene, change one thing, run some frames
 * and compare poses with values worked out by hand. FloatingBody gives the force tests a body that
 * nothing else acts on, and Mover drives kinematic pushers step by step. Several tests use ray
 * casts and the static collider count to see the solver's own view, which could differ from the
 * transforms.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;

namespace TownDrive.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// The expected speeds of the force modes depend on this step length.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// For a unit vector on 2 kg over 0.02 s: a force gives 1 / 2 * 0.02 = 0.01, an acceleration
    /// 0.02, an impulse 1 / 2 = 0.5 and a velocity change 1.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.01f)]
    [InlineData(ForceMode.Acceleration, 0.02f)]
    [InlineData(ForceMode.Impulse, 0.5f)]
    [InlineData(ForceMode.VelocityChange, 1f)]
    public void Each_force_mode_changes_velocity_by_its_own_rule_within_the_next_step(ForceMode mode, float expected)
    {
        var scene = new PhysicsScene();
        RigidBody body = FloatingBody(scene, mass: 2f);

        body.AddForce(Vector3.UnitX, mode);
        scene.World.RunFrame(Step);
        Assert.Equal(expected, body.Velocity.X, 1e-4f);

        // Torque at the same rate turns a 1 m cube (I = m/6 = 1/3) three times as fast per unit.
        body.AddTorque(Vector3.UnitY, mode);
        scene.World.RunFrame(Step);
        // Times 2 undoes the division by mass and times 3 divides by the inertia of 1/3, so a
        // torque gives 0.01 * 6 = 0.06. The other two modes ignore inertia as they ignore mass.
        float turn = mode is ForceMode.Force or ForceMode.Impulse ? expected * 2f * 3f : expected;
        Assert.Equal(turn, body.AngularVelocity.Y, turn * 0.01f);
        // The push was spent in the first step and the torque adds none, so the speed must not
        // have changed.
        Assert.Equal(expected, body.Velocity.X, 1e-4f);
    }

    [Fact]
    public void A_force_off_the_centre_of_mass_pushes_and_turns_and_point_velocity_includes_the_turn()
    {
        var scene = new PhysicsScene();
        RigidBody body = FloatingBody(scene, mass: 1f);

        // The lever points along +X and the impulse along +Z; their cross product is -Y, the axis
        // checked below.
        body.AddForceAtPosition(new Vector3(0f, 0f, 1f), body.WorldCenterOfMass + Vector3.UnitX, ForceMode.Impulse);
        scene.World.RunFrame(Step);

        Assert.Equal(1f, body.Velocity.Z, 1e-3f);
        Assert.True(body.AngularVelocity.Y < -1f, $"an impulse along +Z at +X turns it about −Y, got {body.AngularVelocity}");
        Vector3 atTheEdge = body.GetPointVelocity(body.WorldCenterOfMass + Vector3.UnitX);
        // A point's velocity is the body's plus the spin crossed with the offset. For an offset of
        // 1 m along X the Z part is minus the Y spin, so a negative spin makes this point move
        // faster than the centre.
        Assert.Equal(body.Velocity.Z - body.AngularVelocity.Y, atTheEdge.Z, 1e-3f);
    }

    [Fact]
    public void The_centre_of_mass_follows_the_solid_colliders_until_set_and_setting_it_keeps_the_object_in_place()
    {
        var scene = new PhysicsScene();
        var o = scene.World.CreateObject("Car");
        o.Transform.Position = new Vector3(0f, 3f, 0f);
        o.AddComponent<BoxCollider>(c => c.Center = new Vector3(0f, 1f, 0f));
        // If this trigger counted, the centre would be drawn down to y = -2, halfway between 1 and
        // -5.
        o.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, -5f, 0f);
            c.IsTrigger = true;
        });
        RigidBody body = o.AddComponent<RigidBody>(b => b.UseGravity = false);

        Assert.Equal(new Vector3(0f, 1f, 0f), body.CenterOfMass);
        Assert.Equal(new Vector3(0f, 4f, 0f), body.WorldCenterOfMass);

        // Only the point the body turns about moves, to 3 - 0.5 = 2.5; the object itself must stay
        // at 3 after the frames below.
        body.CenterOfMass = new Vector3(0f, -0.5f, 0f);
        scene.Run(5);
        Assert.Equal(new Vector3(0f, 2.5f, 0f), body.WorldCenterOfMass);
        Assert.Equal(new Vector3(0f, 3f, 0f), o.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_moved_by_script_pushes_a_dynamic_box_and_keeps_its_own_path(bool byMovePosition)
    {
        var scene = new PhysicsScene();
        scene.AddGround();
        var crate = scene.AddBox("Crate", new Vector3(0f, 0.5f, 0f), mass: 20f);
        var pusher = scene.AddBox("Pusher", new Vector3(-2f, 0.75f, 0f), kinematic: true, size: new Vector3(1f, 1.5f, 2f));
        RigidBody pusherBody = pusher.GetComponent<RigidBody>()!;
        if (byMovePosition)
        {
            pusher.AddComponent<Mover>();
        }
        else
        {
            // Set once, this velocity must persist, whereas Mover sets a new target at each
            // physics step.
            pusherBody.Velocity = new Vector3(Mover.Speed, 0f, 0f);
        }

        scene.RunSeconds(3f);

        float crateX = crate.Transform.Position.X;
        float pusherX = pusher.Transform.Position.X;
        // From -2 at 2 m/s for 3 s the pusher ends at 4, as if the 20 kg crate were not there.
        Assert.Equal(-2f + Mover.Speed * 3f, pusherX, 0.15f);
        Assert.True(crateX > 2.5f, $"the crate should be pushed along, it is at {crateX}");
        // Each half is 0.5 m deep, so the centres are 1 m apart when they touch; 0.9 allows a
        // little overlap.
        Assert.True(crateX - pusherX > 0.9f, $"the crate should stay in front of the pusher, gap {crateX - pusherX}");
    }

    [Fact]
    public void A_body_added_at_run_time_takes_over_its_colliders_and_removing_it_leaves_them_static()
    {
        var scene = new PhysicsScene();
        scene.AddGround();
        var crate = scene.World.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0f, 3f, 0f);
        crate.AddComponent<BoxCollider>();
        var lid = scene.World.CreateObject("Lid", crate);
        lid.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        lid.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 0.2f, 1f));
        scene.RunSeconds(0.5f);
        // The ground, the crate and the lid: without a body above them, all three are static and
        // nothing falls.
        Assert.Equal(3, scene.Physics.StaticColliderCount);
        Assert.Equal(3f, crate.Transform.Position.Y);

        RigidBody body = crate.AddComponent<RigidBody>();
        // The hand-over happens as the component is added, before any frame runs, and it reaches
        // the lid on the child object too.
        Assert.Equal(1, scene.Physics.StaticColliderCount);
        Assert.Equal(2, body.AttachedColliders.Count);
        Assert.Same(body, lid.GetComponent<BoxCollider>()!.AttachedRigidBody);
        scene.RunSeconds(2f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.03f);
        // The lid keeps its offset of 0.6 m above the crate's centre, which rests at 0.5.
        Assert.Equal(1.1f, lid.Transform.Position.Y, 0.03f);

        scene.World.Destroy(body);
        // One frame is run after the destroy call before the collider counts are read again.
        scene.World.RunFrame(PhysicsScene.Frame);
        Assert.Equal(3, scene.Physics.StaticColliderCount);
        Assert.Null(lid.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit));
        // The lid lies on top of the crate, so a ray from above finds it first if it is still in
        // the solver.
        Assert.Equal("Lid", hit.SceneObject.Name);
    }

    [Theory]
    [InlineData("built")]
    [InlineData("copied")]
    public void A_body_built_in_one_go_or_copied_owns_its_colliders_and_falls(string how)
    {
        var scene = new PhysicsScene();
        scene.AddGround();
        SceneObject crate = null!;
        scene.World.Build(() =>
        {
            crate = scene.World.CreateObject("Crate");
            crate.Transform.Position = new Vector3(0f, 3f, 0f);

            // The collider wakes before the body it belongs to.
            crate.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 2f, 1f));
            crate.AddComponent<RigidBody>(b => b.Mass = 5f);
        });
        if (how == "copied")
        {
            crate = scene.World.Instantiate(crate);
            // Moved 5 m aside so that the copy does not fall onto the original and rest at another
            // height.
            crate.Transform.Position = new Vector3(5f, 3f, 0f);
        }

        scene.RunSeconds(2f);

        RigidBody body = crate.GetComponent<RigidBody>()!;
        Assert.Same(body, crate.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.Equal(5f, body.Mass);
        // The box is 2 m tall, so its centre rests 1 m above the ground.
        Assert.Equal(1f, crate.Transform.Position.Y, 0.03f);
        Assert.Equal(how == "copied" ? 2 : 1, scene.Physics.BodyCount);
        Assert.Equal(1, scene.Physics.StaticColliderCount);
    }

    [Fact]
    public void A_body_that_may_not_sleep_stays_awake_at_rest()
    {
        var scene = new PhysicsScene();
        scene.AddGround();
        RigidBody sleeper = scene.AddBox("Sleeper", new Vector3(0f, 0.5f, 0f)).GetComponent<RigidBody>()!;
        RigidBody car = scene.AddBox("Car", new Vector3(5f, 0.5f, 0f)).GetComponent<RigidBody>()!;
        // The only difference between the two boxes; the sleeper shows that the time is long
        // enough for one like it to fall asleep.
        car.AllowSleep = false;

        scene.RunSeconds(3f);

        Assert.True(sleeper.IsSleeping);
        Assert.False(car.IsSleeping);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Only_a_fast_body_with_ccd_is_stopped_by_a_thin_wall(bool ccd, bool passesThrough)
    {
        var scene = new PhysicsScene();
        scene.AddStaticBox("Wall", new Vector3(0f, 0f, 5f), new Vector3(10f, 10f, 0.2f));
        // 2.4 m a step: from z = 1.4 the box is clear of the wall at one step and past it at the next.
        var bullet = scene.AddBox("Bullet", new Vector3(0f, 0f, 1.4f), mass: 1200f);
        RigidBody body = bullet.GetComponent<RigidBody>()!;
        // Falling would take the box off the line through the wall's centre.
        body.UseGravity = false;
        body.EnableCcd = ccd;
        // At 1/60 s a step the centre goes from 1.4 to 3.8 to 6.2. The box then reaches from 3.3
        // to 4.3 and next from 5.7 to 6.7, never overlapping the wall between 4.9 and 5.1, so only
        // a swept test can notice it.
        body.Velocity = new Vector3(0f, 0f, 120f);

        scene.Run(12);

        Assert.Equal(passesThrough, bullet.Transform.Position.Z > 5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_static_platform_moved_by_a_script_long_after_it_settled_moves_in_the_solver(bool throughItsParent)
    {
        var scene = new PhysicsScene();
        scene.AddGround();
        SceneObject rig = scene.World.CreateObject("Rig");
        SceneObject platform = scene.AddStaticBox("Platform", new Vector3(0f, 2f, 0f), new Vector3(3f, 0.2f, 3f));
        // The rig stands at the origin, so shifting it by 10 later puts the platform at the same
        // place as moving the platform directly.
        platform.Transform.SetParent(rig.Transform);
        SceneObject box = scene.AddBox("Box", new Vector3(0f, 3f, 0f));
        scene.RunUntil(() => box.GetComponent<RigidBody>()!.IsSleeping);
        // The platform's top is at 2 + 0.1 = 2.1, and half the box's height adds 0.5.
        Assert.Equal(2.6f, box.Transform.Position.Y, 0.03f);

        // Slid out from under the sleeping box: the box falls, and rays find the platform where it went.
        (throughItsParent ? rig : platform).Transform.Position = throughItsParent ? new Vector3(10f, 0f, 0f) : new Vector3(10f, 2f, 0f);
        scene.RunSeconds(2f);

        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        Assert.True(scene.Physics.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("Platform", hit.SceneObject.Name);
        // The ray starts at y = 5 and the platform's top is still at 2.1.
        Assert.Equal(2.9f, hit.Distance, 1e-3f);

        // Hung under the box's body, the settled platform stops being static and becomes its shape.
        platform.Transform.SetParent(box.Transform);
        scene.World.RunFrame(PhysicsScene.Frame);
        Assert.Same(box.GetComponent<RigidBody>(), platform.GetComponent<BoxCollider>()!.AttachedRigidBody);
        // Only the ground is left as a static collider.
        Assert.Equal(1, scene.Physics.StaticColliderCount);
    }

    [Theory]
    [InlineData("itself")]
    [InlineData("its parent")]
    [InlineData("its collider's object")]
    public void A_kinematic_body_standing_still_follows_its_transform_in_the_solver_when_a_script_moves(string moved)
    {
        // The body is only looked at when something changed: every way its pose can change must reach the solver.
        var scene = new PhysicsScene();
        SceneObject rig = scene.World.CreateObject("Rig");
        SceneObject lift = scene.World.CreateObject("Lift", rig);
        lift.Transform.Position = new Vector3(0f, 2f, 0f);
        // The body has no collider of its own; the panel below it supplies the shape, so moving
        // the panel's object changes the shape's offset and not the body's pose.
        lift.AddComponent<RigidBody>(b => b.IsKinematic = true);
        SceneObject panel = scene.World.CreateObject("Panel", lift);
        panel.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 0.2f, 2f));
        scene.RunSeconds(1f);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit before));
        Assert.Equal("Panel", before.SceneObject.Name);

        var shift = new Vector3(10f, 0f, 0f);
        switch (moved)
        {
            case "itself":
                lift.Transform.Position += shift;
                break;
            case "its parent":
                rig.Transform.Position += shift;
                break;
            default:
                panel.Transform.Position += shift;
                break;
        }

        scene.Run(3);
        // There is no ground in this scene, so a hit here could only be the panel left behind at
        // its old place.
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));
        Assert.True(scene.Physics.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, out RaycastHit after));
        Assert.Equal("Panel", after.SceneObject.Name);
        Assert.Equal(2.9f, after.Distance, 1e-3f);
    }

    [Fact]
    public void Two_runs_of_the_same_scene_end_in_identical_poses()
    {
        // Poses are compared without a tolerance, so the slightest difference between the runs
        // fails the test.
        Assert.Equal(RunPile(), RunPile());
    }

    private static List<(Vector3, Quaternion)> RunPile()
    {
        var scene = new PhysicsScene();
        scene.AddGround();
        var boxes = new List<SceneObject>();
        for (int i = 0; i < 12; i++)
        {
            // Positions and turns come from the index alone, with nothing random, so both runs
            // start alike. Box 4, for example, starts at (0.6, 5.0, 0). The uneven offsets and
            // angles make the boxes tumble into many contacts.
            SceneObject box = scene.AddBox($"Box{i}", new Vector3((i % 3) * 0.6f, 0.6f + i * 1.1f, (i % 2) * 0.3f));
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, 0f);
            boxes.Add(box);
        }

        scene.AddBox("Pusher", new Vector3(-4f, 0.75f, 0f), kinematic: true, size: new Vector3(1f, 1.5f, 3f)).AddComponent<Mover>();
        scene.RunSeconds(5f);
        // The poses are listed in the order the boxes were created, so each box is compared with
        // its own counterpart.
        return boxes.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToList();
    }

    /// <summary>
    /// Gravity and angular drag are off so that a speed read after a step comes from the applied
    /// force or torque alone.
    /// </summary>
    private static RigidBody FloatingBody(PhysicsScene scene, float mass)
    {
        var o = scene.World.CreateObject("Floating");
        o.AddComponent<BoxCollider>();
        return o.AddComponent<RigidBody>(b =>
        {
            b.Mass = mass;
            b.UseGravity = false;
            b.AngularDrag = 0f;
        });
    }

    /// <summary>Moves its kinematic body along +X with a new target every step, as traffic does.</summary>
    private sealed class Mover : ScriptComponent
    {
        public const float Speed = 2f;

        protected internal override void OnPhysicsStep()
        {
            RigidBody body = GetComponent<RigidBody>()!;
            // The target is measured from where the body is now, so a step of 1/60 s moves it
            // about 0.033 m. It has to be set again at each step to keep the body moving.
            body.MovePosition(body.Position + new Vector3(Speed * Time.DeltaTime, 0f, 0f));
        }
    }
}
