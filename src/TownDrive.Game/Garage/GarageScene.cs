/*
 * Assembles the garage in code: light and showroom, the cars, the camera, then the MAIN object
 * with its controllers, and the screen. Build keeps this order because later steps use earlier
 * results: the cars hang from the turntable top, the shop takes the list of cars, and the screen
 * wires itself to the controllers and to each car's paint. Every car is left inactive, so putting
 * one on show is a separate step after Build.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Ads;
using TownDrive.Game.Cars;
using TownDrive.Game.Content;
using TownDrive.Game.Content.Meshes;
using TownDrive.Game.Economy;
using TownDrive.Game.Foundation;
using TownDrive.Game.Scenes;
using TownDrive.Game.Vehicle.Cameras;

namespace TownDrive.Game.Garage;

/// <summary>
/// The garage: a showroom with a turntable, the game's cars on it one at a time under an orbiting
/// camera, each with its ownership record, tuning and paint, and the garage screen over it.
/// </summary>
public static class GarageScene
{
    public const string Name = "Garage";

    /// <summary>Prices of the cars in garage order; the first is the player's from the start.</summary>
    public static readonly int[] CarPrices = [0, 1500, 4000];

    public static void Build(GameWorld world, ContentLibrary content)
    {
        content.RegisterSoundsOnce(world.Audio.Clips);
        AdsManager.Create(world, content);
        // Shadows as the player set them for the levels; the floor's dark patch stands in without them.
        LightShadows shadows = world.Prefs.GetInt(Constants.SHADOWS_PREF, 0) == 1 ? LightShadows.Soft : LightShadows.None;
        SceneKit.Daylight(world, new Color(0.5f, 0.51f, 0.56f), new Color(0.07f, 0.08f, 0.1f), 30f, 90f,
            new Vector3(55, 30, 0), new Color(1f, 0.97f, 0.92f), 1.0f, shadows);
        SceneObject turntable = BuildShowroom(world);

        var cars = new List<CarLocked>();
        var paints = new List<ColorSetting>();
        IReadOnlyList<CarDefinition> definitions = CarDefinitions.All;
        for (int i = 0; i < definitions.Count; i++)
        {
            CarDefinition definition = definitions[i];
            SceneObject car = CarBuilder.BuildShow(world, content, definition, definition.DisplayName, definition.Paint.Body, turntable).Root;
            // The turntable top's origin is at floor level, so the car is raised by the disc's
            // height, 0.12, to stand on it.
            car.Transform.LocalPosition = new Vector3(0, Turntable.Height, 0);
            // A copy for the lambda: a for loop has one i for all its rounds, and a callback run
            // later would read its final value.
            int index = i;
            cars.Add(car.AddComponent<CarLocked>(l =>
            {
                l.carIndex = index;
                // Only car 0 starts unlocked. A car past the end of CarPrices takes the last
                // price, so a fourth one would cost 4000.
                l.carLocked = index > 0;
                l.carPrice = index < CarPrices.Length ? CarPrices[index] : CarPrices[^1];
            }));
            SceneObject tuning = CarTuning.Add(world, content, definition, car, index, isGarage: true);
            // The list keeps car order, so paints[i] belongs to cars[i]. Each tuning object must
            // hold a ColorSetting, because the screen reads every entry without a null check.
            paints.Add(tuning.GetComponentInChildren<ColorSetting>(includeInactive: true)!);
            // The cars all stand on the same spot, so each is hidden until it is put on show.
            car.SetActive(false);
        }

        BuildCamera(world);

        SceneObject main = world.CreateObject("MAIN");
        // ColorSetting.SetColor finds GarageController2 by this tag; without it a colour locked by
        // time or video would open no dialog.
        main.Tag = Constants.MAIN_TAG;
        PlayerMoney wallet = main.AddComponent<PlayerMoney>();
        GarageGUIController gui = main.AddComponent<GarageGUIController>();
        GarageController2 garage = main.AddComponent<GarageController2>();
        TuningController tuningController = main.AddComponent<TuningController>(t => t.isGarage = true);
        GarageShop shop = main.AddComponent<GarageShop>(s =>
        {
            s.cars = cars.ToArray();
            s.tuning = tuningController;
            s.gui = gui;
            s.garage = garage;
            s.wallet = wallet;
        });
        // The shop and the garage controller refer to each other, so this half of the link waits
        // until the shop exists. Without it, OfferColor logs a warning and sells nothing.
        garage.shop = shop;
        GarageCarKeys carKeys = main.AddComponent<GarageCarKeys>(k => k.shop = shop);
        // Comes last, since it writes to fields of the controllers above; carKeys ignores all
        // input until the screen gives it a focus scope.
        new GarageScreen(world, content).Build(shop, tuningController, gui, garage, carKeys, paints);
    }

    /// <summary>
    /// Returns the object the cars are parented to, an empty child of the disc and not the disc
    /// itself.
    /// </summary>
    private static SceneObject BuildShowroom(GameWorld world)
    {
        Material floor = SceneKit.Lit(new Color(0.2f, 0.21f, 0.24f), "showroom floor");
        Material wall = SceneKit.Lit(new Color(0.13f, 0.14f, 0.17f), "showroom wall");
        Material stripe = SceneKit.Emissive(new Color(0.5f, 0.7f, 1f), "showroom light strip");
        Material table = SceneKit.Lit(Color.White, "turntable");
        SceneKit.Box(world, "floor", new Vector3(40, 0.2f, 40), floor, new Vector3(0, -0.1f, 0), isStatic: true);
        for (int side = 0; side < 4; side++)
        {
            // Quarter turns put the four walls 14 units out. Side 1 gives 90 degrees, a centre of
            // (14, 4, 0) and a yaw of 90; the width of 28 makes neighbouring walls meet at the
            // corners.
            float angle = side * MathF.PI * 0.5f;
            var at = new Vector3(MathF.Sin(angle) * 14f, 4f, MathF.Cos(angle) * 14f);
            SceneObject w = SceneKit.Box(world, "wall", new Vector3(28, 8, 0.4f), wall, at, isStatic: true);
            w.Transform.EulerAngles = new Vector3(0, angle * 180f / MathF.PI, 0);
            // The strip sits 1.2 below the wall's centre and 0.25 nearer the middle: half the
            // wall's depth, 0.2, plus half its own, 0.05, so it lies against the inner face. Y is
            // dropped before normalising to keep that shift level.
            SceneObject s = SceneKit.Box(world, "light strip", new Vector3(26, 0.12f, 0.1f), stripe, at + new Vector3(0, -1.2f, 0) - Vector3.Normalize(at with { Y = 0 }) * 0.25f, isStatic: true);
            s.Transform.EulerAngles = w.Transform.EulerAngles;
        }

        var disc = new MeshBuilder();
        disc.AddCylinder(MeshTransform.Identity, 3.2f, Turntable.Height, 48, MeshAxis.Y, new Color(0.3f, 0.31f, 0.34f), new Color(0.36f, 0.37f, 0.4f));
        SceneObject turntable = SceneKit.Prop(world, "turntable", disc.ToMesh("garage_turntable"), table, new Vector3(0, Turntable.Height * 0.5f, 0), isStatic: true);
        SceneObject top = world.CreateObject("turntable top", turntable);
        // The disc is placed at half its height; going down by the same half brings this origin
        // back to y = 0.
        top.Transform.LocalPosition = new Vector3(0, -Turntable.Height * 0.5f, 0);

        // A soft dark patch under the car, so it stands on the table without shadows too.
        var patch = new MeshBuilder();
        patch.AddCylinder(MeshTransform.Identity, 1f, 0.004f, 32, MeshAxis.Y, new Color(0.16f, 0.16f, 0.18f));
        // Lifted 0.003 above the table top so that the two surfaces do not coincide and flicker.
        SceneObject under = SceneKit.Prop(world, "car patch", patch.ToMesh("garage_car_patch"), table, new Vector3(0, Turntable.Height + 0.003f, 0), isStatic: true);
        under.Transform.LocalScale = new Vector3(1.2f, 1f, 2.5f);

        return top;
    }

    private static void BuildCamera(GameWorld world)
    {
        SceneObject pivot = world.CreateObject("camera target");
        pivot.Transform.Position = new Vector3(0, 0.75f, 0);
        SceneObject camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.EulerAngles = new Vector3(14, 215, 0);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 45f;
            c.NearClip = 0.1f;
            c.FarClip = 80f;
            c.ClearFlags = CameraClearFlags.SolidColor;
            c.ClearColor = new Color(0.07f, 0.08f, 0.1f);
        });
        // The starting pitch of 14 lies inside the limits of 4 to 40. At distance 7.2 the camera
        // is above the floor and well inside the walls.
        camera.AddComponent<MouseOrbitImproved>(o =>
        {
            o.target = pivot.Transform;
            o.distance = 7.2f;
            o.xSpeed = 40f;
            o.ySpeed = 30f;
            o.yMinLimit = 4;
            o.yMaxLimit = 40;
            o.useTouch = true;
        });
        camera.AddComponent<Engine.Audio.AudioListener>();
    }

    /// <summary>The turntable's measures.</summary>
    private static class Turntable
    {
        /// <summary>
        /// The disc, the cars and the patch all take their height from this, so one change moves
        /// them together.
        /// </summary>
        public const float Height = 0.12f;
    }
}
