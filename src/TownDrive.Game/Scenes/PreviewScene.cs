/*
 * Builds the screen shown between scenes: a camera with a flat background, a caption, a progress
 * bar and a LevelLoader that is given the bar. It takes no ContentLibrary, so building it does not
 * cause the game's content to be made.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Foundation;
using TownDrive.Game.Menus;

namespace TownDrive.Game.Scenes;

/// <summary>The loading scene: a plain screen with a progress bar that says so while the stored level loads.</summary>
public static class PreviewScene
{
    public const string Name = Constants.LOAD_SCENE;

    public static void Build(GameWorld world, string fallbackLevel)
    {
        SceneObject camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>(c =>
        {
            c.ClearFlags = CameraClearFlags.SolidColor;
            c.ClearColor = new Color(0.08f, 0.09f, 0.12f);
        });
        SceneObject hud = SceneKit.Canvas(world);
        SceneKit.Label(world, "loading", hud, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(600, 80), "Loading…", 44);
        SceneObject track = SceneKit.Element(world, "loading bar track", hud, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(480, 14));
        track.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.2f, 0.22f, 0.27f, 1f);
            i.RaycastTarget = false;
        });
        // The same size as the track and centred in it. The horizontal fill, not the width, shows
        // the progress: it starts empty at 0, and 0.5 would show 240 of the 480.
        SceneObject fill = SceneKit.Element(world, "loading bar", track, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 14));
        Image bar = fill.AddComponent<Image>(i =>
        {
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0f;
            i.Color = new Color(1f, 0.85f, 0.3f, 1f);
            i.RaycastTarget = false;
        });
        world.CreateObject("loader").AddComponent<LevelLoader>(l =>
        {
            l.readLevelFromPrefs = true;
            // The level name comes from the preferences; GameScenes passes the free-ride level as
            // the fallback.
            l.fallbackLevel = fallbackLevel;
            l.progressBar = bar;
        });
    }
}
