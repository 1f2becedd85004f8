using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Cars;
using TownDrive.Game.Content;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;
using TownDrive.Game.Garage;
using TownDrive.Game.Hud;
using TownDrive.Game.Missions;
using TownDrive.Game.Scenes;

namespace TownDrive.Game.Levels;

/// <summary>
/// Builds a driving level from its layout: a town to drive the player's car through, the level
/// controller, HUD and driver input on the MAIN object, a chase camera, car sound, fuel and gas
/// stations, traffic, the siren pickup and a flickering lamp.
/// </summary>
public static class DrivingLevel
{
    public static void Build(GameWorld world, ContentLibrary content, LevelLayout layout)
    {
        layout.Validate();
        content.RegisterSoundsOnce(world.Audio.Clips);
        BuildSky(world);

        // The level's centre comes first: the car and HUD below are wired to it.
        SceneObject main = BuildMain(world);

        var town = new TownBuilder(world, content, layout.Town);
        town.Build();

        CarDefinition playerCar = LevelTuning.SelectedCar(world.Prefs, world.Log, layout.PlayerCar);
        VehicleController car = CarBuilder.BuildPlayer(world, content, playerCar, layout.Start.Position, layout.Start.Yaw, playerCar.Paint.Body);
        LevelTuning.Add(world, content, main, car.SceneObject, playerCar);
        RoadResetPlaces.Add(car, layout.Town);
        SceneObject camera = BuildChaseCamera(world, car, layout.Start);

        SirenPickup.Build(world, layout.SirenPlaces);
        BreakLamp(world, town, layout.FlickeringLamp);
        CarSound.Add(world, car.SceneObject);
        LevelCameras.Add(world, car.SceneObject, camera);
        LevelEconomy.Add(world, content, main, car.SceneObject, layout);
        LevelTraffic.Add(world, content, car.SceneObject, layout);
        new DrivingHud(world, content, main).Build();
        MissionBuilder.Add(world, content, main, layout);
        MinimapBuilder.Build(world, layout);
    }

    private static void BuildSky(GameWorld world) =>
        SceneKit.Daylight(world, new Color(0.34f, 0.36f, 0.42f), new Color(0.66f, 0.75f, 0.86f), 60f, 320f,
            new Vector3(42, -30, 0), new Color(1f, 0.96f, 0.88f), 1.05f);

    private static SceneObject BuildMain(GameWorld world)
    {
        SceneObject main = world.CreateObject("MAIN");
        main.Tag = Constants.MAIN_TAG;
        main.AddComponent<DriverActionReader>();
        main.AddComponent<GameController3>();
        main.AddComponent<GuiController3>();
        main.AddComponent<InputManager3>();
        main.AddComponent<SteeringWheel>();
        main.AddComponent<Patches>(p => p.newVersionCode = GameVersion.Code);
        return main;
    }

    /// <summary>The main camera, behind and above the car's start, following the car.</summary>
    private static SceneObject BuildChaseCamera(GameWorld world, VehicleController car, StartPose start)
    {
        SceneObject cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = start.Position + Vector3.Transform(new Vector3(0, 2.5f, -7f), Rotations.FromEuler(0f, start.Yaw, 0f));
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
        return cameraObject;
    }

    private static void BreakLamp(GameWorld world, TownBuilder town, int? lamp)
    {
        if (lamp is not int index)
        {
            return;
        }

        if (index >= town.StreetLamps.Count)
        {
            // A town without lamp meshes has none: the level goes on with steady light.
            world.Log.Warning($"The flickering lamp {index} is not there: the town has {town.StreetLamps.Count} lamp posts.");
            return;
        }

        town.StreetLamps[index].AddComponent<BrokenLamp>();
    }
}
