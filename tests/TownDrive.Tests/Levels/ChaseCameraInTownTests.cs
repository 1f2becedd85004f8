using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Routes;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Driving;
using TownDrive.Game.Levels;
using TownDrive.Game.Scenes;
using TownDrive.Game.Vehicle.Cameras;

namespace TownDrive.Tests.Levels;

/// <summary>The chase camera in the built town, with the car parked where a wall or post stands between it and the camera's place.</summary>
public class ChaseCameraInTownTests
{
    private static (HeadlessHost Host, Transform Camera) ParkedFacingEast(Vector3 at)
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(LevelLayouts.FreeRide.Name);
        foreach (RouteMover traffic in host.World.FindAll<RouteMover>())
        {
            traffic.SceneObject.SetActive(false);
        }

        host.Run(5);
        host.World.FindFirst<GameController3>()!.SetControlType(1);
        RigidBody body = host.World.FindFirst<VehicleController>()!.GetComponent<RigidBody>()!;
        body.Position = at;
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        host.RunSeconds(3f);
        return (host, host.World.FindFirst<WallClip>()!.Transform);
    }

    [Fact]
    public void A_canopy_post_right_behind_the_car_keeps_the_camera_on_the_cars_side_of_it()
    {
        // The west posts of the middle station's canopy stand 5 m west of its middle, 3 m either side.
        Vector3 front = LevelLayouts.FreeRide.GasStationFront(0);
        var post = new Vector3(front.X - 5f, 0f, front.Z + 11f * 0.5f + 0.5f - 3f);
        (HeadlessHost host, Transform camera) = ParkedFacingEast(new Vector3(post.X + 4f, 0.6f, post.Z));
        using (host)
        {
            Vector3 at = camera.Position;
            Assert.True(at.X > post.X + 0.15f, $"the camera at {at} is in or behind the post at x = {post.X}");
            Assert.Contains(host.World.FindAll<BoxCollider>(), c => c.SceneObject.Name == "canopy post");
        }
    }

    [Fact]
    public void Backed_against_the_town_edge_wall_the_camera_stays_inside_town_and_above_the_car()
    {
        // The west wall's inner face; the car's rear a hand's breadth from it.
        float wall = -(LevelLayouts.FreeRide.Town.HalfExtent + 6f) + 0.5f;
        (HeadlessHost host, Transform camera) = ParkedFacingEast(new Vector3(wall + 2.5f, 0.6f, 0f));
        using (host)
        {
            Vector3 at = camera.Position;
            Assert.True(at.X > wall, $"the camera at {at} is beyond the wall's face at x = {wall}");
            Assert.True(at.Y > 2.5f, $"the camera at {at} should look down over the car, above the 1.2 m wall");
        }
    }
}
