using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Content;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;

namespace TownDrive.Game.Scenes.FreeRide;

/// <summary>
/// The free-ride level: a small town to drive the player's car through, the level controller, HUD
/// and driver input on the MAIN object, a chase camera, the siren pickup and a flickering lamp.
/// </summary>
public static partial class FreeRideScene
{
    public const string Name = "FreeRide";

    /// <summary>Where the player's car starts: on the first north-south street, heading north.</summary>
    public static Vector3 StartPosition => new(TownBuilder.StreetLine(1) + 2f, 0.02f, TownBuilder.StreetLine(0) + 12f);

    public static void Build(GameWorld world, ContentLibrary content)
    {
        content.RegisterSoundsOnce(world.Audio.Clips);
        BuildSky(world);

        // The level's centre comes first: the car and HUD below are wired to it.
        SceneObject main = world.CreateObject("MAIN");
        main.Tag = Constants.MAIN_TAG;
        main.AddComponent<DriverActionReader>();
        main.AddComponent<GameController3>();
        main.AddComponent<GuiController3>();
        main.AddComponent<InputManager3>();
        main.AddComponent<SteeringWheel>();
        main.AddComponent<Patches>(p => p.newVersionCode = GameVersion.Code);

        var town = new TownBuilder(world, content);
        town.Build();

        VehicleController car = PlayerCarBuilder.Build(world, content, StartPosition, 0f, new Color(0.78f, 0.1f, 0.08f));

        SceneObject cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = StartPosition + new Vector3(0, 2.5f, -7f);
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.NearClip = 0.1f;
            c.FarClip = 600f;
            c.ClearFlags = CameraClearFlags.SolidColor;
            c.ClearColor = world.Rendering.Settings.FogColor;
        });
        cameraObject.AddComponent<VehicleCameraController>(c => c.target = car.Transform);
        cameraObject.AddComponent<Engine.Audio.AudioListener>();

        BuildSirenPickup(world, content);
        if (town.StreetLamps.Count > 2)
        {
            town.StreetLamps[2].AddComponent<BrokenLamp>();
        }

        var extras = new LevelExtras(world, content, main, car, cameraObject);
        AddCarSound(extras);
        AddCameras(extras);
        AddEconomy(extras);
        AddTraffic(extras);
        new FreeRideHud(world, content, main).Build();
    }

    /// <summary>What the level's optional parts (sound, cameras, fuel and stations, ads) get to work with.</summary>
    public sealed record LevelExtras(GameWorld World, ContentLibrary Content, SceneObject Main, VehicleController Car, SceneObject MainCamera);

    /// <summary>The car's engine and body sounds (in their own file).</summary>
    static partial void AddCarSound(LevelExtras level);

    /// <summary>Extra cameras and camera helpers: wall clip, viewing orbit, rear-view mirror (in their own file).</summary>
    static partial void AddCameras(LevelExtras level);

    /// <summary>The wallet, fuel tank, gas stations and the ad manager (in their own file).</summary>
    static partial void AddEconomy(LevelExtras level);

    /// <summary>Traffic cars on their routes and traffic-light poles (in their own file).</summary>
    static partial void AddTraffic(LevelExtras level);

    private static void BuildSky(GameWorld world) =>
        SceneKit.Daylight(world, new Color(0.34f, 0.36f, 0.42f), new Color(0.66f, 0.75f, 0.86f), 60f, 320f,
            new Vector3(42, -30, 0), new Color(1f, 0.96f, 0.88f), 1.05f);

    private static void BuildSirenPickup(GameWorld world, ContentLibrary content)
    {
        SceneObject places = world.CreateObject("siren places");
        places.AddComponent<SirenSpherePlace>();
        Vector3[] spots =
        {
            new(TownBuilder.StreetLine(1), 0, TownBuilder.StreetLine(1) + 20f),
            new(TownBuilder.StreetLine(2) - 20f, 0, TownBuilder.StreetLine(2)),
            new(TownBuilder.StreetLine(0), 0, TownBuilder.StreetLine(2) + 15f),
        };
        foreach (Vector3 spot in spots)
        {
            world.CreateObject("siren place", places).Transform.Position = spot;
        }

        SceneObject pickup = SceneKit.Prop(world, "siren pickup", Mesh.CreateBox(new Vector3(0.9f, 0.9f, 0.9f), "siren pickup"),
            SceneKit.Emissive(new Color(0.25f, 0.5f, 1f), "siren pickup glow"), spots[0]);
        SceneObject spinner = world.CreateObject("spinner", pickup);
        pickup.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 1.6f;
            c.Center = new Vector3(0, 1f, 0);
        });
        pickup.AddComponent<SirenSphere>();
        pickup.AddComponent<Scenes.Turntable>(t => t.speed = 90f);
        _ = (content, spinner);
    }
}
