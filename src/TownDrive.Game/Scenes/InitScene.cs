using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Ads;
using TownDrive.Game.Content;
using TownDrive.Game.Foundation;
using TownDrive.Game.Menus;

namespace TownDrive.Game.Scenes;

/// <summary>
/// Where the game starts: the logo comes in from black, stays a moment and fades out to the menu.
/// Any key, click or pad button skips it. The ad manager is made here and lives for the whole run.
/// </summary>
public static class InitScene
{
    public const string Name = Constants.INIT_SCENE;

    /// <summary>How long the logo stays before it fades out, seconds.</summary>
    public const float LogoSeconds = 3f;

    public static void Build(GameWorld world, ContentLibrary content)
    {
        content.RegisterSoundsOnce(world.Audio.Clips);
        AdsManager.Create(world, content);
        SceneObject camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>(c =>
        {
            c.ClearFlags = CameraClearFlags.SolidColor;
            c.ClearColor = Color.Black;
        });
        camera.AddComponent<Engine.Audio.AudioListener>();

        SceneObject hud = SceneKit.Canvas(world);
        SceneObject logo = SceneKit.Element(world, "logo", hud, new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(300, 300));
        Image picture = logo.AddComponent<Image>(i =>
        {
            i.Sprite = LogoPicture.Create();
            i.RaycastTarget = false;
        });
        Text caption = SceneKit.Label(world, "logo caption", hud, new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(700, 90), "TownDrive", 76);
        caption.Bold = true;
        hud.AddComponent<TintFollower>(f => (f.source, f.text) = (picture, caption));
        logo.AddComponent<ScreenFader1>(f =>
        {
            f.showLogoDelay = LogoSeconds;
            f.nextLevelName = Constants.MENU_SCENE;
        });
        hud.AddComponent<SkipToNextScene>(s => s.nextLevelName = Constants.MENU_SCENE);
    }
}
