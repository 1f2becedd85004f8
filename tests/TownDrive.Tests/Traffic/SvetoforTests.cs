/*
 * Checks in a running physics scene that a light pole stands fixed until something tagged "Player"
 * hits it, and then becomes a loose body. PoleScene builds the ground and a pole that has a
 * collider but no body, and Ram adds a box driven straight at it. The tests run the scene past the
 * impact, then look at the triggered flag, the pole's body and how far it has moved.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Game.Traffic;
using TownDrive.Tests.Physics;

namespace TownDrive.Tests.Traffic;

public class SvetoforTests
{
    private static (PhysicsScene Scene, SceneObject Pole) PoleScene()
    {
        var scene = new PhysicsScene();
        scene.AddGround();
        SceneObject pole = scene.World.CreateObject("traffic light");
        pole.Transform.Position = new Vector3(0, 0, 0);
        pole.AddComponent<BoxCollider>(c =>
        {
            // Centred at half its height, the box runs from 0 to 3.6, so the pole's position is
            // its foot.
            c.Size = new Vector3(0.36f, 3.6f, 0.36f);
            c.Center = new Vector3(0, 1.8f, 0);
        });
        pole.AddComponent<svetofor>();
        return (scene, pole);
    }

    private static SceneObject Ram(PhysicsScene scene, string tag, float fromZ)
    {
        SceneObject car = scene.AddBox("ram", new Vector3(0, 0.8f, fromZ), mass: 1200f, size: new Vector3(1.8f, 1.2f, 4f));
        car.Tag = tag;
        // The sign of the start picks the direction, so the box heads for the pole at the origin
        // from either side: from -6 it drives at +8, from 12 at -8.
        car.AddComponent<KeepDriving>(d => d.Velocity = new Vector3(0, 0, fromZ < 0 ? 8f : -8f));
        return car;
    }

    /// <summary>Holds its body's speed, as a driver on the throttle would through a light pole.</summary>
    private sealed class KeepDriving : ScriptComponent
    {
        public Vector3 Velocity;

        protected internal override void OnPhysicsStep()
        {
            RigidBody body = GetComponent<RigidBody>()!;
            // The sideways speed is set again on each physics step so the impact cannot stop the
            // box, while Y is kept so that it still falls and rests normally.
            body.Velocity = new Vector3(Velocity.X, body.Velocity.Y, Velocity.Z);
        }
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Car", false)]
    [InlineData("Untagged", false)]
    public void Only_the_player_knocks_a_pole_loose(string tag, bool loose)
    {
        (PhysicsScene scene, SceneObject pole) = PoleScene();
        Ram(scene, tag, -6f);
        // The box's nose starts at -4 and the pole's near face is at -0.18, so contact comes after
        // about 0.48 s; the run must last longer than that.
        scene.Run(60);

        Assert.Equal(loose, pole.GetComponent<svetofor>()!.triggered);
        Assert.Equal(loose, pole.GetComponent<RigidBody>() is not null);
        // An upright part below 0.9 is a tilt of more than about 26 degrees.
        bool knocked = pole.Transform.Position.Length() > 0.3f || pole.Transform.Up.Y < 0.9f;
        Assert.True(loose == knocked, $"pole at {pole.Transform.Position}, up {pole.Transform.Up}");
    }

    [Fact]
    public void A_knocked_pole_gets_one_body_and_later_hits_change_nothing()
    {
        (PhysicsScene scene, SceneObject pole) = PoleScene();
        Ram(scene, "Player", -6f);
        scene.Run(60);
        // Comes from the opposite side while the first box is still being driven.
        Ram(scene, "Player", 12f);
        scene.Run(90);

        Assert.Single(pole.GetComponents<RigidBody>());
        Assert.True(pole.GetComponent<svetofor>()!.triggered);
        Assert.False(pole.GetComponent<RigidBody>()!.IsKinematic);
    }
}
