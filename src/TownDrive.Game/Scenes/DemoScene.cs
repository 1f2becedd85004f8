using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Scenes;

/// <summary>
/// A small first scene: a car turning on a turntable among a few buildings, lit by a low sun,
/// with a HUD button that switches its headlights. It stands in until the game's own scenes exist.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>Where the headlight button sits, in reference pixels from the bottom-right corner.</summary>
    public static readonly Vector2 HeadlightButtonOffset = new(-40, 40);

    public static readonly Vector2 HeadlightButtonSize = new(220, 80);

    public static void Build(GameWorld world)
    {
        RenderSettings settings = world.Rendering.Settings;
        settings.AmbientColor = new Color(0.32f, 0.34f, 0.4f);
        settings.Fog = true;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = new Color(0.62f, 0.7f, 0.8f);
        settings.FogStart = 25f;
        settings.FogEnd = 140f;

        SceneObject cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(6.5f, 3.2f, -8.5f);
        cameraObject.Transform.LookAt(new Vector3(0, 0.8f, 0));
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.ClearFlags = CameraClearFlags.SolidColor;
            c.ClearColor = settings.FogColor;
        });

        SceneObject sun = world.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(38, -35, 0);
        settings.Sun = sun.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Color = new Color(1f, 0.95f, 0.85f);
            l.Intensity = 1.1f;
            l.Shadows = LightShadows.Soft;
        });

        SceneKit.Box(world, "ground", new Vector3(240, 0.2f, 240), SceneKit.Lit(new Color(0.36f, 0.5f, 0.3f), "grass"), new Vector3(0, -0.1f, 0), isStatic: true);
        SceneKit.Box(world, "road", new Vector3(9, 0.04f, 240), SceneKit.Lit(new Color(0.22f, 0.22f, 0.24f), "asphalt"), new Vector3(0, 0.02f, 0), isStatic: true);
        SceneKit.Box(world, "cross road", new Vector3(240, 0.04f, 9), SceneKit.Lit(new Color(0.22f, 0.22f, 0.24f), "asphalt"), new Vector3(0, 0.021f, 22), isStatic: true);

        Color[] facades = { new(0.75f, 0.45f, 0.35f), new(0.8f, 0.78f, 0.7f), new(0.45f, 0.55f, 0.65f), new(0.85f, 0.7f, 0.45f) };
        for (int i = 0; i < 8; i++)
        {
            float height = 6 + (i * 7 % 5) * 3;
            float x = i % 2 == 0 ? -14 : 14;
            float z = -20 + i / 2 * 16;
            SceneKit.Box(world, $"building {i}", new Vector3(12, height, 10), SceneKit.Lit(facades[i % facades.Length]), new Vector3(x, height / 2, z), isStatic: true);
        }

        SceneObject turntable = SceneKit.Box(world, "turntable", new Vector3(6, 0.2f, 6), SceneKit.Lit(new Color(0.55f, 0.55f, 0.58f)), new Vector3(0, 0.1f, 0));
        turntable.AddComponent<Turntable>();
        SceneObject car = BuildCar(world, turntable);

        BuildHud(world, car.GetComponent<DemoCar>()!);
    }

    private static SceneObject BuildCar(GameWorld world, SceneObject turntable)
    {
        SceneObject car = world.CreateObject("car", turntable);
        car.Tag = "Player";
        car.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        Material paint = SceneKit.Lit(new Color(0.8f, 0.12f, 0.1f), "paint");
        Material glass = SceneKit.Lit(new Color(0.12f, 0.16f, 0.2f), "glass");
        Material tyre = SceneKit.Lit(new Color(0.08f, 0.08f, 0.08f), "tyre");
        Material lamp = SceneKit.Emissive(new Color(1f, 0.97f, 0.85f), "headlamp");
        Material rear = SceneKit.Emissive(new Color(0.9f, 0.05f, 0.05f), "rear lamp");

        void Part(string name, Vector3 size, Material m, Vector3 at)
        {
            SceneObject p = SceneKit.Box(world, name, size, m, at, car);
            p.GetComponent<MeshRenderer>()!.BatchRoot = car.Transform;
        }

        Part("body", new Vector3(1.8f, 0.6f, 4.2f), paint, new Vector3(0, 0.65f, 0));
        Part("cabin", new Vector3(1.6f, 0.55f, 2.2f), glass, new Vector3(0, 1.22f, -0.2f));
        Part("roof", new Vector3(1.5f, 0.06f, 2.0f), paint, new Vector3(0, 1.52f, -0.2f));
        foreach (float x in new[] { -0.82f, 0.82f })
        {
            foreach (float z in new[] { -1.3f, 1.3f })
            {
                Part("wheel", new Vector3(0.3f, 0.66f, 0.66f), tyre, new Vector3(x, 0.33f, z));
            }

            Part("headlamp", new Vector3(0.4f, 0.16f, 0.05f), lamp, new Vector3(x * 0.8f, 0.78f, 2.11f));
            Part("rear lamp", new Vector3(0.4f, 0.14f, 0.05f), rear, new Vector3(x * 0.8f, 0.8f, -2.11f));
        }

        var demoCar = car.AddComponent<DemoCar>();
        foreach (float x in new[] { -0.65f, 0.65f })
        {
            SceneObject beam = world.CreateObject("headlight", car);
            beam.Transform.LocalPosition = new Vector3(x, 0.8f, 2.2f);
            beam.Transform.LocalEulerAngles = new Vector3(8, 0, 0);
            beam.AddComponent<Light>(l =>
            {
                l.Kind = LightKind.Spot;
                l.Color = new Color(1f, 0.96f, 0.82f);
                l.Intensity = 2.2f;
                l.Range = 28f;
                l.SpotAngle = 50f;
            });
            beam.SetActive(false);
            demoCar.headlights.Add(beam);
        }

        return car;
    }

    private static void BuildHud(GameWorld world, DemoCar car)
    {
        SceneObject hud = SceneKit.Canvas(world);
        SceneKit.Label(world, "title", hud, new Vector2(0, 1), new Vector2(28, -20), new Vector2(600, 50), "TownDrive", 40, TextAnchor.UpperLeft);
        car.status = SceneKit.Label(world, "status", hud, new Vector2(0, 1), new Vector2(28, -72), new Vector2(600, 36), "", 24, TextAnchor.UpperLeft);
        Button lights = SceneKit.Button(world, "headlight button", hud, new Vector2(1, 0), HeadlightButtonOffset, HeadlightButtonSize,
            "Headlights", new Color(0.1f, 0.12f, 0.16f, 0.85f));
        car.button = lights.GetComponent<Image>();
        lights.OnClick.AddListener(car.OnBtnHeadlights);
    }
}
