/*
 * Checks the camera scripts: the orbit around a target, the wall clip that pulls a camera in front
 * of obstacles, and the mirror camera's flipped drawing. Orbit tests go through OrbitRig, which
 * feeds touches to a small world and steps it in fixed frames. Wall tests build boxes in a physics
 * scene, let the clip run and compare the camera's position with the faces of those boxes. The
 * mirror test draws into a recording backend, because its culling switch can only be seen while a
 * camera is being drawn.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Vehicle.Cameras;
using TownDrive.Tests.Physics;

namespace TownDrive.Tests.Vehicle;

public class CamerasTests
{
    /// <summary>
    /// A quarter is exact in binary, so frame times add up without rounding: 20 frames are exactly
    /// 5 seconds.
    /// </summary>
    private const float FrameTime = 0.25f;

    [Theory]
    [InlineData(85f, 10, 80, 80f)]
    [InlineData(-370f, 10, 80, 10f)] // -370 wraps to -10, then clamps to 10
    [InlineData(-370f, -90, 90, -10f)]
    [InlineData(370f, -90, 90, 10f)]
    [InlineData(45f, 10, 80, 45f)]
    public void Angles_wrap_once_and_clamp_to_the_limits(float angle, int min, int max, float expected)
        => Assert.Equal(expected, MouseOrbitImproved.ClampAngle(angle, min, max), 1e-4f);

    private sealed class OrbitRig
    {
        public readonly GameWorld World = new();
        public readonly MouseOrbitImproved Orbit;
        public readonly Transform Target;

        public OrbitRig(float pinchSpeed = 0f)
        {
            Target = World.CreateObject("target").Transform;
            Target.Position = new Vector3(1f, 0f, 2f);
            SceneObject cam = World.CreateObject("camera");
            // This pitch becomes the orbit's starting elevation, which the drag test reads back as
            // y = 20.
            cam.Transform.Rotation = Rotations.FromEuler(20f, 0f, 0f);
            cam.AddComponent<Camera>();
            Orbit = cam.AddComponent<MouseOrbitImproved>(o =>
            {
                o.target = Target;
                o.useTouch = true;
                o.distance = 5f;
                o.pinchSpeed = pinchSpeed;
            });
            World.RunFrame(FrameTime);
        }

        public void Frame(int count = 1)
        {
            for (int i = 0; i < count; i++)
            {
                World.RunFrame(FrameTime);
            }
        }
    }

    [Fact]
    public void A_drag_turns_the_orbit_clamped_to_the_elevation_limit_and_holds_the_slow_turn_for_five_seconds()
    {
        var rig = new OrbitRig();
        Assert.Equal(20f, rig.Orbit.y, 1e-3f);
        // The slow turn is a fixed step per frame; the frame time does not enter into it.
        float slowTurn = rig.Orbit.xSpeed * 0.002f;
        float x = rig.Orbit.x;
        rig.Frame();
        Assert.Equal(x + slowTurn, rig.Orbit.x, 1e-3f);

        // Dragging 40 px down would lift the elevation by 60 degrees, to 85: held at 80.
        rig.World.Input.PointerDown(0, new Vector2(600, 300));
        rig.Frame();
        // Read again after the frame with the press, so the sum below covers only the frame with
        // the move.
        x = rig.Orbit.x;
        rig.World.Input.PointerMove(0, new Vector2(610, 260));
        rig.Frame();
        Assert.True(rig.Orbit.isManualRotate);
        Assert.Equal(80f, rig.Orbit.y, 1e-3f);
        Assert.Equal(x + slowTurn + 10f * rig.Orbit.xSpeed * 0.02f, rig.Orbit.x, 1e-3f); // the hold starts after this frame's slow turn
        // The camera sits on a sphere around the target: 5 units back along z, then turned by the
        // elevation and the current heading.
        Vector3 expected = rig.Target.Position + Vector3.Transform(new Vector3(0, 0, -5f), Rotations.FromEuler(80f, rig.Orbit.x, 0f));
        Assert.True(Vector3.Distance(expected, rig.Orbit.Transform.Position) < 1e-3f);

        rig.World.Input.PointerUp(0, new Vector2(610, 260));
        x = rig.Orbit.x;
        rig.Frame(20); // five seconds: still held
        Assert.Equal(x, rig.Orbit.x, 1e-3f);
        // Two more frames bring just one slow turn, because the hold has to run out before turning
        // resumes.
        rig.Frame(2);
        Assert.False(rig.Orbit.isManualRotate);
        Assert.Equal(x + slowTurn, rig.Orbit.x, 1e-3f);
    }

    /// <summary>
    /// In the spreading case each finger moves 20 px outward, 40 px together, and the radius grows
    /// by 4, from 5 to 9. Five pinching moves of that size would take it to -15 if there were no
    /// lower limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f, 1, 5f)] // no pinch speed: only a hold
    [InlineData(1f, 20f, 1, 9f)] // spreading: the fingers' deltas differ by 40 px
    [InlineData(1f, -20f, 5, MouseOrbitImproved.MinDistance)] // pinching in far stops short of the target
    public void A_pinch_changes_the_radius_by_the_pinch_speed_and_starts_a_hold(float pinchSpeed, float step, int moves, float distance)
    {
        var rig = new OrbitRig(pinchSpeed);
        rig.World.Input.PointerDown(0, new Vector2(500, 300));
        rig.World.Input.PointerDown(1, new Vector2(700, 300));
        rig.Frame();
        // The gap between the fingers as they were put down: 700 - 500.
        rig.Orbit.lastDist = 200f;
        for (int i = 1; i <= moves; i++)
        {
            rig.World.Input.PointerMove(0, new Vector2(500 - step * i, 300));
            rig.World.Input.PointerMove(1, new Vector2(700 + step * i, 300));
            rig.Frame();
        }

        Assert.True(rig.Orbit.isManualRotate);
        Assert.Equal(distance, rig.Orbit.distance, 1e-3f);
    }

    public enum Blocker
    {
        None,
        Wall,
        Trigger,
        PlayerBody,
        PlayerBodyBeforeWall,
        TwoPlayerBodiesBeforeWall,
        OtherBody,
        PillarBesideTheLine,
    }

    /// <summary>
    /// Surface is the z of the face that stops the camera: a wall centred at 5 and 1 thick gives
    /// 4.5. The value 10 is the camera's own starting distance and means that nothing stops it.
    /// </summary>
    [Theory]
    [InlineData(Blocker.None, 10f)]
    [InlineData(Blocker.Wall, 4.5f)]
    [InlineData(Blocker.Trigger, 10f)]
    [InlineData(Blocker.PlayerBody, 10f)]
    [InlineData(Blocker.PlayerBodyBeforeWall, 6.5f)]
    [InlineData(Blocker.TwoPlayerBodiesBeforeWall, 6.5f)]
    [InlineData(Blocker.OtherBody, 4.5f)]
    [InlineData(Blocker.PillarBesideTheLine, 4.9f)]
    public void The_camera_stops_on_the_first_solid_surface_between_target_and_it(Blocker blocker, float surface)
    {
        var scene = new PhysicsScene();
        var wallSize = new Vector3(4f, 4f, 1f);
        switch (blocker)
        {
            case Blocker.Wall: scene.AddStaticBox("Wall", new Vector3(0, 0, 5f), wallSize); break;
            case Blocker.Trigger: scene.AddStaticBox("Zone", new Vector3(0, 0, 5f), wallSize, trigger: true); break;
            // The same box as in OtherBody except for its name: the clip looks through Player,
            // while Traffic stops the camera.
            case Blocker.PlayerBody: scene.AddBox("Player", new Vector3(0, 0, 5f), kinematic: true, size: wallSize); break;
            case Blocker.PlayerBodyBeforeWall:
                scene.AddBox("Player", new Vector3(0, 0, 3f), kinematic: true, size: wallSize);
                scene.AddStaticBox("Wall", new Vector3(0, 0, 7f), wallSize);
                break;
            case Blocker.TwoPlayerBodiesBeforeWall:
                // With two bodies in a row, skipping only the first hit would still stop the
                // camera short of the wall's face at 6.5.
                scene.AddBox("Player", new Vector3(0, 0, 2f), kinematic: true, size: new Vector3(4f, 4f, 0.5f));
                scene.AddBox("Player", new Vector3(0, 0, 4f), kinematic: true, size: new Vector3(4f, 4f, 0.5f));
                scene.AddStaticBox("Wall", new Vector3(0, 0, 7f), wallSize);
                break;
            case Blocker.OtherBody: scene.AddBox("Traffic", new Vector3(0, 0, 5f), kinematic: true, size: wallSize); break;

            // Thin, and just clear of the middle ray: the camera would stop with its near plane in it.
            case Blocker.PillarBesideTheLine: scene.AddStaticBox("Pillar", new Vector3(0.3f, 0, 5f), new Vector3(0.2f, 4f, 0.2f)); break;
        }

        SceneObject target = scene.World.CreateObject("target");
        SceneObject cam = scene.World.CreateObject("camera");
        cam.Transform.Position = new Vector3(0, 0, 10f);
        cam.AddComponent<Camera>();
        WallClip clip = cam.AddComponent<WallClip>(c => c.target = target.Transform);
        scene.Run(2);

        // The margin comes off only when something blocks the view; otherwise the camera must stay
        // exactly where it was put.
        float expected = surface < 10f ? surface - clip.wallMargin : surface;
        Assert.Equal(new Vector3(0, 0, expected), cam.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Over_a_wall_lower_than_it_the_camera_comes_in_front_of_the_wall_and_climbs_only_with_the_level_ray(bool levelRay)
    {
        // A town-edge wall 1.2 m high, its near face 2.5 m behind a look point at 1.1 m; the camera 4 m back and 2.4 m up sees over it.
        var scene = new PhysicsScene();
        // Its near face is at z = 2.5 and its top at 1.2. The straight line from look point to
        // camera is at 1.1 + 1.3 * 2.5 / 4 = 1.91 there and passes over, while a level ray at 1.1
        // hits the face.
        scene.AddStaticBox("Wall", new Vector3(0, 0.6f, 3f), new Vector3(8f, 1.2f, 1f));
        SceneObject target = scene.World.CreateObject("target");
        target.Transform.Position = new Vector3(0, 1.1f, 0);
        SceneObject cam = scene.World.CreateObject("camera");
        var start = new Vector3(0, 2.4f, 4f);
        cam.Transform.Position = start;
        cam.AddComponent<Camera>();
        WallClip clip = cam.AddComponent<WallClip>(c =>
        {
            c.target = target.Transform;
            c.levelRay = levelRay;
        });
        scene.Run(2);

        Vector3 at = cam.Transform.Position;
        if (!levelRay)
        {
            Assert.Equal(start, at);
            return;
        }

        Assert.Equal(2.5f - clip.wallMargin, at.Z, 3);
        Assert.True(at.Y > start.Y, $"the camera at {at} should have climbed above {start.Y}");
        // Limits the climb: the height above the look point may not exceed the 4 units the camera
        // started out from it along z.
        Assert.True(at.Y - 1.1f <= start.Z + 1e-3f, $"the camera at {at} is higher above the target than it was out from it");

        // Sprung back out by its own placement each frame, it comes in to the wall again and climbs no higher.
        for (int i = 0; i < 30; i++)
        {
            // Moves a fifth of the way back to the start each frame. If each climb were added to
            // the one before, the height would creep up over the 30 rounds and leave the range
            // checked below.
            cam.Transform.Position = Vector3.Lerp(cam.Transform.Position, start, 0.2f);
            scene.Run(1);
        }

        Vector3 settled = cam.Transform.Position;
        Assert.Equal(at.Z, settled.Z, 3);
        Assert.InRange(settled.Y, start.Y, at.Y + 1e-3f);
    }

    [Fact]
    public void Hits_sort_nearest_first()
    {
        var scene = new PhysicsScene();
        scene.AddStaticBox("Near", new Vector3(0, 0, 3f), Vector3.One);
        scene.AddStaticBox("Far", new Vector3(0, 0, 8f), Vector3.One);
        scene.Run(1);
        RaycastHit[] hits = scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f);
        var comparer = new WallClip.RayHitComparer();

        // Near's face is at 2.5 and Far's at 7.5, and the expected signs rely on RaycastAll
        // returning Near at index 0.
        Assert.True(comparer.Compare(hits[0], hits[1]) < 0);
        Assert.True(comparer.Compare(hits[1], hits[0]) > 0);
        Assert.Equal(0, comparer.Compare(hits[0], hits[0]));
    }

    private sealed class CullingRecorder : IRenderBackend
    {
        public readonly List<(string Camera, bool Inverted, Matrix4x4 Projection)> Draws = new();

        public void BeginFrame(RenderWorld world)
        {
        }

        /// <summary>
        /// Takes the flag and the matrix by value during the draw, so a later reset of the flag or
        /// a new projection does not alter the record.
        /// </summary>
        public void DrawCamera(Camera camera, IReadOnlyList<Renderer> visible, RenderWorld world)
            => Draws.Add((camera.Name, world.InvertCulling, camera.ProjectionMatrix));

        public void EndFrame(RenderWorld world)
        {
        }
    }

    [Fact]
    public void The_mirror_flips_its_own_projection_and_inverts_culling_only_while_it_draws()
    {
        var world = new GameWorld();
        Camera plain = world.CreateObject("plain").AddComponent<Camera>(c => c.Depth = 1f);
        // The 300 by 100 texture gives the aspect ratio of 3 used in Flipped. In each frame this
        // camera is expected to draw before plain, which has depth 1.
        Camera mirror = world.CreateObject("mirror").AddComponent<Camera>(c => c.TargetTexture = new RenderTexture(300, 100));
        mirror.SceneObject.AddComponent<CameraInverter>();
        var backend = new CullingRecorder();

        world.RunFrame(0.02f, backend);
        // The second frame must flip a projection built from the new angle. Flipping the previous
        // frame's matrix again would cancel the mirroring and keep the old field of view.
        mirror.FieldOfView = 40f;
        world.RunFrame(0.02f, backend);

        Matrix4x4 Flipped(float fov) => Camera.Perspective(fov, 3f, mirror.NearClip, mirror.FarClip) * Matrix4x4.CreateScale(-1f, 1f, 1f);
        Assert.Equal(new[] { "mirror", "plain", "mirror", "plain" }, backend.Draws.Select(d => d.Camera));
        Assert.Equal(new[] { true, false, true, false }, backend.Draws.Select(d => d.Inverted));
        Assert.Equal(Flipped(60f), backend.Draws[0].Projection);
        Assert.Equal(Flipped(40f), backend.Draws[2].Projection);
        Assert.False(world.Rendering.InvertCulling);
    }
}
