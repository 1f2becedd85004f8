/*
 * Assembles the player's car on top of the simulated vehicle from VehicleFactory and returns that
 * vehicle, which the scene uses as its camera target. Build hangs the fixed models and unlit lamp
 * glass on the car object, then the moving wheels and steering wheel, then the lit overlays, beams
 * and glow lights made by the helpers. The components on the car itself come last, because their
 * fields take the objects made before them. Lamps work in two ways: overlays are objects to be
 * switched on and off, while glow lights start at zero intensity.
 */
using System.Numerics;
using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Content;
using TownDrive.Game.Content.Meshes;
using TownDrive.Game.Content.Sounds;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;
using TownDrive.Game.Vehicle;

namespace TownDrive.Game.Scenes.FreeRide;

/// <summary>
/// Builds the player's car: the kit's simulation, the body and wheel models, lamps that light up,
/// the siren with its two mounting points, and the game's car components wired together.
/// </summary>
public static class PlayerCarBuilder
{
    /// <summary>How long a picked-up siren lasts, seconds.</summary>
    public const float SirenSeconds = 60f;

    /// <summary>
    /// Looks up its sound clips by name while building, so the world's sounds have to be registered
    /// beforehand, as FreeRideScene does at the start of its own Build.
    /// </summary>
    public static VehicleController Build(GameWorld world, ContentLibrary content, Vector3 position, float yaw, Color paintColor)
    {
        VehicleController vehicle = VehicleFactory.CreateCar(world, "player car", position, yaw);
        SceneObject car = vehicle.SceneObject;
        car.Tag = Constants.PLAYER_TAG;
        CarModel model = content.Car;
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

        // Makes a model part that keeps its place on the car, with the car as its batch root.
        // Parts that move against the body, the wheels and the steering wheel, replace that root
        // after the call.
        SceneObject Part(string name, Mesh mesh, Material material, SceneObject parent, Vector3 at = default)
        {
            SceneObject p = SceneKit.Prop(world, name, mesh, material, at, parent);
            p.GetComponent<MeshRenderer>()!.BatchRoot = car.Transform;
            return p;
        }

        SceneObject body = Part("body", model.Body, paint, car);
        SceneObject trimObject = Part("trim", model.Trim, trim, car);
        SceneObject interior = Part("interior", model.Interior, trim, car);
        Part("headlamp glass", model.Headlights, lampOff, car);
        Part("brake lamp glass", model.BrakeLights, brakeOff, car);
        Part("reversing lamp glass", model.ReversingLights, reverseOff, car);
        Part("left signal glass", model.TurnSignalsLeft, signalOff, car);
        Part("right signal glass", model.TurnSignalsRight, signalOff, car);

        // The wheel models hang under the kit's wheel transforms, which follow suspension and spin.
        foreach (VehicleWheel wheel in vehicle.wheels)
        {
            // A wheel without a transform has nothing to hang a model on and is left without one.
            if (wheel.transform is not null)
            {
                SceneObject w = Part("wheel model", model.Wheel, trim, wheel.transform.SceneObject);
                // The wheel spins and rides its suspension apart from the body, so it is batched
                // under its own transform instead of the car's.
                w.GetComponent<MeshRenderer>()!.BatchRoot = wheel.transform;
            }
        }

        // An empty pivot takes the position and tilt from the layout and the model hangs at its
        // origin. VehicleVisualsExt receives the pivot, so turning it turns the model in place.
        SceneObject steering = world.CreateObject("steering wheel", car);
        steering.Transform.LocalPosition = layout.SteeringWheelPosition;
        steering.Transform.LocalRotation = layout.SteeringWheelRotation;
        SceneObject steeringModel = Part("steering wheel model", model.SteeringWheel, trim, steering);
        steeringModel.GetComponent<MeshRenderer>()!.BatchRoot = steering.Transform;

        // Lit lamps are overlays shown over the glass; the objects the car behaviour switches.
        SceneObject leftFront = LitOverlay(world, car, "left headlight", model.Headlights, headlampOn);
        // The lit headlamp glass is one mesh and hangs on the left object; the right one is a
        // plain holder for its beam.
        SceneObject rightFront = world.CreateObject("right headlight", car);
        AddHeadlightBeam(world, leftFront, layout.HeadlightLeft);
        AddHeadlightBeam(world, rightFront, layout.HeadlightRight);
        SceneObject stop = LitOverlay(world, car, "brake light", model.BrakeLights, brakeOn);
        SceneObject left = LitOverlay(world, car, "left signal", model.TurnSignalsLeft, signalOn);
        SceneObject right = LitOverlay(world, car, "right signal", model.TurnSignalsRight, signalOn);
        left.AddComponent<Povorot>();
        right.AddComponent<Povorot>();

        // Brake lamps are split between two components: these glow lights go to VehicleVisualsExt,
        // the lit overlay above to CarBehaviour.
        Light[] stopLights = { LampLight(world, car, "brake glow L", layout.BrakeLightLeft, new Color(1f, 0.1f, 0.05f)), LampLight(world, car, "brake glow R", layout.BrakeLightRight, new Color(1f, 0.1f, 0.05f)) };
        // One glow serves both reversing lamps, placed at the average of their positions, which is
        // the midpoint between them.
        Light[] backLights = { LampLight(world, car, "reversing glow", (layout.ReversingLightLeft + layout.ReversingLightRight) * 0.5f, new Color(1f, 1f, 0.95f)) };

        SceneObject siren = BuildSiren(world, content, car, layout);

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
            // Clips that load as null are dropped, so the array keeps the order of the names but
            // may hold fewer than three entries, or none.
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
            // Body and trim are the meshes listed for deformation; the lamp glass, interior and
            // wheels are left out.
            d.deformMeshes = new List<Engine.Rendering.MeshFilter> { body.GetComponent<MeshFilter>()!, trimObject.GetComponent<MeshFilter>()! };
        });
        car.AddComponent<DamageParts>();
        return vehicle;
    }

    /// <summary>
    /// Makes the lit copy of a lamp's glass. The scale works from the car's origin, so a lamp 2
    /// units away from it moves outwards by 2 * 0.004 = 0.008, enough to cover the glass without a
    /// visible step.
    /// </summary>
    private static SceneObject LitOverlay(GameWorld world, SceneObject car, string name, Mesh mesh, Material lit)
    {
        SceneObject o = SceneKit.Prop(world, name, mesh, lit, Vector3.Zero, car);
        o.GetComponent<MeshRenderer>()!.BatchRoot = car.Transform;
        // A hair larger than the glass so the lit surface wins the depth test.
        o.Transform.LocalScale = new Vector3(1.004f, 1.004f, 1.004f);
        // Starts hidden, so the lamp shows its unlit glass until the object is activated.
        o.SetActive(false);
        return o;
    }

    private static void AddHeadlightBeam(GameWorld world, SceneObject parent, Vector3 at)
    {
        SceneObject beam = world.CreateObject("beam", parent);
        // Forward is +z, so this sets the light just ahead of the glass.
        beam.Transform.LocalPosition = at + new Vector3(0, 0, 0.05f);
        // Tilts the beam 7 degrees towards the road, a drop of about 0.12 for each unit of
        // distance.
        beam.Transform.LocalEulerAngles = new Vector3(7, 0, 0);
        beam.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Spot;
            l.Color = new Color(1f, 0.96f, 0.84f);
            l.Intensity = 2.4f;
            l.Range = 32f;
            l.SpotAngle = 55f;
        });
    }

    /// <summary>
    /// Makes a small glow just behind a rear lamp, 0.15 further back so that it falls outside the
    /// glass. It starts dark, and the holder of the returned light has to raise its intensity.
    /// </summary>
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

    /// <summary>
    /// Builds the siren box, its flash light and two mounting points on the car, then hands them
    /// all to a Blinker. The box starts at the car's origin with the unlit material; the mounts are
    /// passed as separate transforms.
    /// </summary>
    private static SceneObject BuildSiren(GameWorld world, ContentLibrary content, SceneObject car, CarLayout layout)
    {
        SceneObject mountLeft = world.CreateObject("siren mount L", car);
        mountLeft.Transform.LocalPosition = layout.SirenMountLeft;
        SceneObject mountRight = world.CreateObject("siren mount R", car);
        mountRight.Transform.LocalPosition = layout.SirenMountRight;

        Material off = SceneKit.Lit(new Color(0.12f, 0.16f, 0.45f), "siren off");
        Material on = SceneKit.Emissive(new Color(0.25f, 0.45f, 1f), "siren on");
        SceneObject siren = SceneKit.Prop(world, "siren", Mesh.CreateBox(new Vector3(0.5f, 0.16f, 0.24f), "siren"), off, Vector3.Zero, car);
        // Kept out of the car's batch, unlike the fixed parts: the Blinker holds two materials and
        // two places for it, so neither its look nor its position can be taken as fixed.
        siren.GetComponent<MeshRenderer>()!.BatchRoot = null;
        // A child of the siren, so the light follows the box to wherever it is mounted, 0.4 above
        // it.
        SceneObject flash = world.CreateObject("siren flash", siren);
        flash.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        Light light = flash.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Point;
            l.Color = new Color(0.3f, 0.45f, 1f);
            // Dark at first; the brightness for flashing is given to the Blinker below as
            // lightIntensity.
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
        _ = content;
        return siren;
    }
}
