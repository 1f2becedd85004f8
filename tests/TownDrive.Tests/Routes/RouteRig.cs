using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Routes;
using TownDrive.Tests.Physics;

namespace TownDrive.Tests.Routes;

/// <summary>A ground slab and kinematic movers on a 30 m square loop that starts at (4, 0, 0), turns north round the origin and goes round clockwise seen from above.</summary>
internal sealed class RouteRig
{
    public static readonly Vector3[] Square = [new(0, 0, 0), new(0, 0, 30), new(30, 0, 30), new(30, 0, 0)];

    public PhysicsScene Scene { get; } = new();

    public Route Route { get; } = new(Square, 4f);

    public RouteRig() => Scene.AddGround();

    public RouteMover AddMover(float start, float speed = 10f, Route? route = null, float acceleration = 2.5f)
    {
        SceneObject car = Scene.World.CreateObject("mover");
        car.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(1.8f, 1.2f, 4f);
            c.Center = new Vector3(0, 0.7f, 0);
        });
        car.AddComponent<RigidBody>(b => b.IsKinematic = true);
        return car.AddComponent<RouteMover>(m =>
        {
            m.route = route ?? Route;
            m.startDistance = start;
            m.speed = speed;
            m.acceleration = acceleration;
        });
    }

    public void Run(float seconds) => Scene.Run((int)MathF.Round(seconds * 60f));

    /// <summary>Runs frame by frame, giving each frame's speeds of the movers to <paramref name="watch"/>.</summary>
    public void Run(float seconds, Action watch)
    {
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            Scene.Run(1);
            watch();
        }
    }
}
