/*
 * Tests a car's contact reports, its reset from the roof and the independence of a copied car. The
 * wall tests drive a VehicleScene car forward, count OnImpact and read LastImpact and CurrentDrag,
 * which describe a contact in the car's own space. Contact reports depend on ProcessContacts being
 * set. The other two tests let physics settle before they look at wheels and pose.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Vehicles;

namespace TownDrive.Tests.Vehicles;

public class VehicleContactTests
{
    [Theory]
    // A hard wall throws the car back a little and the throttle brings it in again for a second, gentle touch.
    [InlineData(SurfaceType.Hard, 1f, 2)]
    [InlineData(SurfaceType.Soft, -1f, 1)]
    public void Driving_into_a_wall_reports_an_impact_at_the_front_then_drag_while_pushing_and_none_after(SurfaceType surface, float hardness, int touches)
    {
        var s = new VehicleScene();
        s.AddWall("Wall", new Vector3(0f, 1f, 30f), new Vector3(10f, 2f, 0.5f), surface);
        s.Car.ProcessContacts = true;
        int impacts = 0;
        s.Car.OnImpact += () => impacts++;

        s.Drive(c => c.ThrottleInput = 0.6f);
        s.RunUntil(() => impacts > 0, maxSeconds: 15f);
        // Read at the first touch, before the further pushing in which a hard wall gives a second
        // one.
        VehicleContact impact = s.Car.LastImpact;
        s.RunSeconds(1.5f);

        Assert.Equal(touches, impacts);
        Assert.Equal(hardness, impact.hardness);
        // The wall stands near z = 30, so a value around 2 is the distance from the car's origin
        // to its nose.
        Assert.InRange(impact.position.Z, 1.8f, 2.3f);
        Assert.InRange(MathF.Abs(impact.position.X), 0f, 0.9f);
        // The wall's velocity relative to the car: straight back into the nose.
        Assert.True(impact.velocity.Z < -3f && MathF.Abs(impact.velocity.X) < 1f, $"impact velocity {impact.velocity}");

        // Taken with the throttle still on, so the car is pressed against the wall and hardly
        // moves relative to it.
        VehicleContact drag = s.Car.CurrentDrag;
        Assert.Equal(hardness, drag.hardness);
        Assert.InRange(drag.position.Z, 1.8f, 2.3f);
        Assert.InRange(drag.velocity.Length(), 0f, 0.5f);

        // Backing away must clear the drag without counting as another impact.
        s.Drive(c => c.ThrottleInput = -1f);
        s.RunSeconds(1.5f);
        Assert.Equal(touches, impacts);
        Assert.Equal(0f, s.Car.CurrentDrag.hardness);
        Assert.Equal(Vector3.Zero, s.Car.CurrentDrag.velocity);
    }

    [Fact]
    public void Without_contact_processing_a_crash_raises_nothing()
    {
        var s = new VehicleScene();
        s.AddWall("Wall", new Vector3(0f, 1f, 20f), new Vector3(10f, 2f, 0.5f));
        int impacts = 0;
        s.Car.OnImpact += () => impacts++;
        s.Drive(c => c.ThrottleInput = 1f);
        s.RunSeconds(6f);

        // Shows that the silence comes from contact processing being off and not from a car that
        // fell short.
        Assert.True(s.Position.Z > 15f, "the car should have reached the wall");
        Assert.Equal(0, impacts);
        Assert.Equal(default, s.Car.CurrentDrag);
    }

    [Fact]
    public void Reset_puts_a_car_lying_on_its_roof_back_on_its_wheels_facing_the_same_way()
    {
        var s = new VehicleScene(new Vector3(5f, 2f, 5f), yawDegrees: 30f);
        // The right-hand rotation applies first: the car rolls 180 degrees about its length, then
        // yaws 30 degrees.
        Quaternion onRoof = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * Rotations.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        s.Car.Body!.Rotation = onRoof;
        s.RunSeconds(2f);
        Assert.True(s.CarTransform.Up.Y < -0.9f, "the car should lie on its roof");
        Assert.True(s.Car.wheels.TrueForAll(w => !w.Grounded));

        s.Car.ResetVehicle();
        Assert.Equal(Vector3.Zero, s.Car.Body.Velocity);
        // Checked before another step runs, so this is the height the reset itself gives, not
        // where the car comes to rest.
        Assert.True(s.CarTransform.Position.Y is > 0f and < 0.5f, $"lifted a little, to {s.CarTransform.Position.Y}");
        s.RunSeconds(2f);

        Vector3 f = s.CarTransform.Forward;
        Assert.True(s.CarTransform.Up.Y > 0.999f);
        // Forward is (sin yaw, 0, cos yaw) for a level car, so Atan2 of X and Z gives back the 30
        // degrees.
        Assert.Equal(30f, MathF.Atan2(f.X, f.Z) * Rotations.Rad2Deg, 0.5f);
        Assert.True(s.Car.wheels.TrueForAll(w => w.Grounded));
        Assert.InRange(s.Position.Y, -0.02f, 0.05f);
        // Height is left out, and 1.5 m allows for sliding while the car fell and lay on its roof.
        Assert.InRange(Vector2.Distance(new Vector2(s.Position.X, s.Position.Z), new Vector2(5f, 5f)), 0f, 1.5f);
    }

    [Fact]
    public void A_copied_car_drives_its_own_wheel_models()
    {
        var s = new VehicleScene();
        SceneObject copy = s.World.Instantiate(s.Car.SceneObject);
        // Moved 10 m aside so the two cars do not start inside each other.
        copy.Transform.Position = new Vector3(10f, 0f, 0f);
        VehicleController copied = copy.GetComponent<VehicleController>()!;
        s.RunSeconds(0.5f);

        Assert.Equal(4, copied.wheels.Count);
        for (int i = 0; i < 4; i++)
        {
            Assert.NotSame(s.Car.wheels[i], copied.wheels[i]);
            // A wheel still bound to the first car's model would turn that one, so each transform
            // must lie under the copy.
            Assert.True(copied.wheels[i].transform!.IsChildOf(copy.Transform));
            Assert.True(copied.wheels[i].Grounded);
        }
    }
}
