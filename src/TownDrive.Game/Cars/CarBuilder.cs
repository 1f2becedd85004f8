using System.Numerics;
using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Content;
using TownDrive.Game.Content.Meshes;
using TownDrive.Game.Content.Sounds;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;
using TownDrive.Game.Scenes;
using TownDrive.Game.Traffic;
using TownDrive.Game.Vehicle;

namespace TownDrive.Game.Cars;

/// <summary>
/// Makes cars from a <see cref="CarDefinition"/> for every scene: the player's drivable car, the
/// kinematic traffic car and the show car of the menu and demo. All of them hang the same model
/// parts the same way.
/// </summary>
public static class CarBuilder
{
    /// <summary>How long a picked-up siren lasts, seconds.</summary>
    public const float SirenSeconds = 60f;

    /// <summary>
    /// The player's car: the kit's simulation tuned by the definition, the body and wheel models,
    /// lamps that light up, the siren with its two mounting points, and the game's car components wired together.
    /// </summary>
    /// <param name="yaw">Heading in degrees; positive turns the nose from +Z towards +X.</param>
    public static VehicleController BuildPlayer(GameWorld world, ContentLibrary content, CarDefinition definition, Vector3 position, float yaw, Color paintColor)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(definition);
        CarModel model = content.GetCarModel(definition);
        VehicleController vehicle = VehicleFactory.CreateCar(world, "player car", position, yaw, definition.Setup);
        SceneObject car = vehicle.SceneObject;
        car.Tag = Constants.PLAYER_TAG;
        CarLayout layout = model.Layout;

        Material paint = SceneKit.Lit(paintColor, "paint");
        Material trim = new(Shaders.VertexColor, "trim");
        Material lampOff = SceneKit.Lit(new Color(0.55f, 0.55f, 0.52f), "lamp glass");
        Material headlampOn = SceneKit.Emissive(new Color(1f, 0.98f, 0.88f), "headlamp lit");
        Material brakeOff = SceneKit.Lit(new Color(0.35f, 0.03f, 0.03f), "brake lamp glass");
        Material brakeOn = SceneKit.Emissive(new Color(1f, 0.08f, 0.05f), "brake lamp lit");
        Material reverseOff = SceneKit.Lit(new Color(0.6f, 0.6f, 0.6f), "reversing lamp glass");
        Material signalOff = SceneKit.Lit(new Color(0.45f, 0.26f, 0.04f), "signal glass");
        Material signalOn = SceneKit.Emissive(new Color(1f, 0.6f, 0.05f), "signal lit");

        SceneObject body = Part(world, car, "body", model.Body, paint);
        CarPieces pieces = Kit(world, car, model, trim);
        SceneObject interior = Part(world, car, "interior", model.Interior, trim);
        SceneObject headlampGlass = Part(world, car, "headlamp glass", model.Headlights, lampOff);
        SceneObject brakeGlass = Part(world, car, "brake lamp glass", model.BrakeLights, brakeOff);
        SceneObject reverseGlass = Part(world, car, "reversing lamp glass", model.ReversingLights, reverseOff);
        SceneObject leftGlass = Part(world, car, "left signal glass", model.TurnSignalsLeft, signalOff);
        SceneObject rightGlass = Part(world, car, "right signal glass", model.TurnSignalsRight, signalOff);

        // The wheel models hang under the kit's wheel transforms, which follow suspension and spin.
        var wheelMounts = new List<Transform>();
        var stockWheels = new List<SceneObject>();
        foreach (VehicleWheel wheel in vehicle.wheels)
        {
            if (wheel.transform is not null)
            {
                SceneObject w = Part(world, car, "wheel model", model.Wheel, trim, wheel.transform.SceneObject);
                w.GetComponent<MeshRenderer>()!.BatchRoot = wheel.transform;
                wheelMounts.Add(wheel.transform);
                stockWheels.Add(w);
            }
        }

        SceneObject steering = world.CreateObject("steering wheel", car);
        steering.Transform.LocalPosition = layout.SteeringWheelPosition;
        steering.Transform.LocalRotation = layout.SteeringWheelRotation;
        SceneObject steeringModel = Part(world, car, "steering wheel model", model.SteeringWheel, trim, steering);
        steeringModel.GetComponent<MeshRenderer>()!.BatchRoot = steering.Transform;
        CockpitGauges.Build(world, car, layout);

        // Lit lamps are overlays shown over the glass; the objects the car behaviour switches.
        SceneObject leftFront = LitOverlay(world, car, "left headlight", model.Headlights, headlampOn);
        SceneObject rightFront = world.CreateObject("right headlight", car);
        AddHeadlightBeam(world, leftFront, "beam", layout.HeadlightLeft, definition.Lamps);
        AddHeadlightBeam(world, rightFront, "beam", layout.HeadlightRight, definition.Lamps);
        SceneObject stop = LitOverlay(world, car, "brake light", model.BrakeLights, brakeOn);
        SceneObject left = LitOverlay(world, car, "left signal", model.TurnSignalsLeft, signalOn);
        SceneObject right = LitOverlay(world, car, "right signal", model.TurnSignalsRight, signalOn);
        pieces.body = body;
        pieces.headlamps = [headlampGlass, leftFront];
        pieces.rearLamps = [brakeGlass, stop];
        pieces.wheelMounts = wheelMounts.ToArray();
        pieces.stockWheels = stockWheels.ToArray();
        pieces.bodyParts = new[] { body, pieces.frontBumper!, pieces.rearBumper!, pieces.sideSkirts!, pieces.glass!, interior, headlampGlass, brakeGlass, reverseGlass, leftGlass, rightGlass, leftFront, stop, left, right, steering }
            .Concat(car.Children().Where(c => c.Name == "trim"))
            .Select(o => o.Transform).ToArray();
        left.AddComponent<Povorot>();
        right.AddComponent<Povorot>();

        Light[] stopLights = { LampLight(world, car, "brake glow L", layout.BrakeLightLeft, new Color(1f, 0.1f, 0.05f)), LampLight(world, car, "brake glow R", layout.BrakeLightRight, new Color(1f, 0.1f, 0.05f)) };
        Light[] backLights = { LampLight(world, car, "reversing glow", (layout.ReversingLightLeft + layout.ReversingLightRight) * 0.5f, new Color(1f, 1f, 0.95f)) };

        SceneObject siren = BuildSiren(world, car, layout);

        AudioClipRegistry clips = world.Audio.Clips;
        car.AddComponent<CarBehaviour>(b =>
        {
            b.leftLight = left;
            b.rightLight = right;
            b.stopLight = stop;
            b.leftFrontLight = leftFront;
            b.rightFrontLight = rightFront;
            b.sirenGO = siren;
            b.sirenTime = SirenSeconds;
            b.regularHornClip = clips.Load(SoundNames.Horn);
            b.policeHornClip = new[] { SoundNames.PoliceHorn1, SoundNames.PoliceHorn2, SoundNames.PoliceHorn3 }
                .Select(clips.Load).Where(c => c is not null).Select(c => c!).ToArray();
        });
        car.AddComponent<VehicleStandardInput>(i => i.target = vehicle);
        car.AddComponent<VehicleVisualsExt>(v =>
        {
            v.vehicle = vehicle;
            v.steeringWheel = steering.Transform;
            v.stopLights = stopLights;
            v.backLights = backLights;
            v.saloonObjects = new[] { interior };
        });
        car.AddComponent<VehicleDamage>(d =>
        {
            d.vehicle = vehicle;
            d.deformMeshes = new[] { body, car.Children().First(c => c.Name == "trim"), pieces.glass!, pieces.frontBumper!, pieces.rearBumper!, pieces.sideSkirts! }
                .Select(o => o.GetComponent<MeshFilter>()!).ToList();
        });
        car.AddComponent<DamageParts>();
        car.AddComponent<CrashPuff>();
        return vehicle;
    }

    /// <summary>
    /// Paintwork and trim of the definition's model in one mesh with the paint baked in, for traffic
    /// cars: one draw per body. Make one per colour and share it.
    /// </summary>
    public static Mesh PaintedBody(CarDefinition definition, Color paint, string name)
    {
        ArgumentNullException.ThrowIfNull(definition);
        return CarModelBuilder.BuildPaintedBody(definition.Shape, definition.Paint.Trim, paint, name);
    }

    /// <summary>The simple stand-in for a <see cref="PaintedBody"/> of that paint, drawn when the car is far away.</summary>
    public static Mesh FarBody(CarDefinition definition, Color paint, string name)
    {
        ArgumentNullException.ThrowIfNull(definition);
        return CarModelBuilder.BuildFarBody(definition.Shape, definition.Paint.Trim, paint, name);
    }

    /// <summary>
    /// How small a traffic car looks (its bounding sphere against half the view's height) when its
    /// <see cref="FarBody"/> takes over: about 50 m away in the chase camera, where a wheel is under
    /// ten pixels high at 720 lines and the seats, spokes and shut lines are a pixel or less.
    /// </summary>
    public const float TrafficFarDetailBelow = 0.08f;

    /// <summary>
    /// A traffic car: a kinematic body moved by whatever <paramref name="addMover"/> puts on it (added
    /// right after the body's collider, before the parts), a <see cref="PaintedBody"/>, the seats seen
    /// through the glass, wheels that spin at <paramref name="cruiseSpeed"/>, and a child collider
    /// whose <see cref="TrafficCollision"/> stops the car while the player's car touches it.
    /// </summary>
    /// <param name="paintedBody">From <see cref="PaintedBody"/>.</param>
    /// <param name="material">A white vertex-colour material, shared by all traffic cars.</param>
    /// <param name="cruiseSpeed">Metres a second the wheels roll at.</param>
    public static SceneObject BuildTraffic(GameWorld world, ContentLibrary content, CarDefinition definition, Mesh paintedBody, Material material,
        string name, Vector3 position, float cruiseSpeed, Action<SceneObject> addMover, Mesh? farBody = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(definition);
        ArgumentNullException.ThrowIfNull(addMover);
        CarModel model = content.GetCarModel(definition);
        CarLayout layout = model.Layout;
        var boxSize = new Vector3(layout.Size.X, layout.Size.Y - 0.2f, layout.Size.Z);
        var boxCentre = new Vector3(0, 0.2f + boxSize.Y * 0.5f, 0);

        SceneObject car = world.CreateObject(name);
        car.Transform.Position = position;
        car.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.Mass = definition.Setup.Mass;
            b.AllowSleep = false;
        });
        car.AddComponent<BoxCollider>(c =>
        {
            c.Size = boxSize;
            c.Center = boxCentre;
        });
        addMover(car);

        // Body, seats and wheels travel as one: culled by one box for the car.
        RendererGroup group = car.AddComponent<RendererGroup>();
        RenderDetail near = farBody is null ? RenderDetail.Always : RenderDetail.Near;
        Part(world, car, "body", paintedBody, material).GetComponent<MeshRenderer>()!.Detail = near;

        // The seats seen through the glass; as a second part on the root they also make the body a
        // merged batch, the path the desktop draws these bodies by (a lone part on a root was not shown).
        Part(world, car, "interior", model.Interior, material).GetComponent<MeshRenderer>()!.Detail = near;
        if (farBody is not null)
        {
            // Its own batch root, so it is not merged into the near body's batch. Its shadow is left to
            // the near parts, which the sun's map draws whatever the view shows.
            group.FarDetailBelow = TrafficFarDetailBelow;
            SceneObject far = SceneKit.Prop(world, "far body", farBody, material, Vector3.Zero, car);
            MeshRenderer farRenderer = far.GetComponent<MeshRenderer>()!;
            farRenderer.BatchRoot = far.Transform;
            farRenderer.Detail = RenderDetail.Far;
            farRenderer.CastShadows = false;
        }

        // Degrees a second for rolling at cruising speed, in the wheel's units of 100 degrees.
        float spin = cruiseSpeed / layout.WheelRadius * Rotations.Rad2Deg / 100f;
        var wheels = new TrafficWheel[4];
        for (int w = 0; w < wheels.Length; w++)
        {
            SceneObject wheel = SceneKit.Prop(world, "wheel", model.Wheel, material, layout.Wheels[w], car);
            MeshRenderer wheelRenderer = wheel.GetComponent<MeshRenderer>()!;
            wheelRenderer.BatchRoot = wheel.Transform;
            wheelRenderer.Detail = near;
            wheels[w] = wheel.AddComponent<TrafficWheel>(t =>
            {
                t.wheelDirection = Vector3.UnitX;
                t.speed = spin;
                t.radius = layout.WheelRadius;
            });
        }

        SceneObject contact = world.CreateObject("collision", car);
        contact.AddComponent<BoxCollider>(c =>
        {
            c.Size = boxSize;
            c.Center = boxCentre;
        });
        contact.AddComponent<TrafficCollision>(t => t.trafficWheels = wheels);
        car.AddComponent<TrafficWheelTurner>(t => t.wheels = wheels);
        return car;
    }

    /// <summary>
    /// A car to look at, with no simulation: body, trim, seats, glowing lamp glass and wheels on the
    /// ground, and headlight beams switched off for the scene to switch.
    /// </summary>
    /// <param name="parent">What the car stands on, or null for the scene's root.</param>
    public static ShowCar BuildShow(GameWorld world, ContentLibrary content, CarDefinition definition, string name, Color paintColor, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(definition);
        CarModel model = content.GetCarModel(definition);
        CarLayout layout = model.Layout;
        SceneObject car = world.CreateObject(name, parent);
        Material trim = new(Shaders.VertexColor, "trim");

        SceneObject body = Part(world, car, "body", model.Body, SceneKit.Lit(paintColor, "paint"));
        CarPieces pieces = Kit(world, car, model, trim);
        SceneObject interior = Part(world, car, "interior", model.Interior, trim);
        SceneObject headlamps = Part(world, car, "headlamps", model.Headlights, SceneKit.Emissive(new Color(1f, 0.97f, 0.85f), "headlamp"));
        SceneObject rearLamps = Part(world, car, "brake lamps", model.BrakeLights, SceneKit.Emissive(new Color(0.55f, 0.04f, 0.04f), "rear lamp"));
        SceneObject reversing = Part(world, car, "reversing lamps", model.ReversingLights, SceneKit.Lit(new Color(0.6f, 0.6f, 0.6f), "reversing lamp glass"));
        Material signal = SceneKit.Emissive(new Color(0.6f, 0.35f, 0.05f), "signal");
        SceneObject signalsLeft = Part(world, car, "signals left", model.TurnSignalsLeft, signal);
        SceneObject signalsRight = Part(world, car, "signals right", model.TurnSignalsRight, signal);
        var mounts = new List<Transform>();
        var wheels = new List<SceneObject>();
        foreach (Vector3 wheel in layout.Wheels)
        {
            // A mount per wheel, so a tuning's wheels and brakes have somewhere to hang.
            SceneObject mount = world.CreateObject("wheel mount", car);
            mount.Transform.LocalPosition = wheel;
            mounts.Add(mount.Transform);
            wheels.Add(Part(world, car, "wheel", model.Wheel, trim, mount));
        }

        pieces.body = body;
        pieces.headlamps = [headlamps];
        pieces.rearLamps = [rearLamps];
        pieces.wheelMounts = mounts.ToArray();
        pieces.stockWheels = wheels.ToArray();
        pieces.bodyParts = new[] { body, pieces.frontBumper!, pieces.rearBumper!, pieces.sideSkirts!, pieces.glass!, interior, headlamps, rearLamps, reversing, signalsLeft, signalsRight }
            .Concat(car.Children().Where(c => c.Name == "trim"))
            .Select(o => o.Transform).ToArray();

        SceneObject[] headlights =
        [
            AddHeadlightBeam(world, car, "headlight", layout.HeadlightLeft, definition.Lamps),
            AddHeadlightBeam(world, car, "headlight", layout.HeadlightRight, definition.Lamps),
        ];
        foreach (SceneObject beam in headlights)
        {
            beam.SetActive(false);
        }

        return new ShowCar(car, headlights);
    }

    /// <summary>
    /// The trim in its tuning pieces (plates and wells, glass, bumpers, sills), drawn exactly as the
    /// one trim mesh was, and the car's <see cref="CarPieces"/> holding them.
    /// </summary>
    private static CarPieces Kit(GameWorld world, SceneObject car, CarModel model, Material trim)
    {
        Part(world, car, "trim", model.Kit.TrimBase, trim);
        CarPieces pieces = car.AddComponent<CarPieces>();
        pieces.glass = Part(world, car, "glass", model.Kit.Glass, trim);
        pieces.frontBumper = Part(world, car, "front bumper", model.Kit.FrontBumper, trim);
        pieces.rearBumper = Part(world, car, "rear bumper", model.Kit.RearBumper, trim);
        pieces.sideSkirts = Part(world, car, "side skirts", model.Kit.SideSkirts, trim);
        return pieces;
    }

    /// <summary>A model part drawn in the car's batch.</summary>
    private static SceneObject Part(GameWorld world, SceneObject car, string name, Mesh mesh, Material material, SceneObject? parent = null, Vector3 at = default)
    {
        SceneObject p = SceneKit.Prop(world, name, mesh, material, at, parent ?? car);
        p.GetComponent<MeshRenderer>()!.BatchRoot = car.Transform;
        return p;
    }

    private static SceneObject LitOverlay(GameWorld world, SceneObject car, string name, Mesh mesh, Material lit)
    {
        SceneObject o = Part(world, car, name, mesh, lit);
        // A hair larger than the glass so the lit surface wins the depth test.
        o.Transform.LocalScale = new Vector3(1.004f, 1.004f, 1.004f);
        o.SetActive(false);
        return o;
    }

    private static SceneObject AddHeadlightBeam(GameWorld world, SceneObject parent, string name, Vector3 headlamp, CarLamps lamps)
    {
        SceneObject beam = world.CreateObject(name, parent);
        beam.Transform.LocalPosition = headlamp + lamps.BeamOffset;
        beam.Transform.LocalEulerAngles = new Vector3(lamps.BeamPitch, 0, 0);
        beam.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Spot;
            l.Color = lamps.BeamColor;
            l.Intensity = lamps.BeamIntensity;
            l.Range = lamps.BeamRange;
            l.SpotAngle = lamps.BeamSpotAngle;
        });
        return beam;
    }

    private static Light LampLight(GameWorld world, SceneObject car, string name, Vector3 at, Color color)
    {
        SceneObject o = world.CreateObject(name, car);
        o.Transform.LocalPosition = at + new Vector3(0, 0, -0.15f);
        return o.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Point;
            l.Color = color;
            l.Intensity = 0f;
            l.Range = 3.5f;
        });
    }

    private static SceneObject BuildSiren(GameWorld world, SceneObject car, CarLayout layout)
    {
        SceneObject mountLeft = world.CreateObject("siren mount L", car);
        mountLeft.Transform.LocalPosition = layout.SirenMountLeft;
        SceneObject mountRight = world.CreateObject("siren mount R", car);
        mountRight.Transform.LocalPosition = layout.SirenMountRight;

        Material off = SceneKit.Lit(new Color(0.12f, 0.16f, 0.45f), "siren off");
        Material on = SceneKit.Emissive(new Color(0.25f, 0.45f, 1f), "siren on");
        SceneObject siren = SceneKit.Prop(world, "siren", Mesh.CreateBox(new Vector3(0.5f, 0.16f, 0.24f), "siren"), off, Vector3.Zero, car);
        siren.GetComponent<MeshRenderer>()!.BatchRoot = null;
        SceneObject flash = world.CreateObject("siren flash", siren);
        flash.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        Light light = flash.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Point;
            l.Color = new Color(0.3f, 0.45f, 1f);
            l.Intensity = 0f;
            l.Range = 9f;
        });
        siren.AddComponent<Blinker>(b =>
        {
            b.blinkOn = on;
            b.blinkOff = off;
            b.light = light;
            b.sirenClip = world.Audio.Clips.Load(SoundNames.Siren);
            b.interval = 0.25f;
            b.lightIntensity = 3f;
            b.flasherPlace1 = mountLeft.Transform;
            b.flasherPlace2 = mountRight.Transform;
        });
        return siren;
    }
}
