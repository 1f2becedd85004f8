/*
 * Builds a whole town in code, centred on the origin, for measuring drawing. Build sets the light
 * and fog, lays the static ground and buildings, then adds the cars, and last the headlights and
 * camera, which need the first car to exist. Fixed objects go through AddStatic and car pieces
 * through AddPart. TrafficDriver works out its streets from Blocks and BlockPitch, so the cars
 * follow when the grid changes.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Content.Meshes;
using TownDrive.Game.Content.Textures;

namespace TownDrive.DrawBenchmark;

/// <summary>
/// The drawing benchmark's town: a 12 x 12 grid of blocks (a ground plane and nine buildings each,
/// plus kerb-side boxes: about 1,500 static boxes and planes), 40 cars of ten parts driving the
/// streets, a sun, linear fog and two spot headlights on the car the camera chases.
/// </summary>
public static class BenchTown
{
    public const int Blocks = 12;
    /// <summary>
    /// Distance between neighbouring block centres, road included: with a 12 wide road, 28 is left
    /// for the block itself.
    /// </summary>
    public const float BlockPitch = 40f;
    public const float RoadWidth = 12f;
    public const int Cars = 40;

    public static void Build(GameWorld world, bool shadows)
    {
        RenderSettings settings = world.Rendering.Settings;
        settings.AmbientColor = new Color(0.36f, 0.38f, 0.44f);
        settings.Fog = true;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = new Color(0.72f, 0.8f, 0.9f);
        settings.FogStart = 40f;
        // Linear fog is complete at this distance, well inside the camera's far clip of 400, so
        // objects are fully fogged before the far plane cuts them off.
        settings.FogEnd = 260f;
        settings.Skybox = new Material(Shaders.Unlit, "sky") { MainTexture = TextureFactory.Sky() };

        SceneObject sunObject = world.CreateObject("sun");
        sunObject.Transform.Rotation = Rotations.FromEuler(50f, -35f, 0f);
        settings.Sun = sunObject.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Color = new Color(1f, 0.96f, 0.88f);
            l.Intensity = 0.9f;
            l.Shadows = shadows ? LightShadows.Soft : LightShadows.None;
        });

        BuildGround(world);
        BuildBuildings(world);
        CarModel model = CarModelBuilder.Build();
        // These four materials are made once and shared by the whole fleet; only the paint is made
        // per car.
        var lampOn = new Material(Shaders.Emissive, "lamp on");
        var brake = new Material(Shaders.Emissive, "brake") { Color = CarModelBuilder.BrakeLightColor };
        var trim = new Material(Shaders.Lit, "trim");
        var tyre = new Material(Shaders.Lit, "wheel");
        SceneObject? player = null;
        for (int i = 0; i < Cars; i++)
        {
            var paint = new Material(Shaders.Lit, "paint") { Color = Paint(i) };
            SceneObject car = BuildCar(world, model, paint, trim, lampOn, brake, tyre, i);
            // Keeps the first car, which carries the headlights and is the camera's target. It is
            // non-null below as long as Cars is at least 1.
            player ??= car;
        }

        AddHeadlights(world, player!, model.Layout);
        SceneObject cameraObject = world.CreateObject("camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.FarClip = 400f;
        });
        // The chase camera moves in its late update, after the cars have driven in their normal
        // update.
        cameraObject.AddComponent<ChaseCamera>(c => c.Target = player!.Transform);
    }

    private static void BuildGround(GameWorld world)
    {
        var asphalt = new Material(Shaders.Lit, "asphalt") { MainTexture = TextureFactory.Asphalt(), MainTextureScale = new Vector2(60f, 60f) };
        var grass = new Material(Shaders.Lit, "pavement") { MainTexture = TextureFactory.Grass(), MainTextureScale = new Vector2(4f, 4f) };
        float size = Blocks * BlockPitch;
        // The road is one slab under the whole town, 520 wide for 480 of blocks. The extra 20 on
        // each side leaves road under the cars, which drive 10 past the outermost street line
        // before they wrap.
        Mesh road = Mesh.CreateBox(new Vector3(size + 40f, 0.1f, size + 40f), "road");
        // Half the thickness below zero puts the road surface at y = 0, the height the cars are
        // placed at.
        AddStatic(world, "road", road, asphalt, new Vector3(0f, -0.05f, 0f));
        // One mesh serves all 144 blocks. Each spans y 0 to 0.2, so it stands above the road like
        // a kerb.
        Mesh block = Mesh.CreateBox(new Vector3(BlockPitch - RoadWidth, 0.2f, BlockPitch - RoadWidth), "block");
        for (int x = 0; x < Blocks; x++)
        {
            for (int z = 0; z < Blocks; z++)
            {
                AddStatic(world, "block", block, grass, new Vector3(BlockCenter(x), 0.1f, BlockCenter(z)));
            }
        }
    }

    private static void BuildBuildings(GameWorld world)
    {
        Material[] facades =
        [
            new(Shaders.Lit, "brick") { MainTexture = TextureFactory.Facade(FacadeStyle.Brick), MainTextureScale = new Vector2(2f, 3f) },
            new(Shaders.Lit, "concrete") { MainTexture = TextureFactory.Facade(FacadeStyle.Concrete), MainTextureScale = new Vector2(2f, 4f) },
            new(Shaders.Lit, "glass") { MainTexture = TextureFactory.Facade(FacadeStyle.Glass), MainTextureScale = new Vector2(2f, 5f) },
        ];
        var plain = new Material(Shaders.Lit, "plain") { Color = new Color(0.8f, 0.76f, 0.7f) };
        var post = new Material(Shaders.Lit, "post") { Color = new Color(0.3f, 0.32f, 0.35f) };
        // The fixed seed gives the same town on every run, which keeps results comparable. Adding,
        // removing or reordering a draw below changes every building after it.
        var random = new Random(7);
        // A unit cube shared by buildings and lamp posts; each object's scale gives it its size.
        Mesh unit = Mesh.CreateBox(Vector3.One, "building");
        // The block is split into 3 x 3 plots of about 9.33 each.
        float inner = (BlockPitch - RoadWidth) / 3f;
        for (int bx = 0; bx < Blocks; bx++)
        {
            for (int bz = 0; bz < Blocks; bz++)
            {
                for (int k = 0; k < 9; k++)
                {
                    float height = 6f + (float)random.NextDouble() * 22f;
                    // A building fills 70 to 95 percent of its plot, about 6.5 to 8.9 wide, so
                    // neighbours never touch.
                    float w = inner * (0.7f + 0.25f * (float)random.NextDouble());
                    // k runs over the plots, k % 3 along x and k / 3 along z: k = 5 is the +x plot
                    // of the middle row. The height term lifts the cube's centre so that its base
                    // rests on the block's top at 0.2.
                    var center = new Vector3(
                        BlockCenter(bx) + (k % 3 - 1) * inner,
                        0.2f + height * 0.5f,
                        BlockCenter(bz) + (k / 3 - 1) * inner);
                    // About one building in four is plain. The second draw happens only for the
                    // others, so the number of draws per building varies.
                    Material m = random.Next(4) == 0 ? plain : facades[random.Next(facades.Length)];
                    SceneObject o = AddStatic(world, "building", unit, m, center);
                    o.Transform.LocalScale = new Vector3(w, height, w);
                }

                // A lamp post at one corner of every block.
                AddStatic(world, "post", unit, post, new Vector3(BlockCenter(bx) - 13.5f, 2.2f, BlockCenter(bz) - 13.5f))
                    .Transform.LocalScale = new Vector3(0.2f, 4.4f, 0.2f);
            }
        }
    }

    private static SceneObject BuildCar(GameWorld world, CarModel model, Material paint, Material trim, Material lamp, Material brake, Material tyre, int index)
    {
        SceneObject car = world.CreateObject($"car {index}");
        // The lane must be set before Place, which works out the street and starting position from
        // it.
        var driver = car.AddComponent<TrafficDriver>(d => d.Lane = index);
        driver.Place();
        // Six body parts that stay fixed to the car share its transform as batch root; with the
        // four wheels below they make ten parts.
        AddPart(world, car, model.Body, paint, car.Transform);
        AddPart(world, car, model.Trim, trim, car.Transform);
        AddPart(world, car, model.Headlights, lamp, car.Transform);
        AddPart(world, car, model.BrakeLights, brake, car.Transform);
        AddPart(world, car, model.TurnSignalsLeft, trim, car.Transform);
        AddPart(world, car, model.TurnSignalsRight, trim, car.Transform);
        CarLayout l = model.Layout;
        foreach (Vector3 at in (ReadOnlySpan<Vector3>)[l.WheelFrontLeft, l.WheelFrontRight, l.WheelRearLeft, l.WheelRearRight])
        {
            SceneObject wheel = world.CreateObject("wheel", car);
            wheel.Transform.LocalPosition = at;
            // The mesh goes on the wheel object itself and the wheel is its own batch root,
            // because it spins relative to the car.
            AddPart(world, wheel, model.Wheel, tyre, wheel.Transform, ownObject: true);
            // The driver turns just the transforms in this list, so a wheel left out would stay
            // still.
            driver.Wheels.Add(wheel.Transform);
        }

        return car;
    }

    private static void AddPart(GameWorld world, SceneObject parent, Mesh mesh, Material material, Transform root, bool ownObject = false)
    {
        // By default the part becomes a new child named after its mesh; with ownObject the
        // components go straight onto the given object.
        SceneObject part = ownObject ? parent : world.CreateObject(mesh.Name, parent);
        part.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        part.AddComponent<MeshRenderer>(r =>
        {
            r.SharedMaterial = material;
            r.BatchRoot = root;
        });
    }

    private static void AddHeadlights(GameWorld world, SceneObject car, CarLayout layout)
    {
        foreach (Vector3 at in (ReadOnlySpan<Vector3>)[layout.HeadlightLeft, layout.HeadlightRight])
        {
            // As children of the car, the lamps move and turn with it without a script.
            SceneObject o = world.CreateObject("headlight", car);
            o.Transform.LocalPosition = at;
            o.Transform.LocalRotation = Rotations.FromEuler(8f, 0f, 0f);
            o.AddComponent<Light>(l =>
            {
                l.Kind = LightKind.Spot;
                l.Color = new Color(1f, 0.95f, 0.8f);
                l.Intensity = 1.6f;
                l.Range = 35f;
                l.SpotAngle = 50f;
            });
        }
    }

    /// <summary>
    /// Places a mesh that will not move and returns its object, so that callers can still scale it
    /// while building.
    /// </summary>
    private static SceneObject AddStatic(GameWorld world, string name, Mesh mesh, Material material, Vector3 position)
    {
        SceneObject o = world.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.SharedMaterial = material;
            r.Static = true;
        });
        return o;
    }

    /// <summary>Centre of block <paramref name="i"/> along one axis; streets run between blocks at multiples of the pitch.</summary>
    public static float BlockCenter(int i) => (i - Blocks * 0.5f + 0.5f) * BlockPitch;

    private static Color Paint(int i)
    {
        Color[] paints = [new(0.7f, 0.08f, 0.06f), new(0.1f, 0.25f, 0.6f), new(0.85f, 0.85f, 0.82f), new(0.15f, 0.15f, 0.16f), new(0.9f, 0.7f, 0.1f), new(0.2f, 0.45f, 0.25f)];
        // The six colours repeat in order, so car 7 gets the same paint as car 1.
        return paints[i % paints.Length];
    }
}
