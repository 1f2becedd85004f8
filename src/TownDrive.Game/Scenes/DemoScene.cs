/*
 * Fills a world in one call to Build: light and fog first, then camera, ground, road, buildings
 * and roadside props, and last the turntable with its car and the HUD. Positions come from loop
 * counters, so the layout is the same on each run, and a missing road, building, tree or lamp mesh
 * just leaves those objects out. Order matters in two places: the camera copies the fog colour
 * after the daylight is set up, and the HUD is wired to the DemoCar that BuildCar has added.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Cars;
using TownDrive.Game.Content;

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

    public static void Build(GameWorld world, ContentLibrary content)
    {
        content.RegisterSoundsOnce(world.Audio.Clips);
        SceneKit.Daylight(world, new Color(0.32f, 0.34f, 0.4f), new Color(0.62f, 0.7f, 0.8f), 25f, 140f,
            new Vector3(38, -35, 0), new Color(1f, 0.95f, 0.85f), 1.1f, LightShadows.Soft);
        RenderSettings settings = world.Rendering.Settings;

        SceneObject cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(6.5f, 3.2f, -8.5f);
        cameraObject.Transform.LookAt(new Vector3(0, 0.8f, 0));
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.ClearFlags = CameraClearFlags.SolidColor;
            // Clearing to the fog colour lets distant objects fade into the background without a
            // visible edge.
            c.ClearColor = settings.FogColor;
        });

        Material grass = SceneKit.Lit(Color.White, "grass");
        grass.MainTexture = content.GetTexture("grass");
        grass.MainTextureScale = new Vector2(40, 40);
        // Lowered by half its 0.2 height, so a centred box has its top at y = 0, where the
        // buildings, trees and lamps stand.
        SceneKit.Box(world, "ground", new Vector3(240, 0.2f, 240), grass, new Vector3(0, -0.1f, 0), isStatic: true);

        Material road = SceneKit.Lit(Color.White, "road");
        road.MainTexture = content.GetTexture("road_lanes");
        Mesh? roadMesh = content.GetMesh("road_segment");
        // Thirteen segments 8 apart, from z = -48 to 48, raised 0.02 so the road surface doesn't
        // flicker against the ground.
        for (int i = -6; i <= 6; i++)
        {
            if (roadMesh is not null)
            {
                SceneKit.Prop(world, "road", roadMesh, road, new Vector3(0, 0.02f, i * 8f), isStatic: true);
            }
        }

        string[] styles = { "brick", "concrete", "glass" };
        for (int i = 0; i < 8; i++)
        {
            string style = styles[i % styles.Length];
            Mesh? building = content.GetMesh("building_" + style);
            if (building is null)
            {
                // Position and style depend on i alone, so a skipped building leaves a gap and the
                // others keep their places.
                continue;
            }

            Material facade = SceneKit.Lit(Color.White, "facade " + style);
            facade.MainTexture = content.GetTexture("facade_" + style);
            float x = i % 2 == 0 ? -15 : 15;
            // Integer division comes first and pairs the buildings: i = 4 and i = 5 both give 2 *
            // 16 - 24 = 8, one on each side of the road. Multiplying first would break the pairs.
            float z = -24 + i / 2 * 16;
            SceneObject b = SceneKit.Prop(world, $"building {i}", building, facade, new Vector3(x, 0, z), isStatic: true);
            // Opposite quarter turns make the two rows mirror each other across the road.
            b.Transform.EulerAngles = new Vector3(0, i % 2 == 0 ? 90 : -90, 0);
        }

        Mesh? tree = content.GetMesh("tree");
        Mesh? lamp = content.GetMesh("street_lamp");
        Material vertexColored = new(Shaders.VertexColor, "props");
        for (int i = 0; i < 6; i++)
        {
            // Lamp and tree take opposite sides and swap at each step: i = 0 puts a lamp at x =
            // 5.5, z = -20 and a tree at x = -7.5, z = -16.
            float z = -20 + i * 8;
            if (tree is not null)
            {
                SceneKit.Prop(world, "tree", tree, vertexColored, new Vector3(i % 2 == 0 ? -7.5f : 7.5f, 0, z + 4), isStatic: true);
            }

            if (lamp is not null)
            {
                SceneKit.Prop(world, "street lamp", lamp, vertexColored, new Vector3(i % 2 == 0 ? 5.5f : -5.5f, 0, z), isStatic: true);
            }
        }

        // Not marked static, unlike the scenery above, because it turns and carries the car with
        // it.
        SceneObject turntable = SceneKit.Box(world, "turntable", new Vector3(6, 0.2f, 6), SceneKit.Lit(new Color(0.55f, 0.55f, 0.58f)), new Vector3(0, 0.1f, 0));
        turntable.AddComponent<Turntable>();
        SceneObject car = BuildCar(world, turntable, content);

        BuildHud(world, car.GetComponent<DemoCar>()!);
    }

    private static SceneObject BuildCar(GameWorld world, SceneObject turntable, ContentLibrary content)
    {
        ShowCar show = CarBuilder.BuildShow(world, content, CarDefinitions.Default, "car", CarDefinitions.Default.Paint.Body, turntable);
        SceneObject car = show.Root;
        car.Tag = "Player";
        // Local to the turntable, the car's parent, so the car turns with it.
        car.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        car.AddComponent<DemoCar>().headlights.AddRange(show.Headlights);
        return car;
    }

    private static void BuildHud(GameWorld world, DemoCar car)
    {
        SceneObject hud = SceneKit.Canvas(world);
        SceneKit.Label(world, "title", hud, new Vector2(0, 1), new Vector2(28, -20), new Vector2(600, 50), "TownDrive", 40, TextAnchor.UpperLeft);
        // Created empty; DemoCar.Show fills in the text when the component starts and after each
        // switch.
        car.status = SceneKit.Label(world, "status", hud, new Vector2(0, 1), new Vector2(28, -72), new Vector2(600, 36), "", 24, TextAnchor.UpperLeft);
        Button lights = SceneKit.Button(world, "headlight button", hud, new Vector2(1, 0), HeadlightButtonOffset, HeadlightButtonSize,
            "Headlights", new Color(0.1f, 0.12f, 0.16f, 0.85f));
        car.button = lights.GetComponent<Image>();
        lights.OnClick.AddListener(car.OnBtnHeadlights);
    }
}
