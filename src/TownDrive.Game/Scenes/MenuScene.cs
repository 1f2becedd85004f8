/*
 * Builds the main menu over a live view of the free-ride town. Build sets the light and fog first,
 * then the town, a parked car at the free-ride start and a camera that orbits it, and hands over
 * to BuildMenu for the HUD. BuildMenu makes the panels before the MainMenuController that holds
 * them, and the controller before the buttons that call its methods. MenuKeys comes last, because
 * it picks its keyboard targets from the finished button list by position.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Ads;
using TownDrive.Game.Cars;
using TownDrive.Game.Content;
using TownDrive.Game.Content.Sprites;
using TownDrive.Game.Foundation;
using TownDrive.Game.Hud;
using TownDrive.Game.Levels;
using TownDrive.Game.Menus;
using TownDrive.Game.Settings;
using TownDrive.Game.Vehicle.Cameras;

namespace TownDrive.Game.Scenes;

/// <summary>
/// The main menu: the town behind a slowly circling camera around a parked car, and the menu's
/// buttons over it.
/// </summary>
public static class MenuScene
{
    public const string Name = Constants.MENU_SCENE;

    public static void Build(GameWorld world, ContentLibrary content, LevelRegistry levels, string? garageLevel)
    {
        content.RegisterSoundsOnce(world.Audio.Clips);
        AdsManager.Create(world, content);
        SceneKit.Daylight(world, new Color(0.34f, 0.36f, 0.42f), new Color(0.66f, 0.75f, 0.86f), 40f, 260f,
            new Vector3(35, 150, 0), new Color(1f, 0.93f, 0.82f), 1.05f);
        RenderSettings settings = world.Rendering.Settings;

        new TownBuilder(world, content, levels.FreeRide.Town).Build();
        Vector3 parked = levels.FreeRide.Start.Position;
        SceneObject car = ParkedCar(world, content, parked);

        SceneObject camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        // Starts about 7.9 from the orbit target made below, close to the orbit distance of 7.5,
        // so the view is already on the car when the orbit takes over.
        camera.Transform.Position = parked + new Vector3(5, 2, -6);
        camera.Transform.LookAt(parked + new Vector3(0, 0.8f, 0));
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.ClearFlags = CameraClearFlags.SolidColor;
            // The same colour as the fog, so distant buildings fade into the background instead of
            // standing out against it. Daylight must therefore have run before this.
            c.ClearColor = settings.FogColor;
        });
        // A child of the car, raised 0.9 above its origin, so the camera circles the body and not
        // the ground under it.
        SceneObject pivot = world.CreateObject("camera target", car);
        pivot.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        camera.AddComponent<MouseOrbitImproved>(o =>
        {
            o.target = pivot.Transform;
            o.distance = 7.5f;
            o.xSpeed = 60f;
        });
        camera.AddComponent<Engine.Audio.AudioListener>();

        BuildMenu(world, content, levels.FreeRide.Name, garageLevel);
    }

    private static SceneObject ParkedCar(GameWorld world, ContentLibrary content, Vector3 at)
    {
        SceneObject car = CarBuilder.BuildShow(world, content, CarDefinitions.Default, "parked car", CarDefinitions.Default.Paint.Body).Root;
        car.Transform.Position = at;
        car.Transform.EulerAngles = new Vector3(0, 20, 0);
        return car;
    }

    private static void BuildMenu(GameWorld world, ContentLibrary content, string freeRideLevel, string? garageLevel)
    {
        SceneObject hud = SceneKit.Canvas(world);
        var centre = new Vector2(0.5f, 0.5f);
        Text title = SceneKit.Label(world, "title", hud, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(800, 80), "TownDrive", 72);
        title.Bold = true;
        title.RectTransform.Pivot = new Vector2(0.5f, 1);

        SceneObject main = world.CreateObject("MAIN");
        main.Tag = Constants.MAIN_TAG;

        SceneObject panel = SceneKit.Element(world, "menu panel", hud, new Vector2(0, 0.5f), new Vector2(60, -18), new Vector2(380, 430));
        panel.GetComponent<RectTransform>()!.Pivot = new Vector2(0, 0.5f);
        panel.AddComponent<Image>(i =>
        {
            i.Sprite = content.GetSprite(SpriteNames.DialogFrame);
            i.Color = new Color(0.1f, 0.12f, 0.16f, 0.88f);
        });

        // Hangs from the HUD, not from the menu panel, so hiding the panel does not hide it too.
        Text loading = SceneKit.Label(world, "loading", hud, centre, Vector2.Zero, new Vector2(600, 80), "Loading…", 44);
        loading.SceneObject.SetActive(false);

        SceneObject exit = SceneKit.Element(world, "exit panel", hud, centre, Vector2.Zero, new Vector2(560, 260));
        exit.AddComponent<Image>(i =>
        {
            i.Sprite = content.GetSprite(SpriteNames.DialogFrame);
            i.Color = new Color(0.1f, 0.12f, 0.16f, 0.96f);
        });
        SceneKit.Label(world, "question", exit, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(500, 60), "Leave the game?", 34).Bold = true;

        MainMenuController menu = main.AddComponent<MainMenuController>(m =>
        {
            m.playLevel = LevelSelectScene.Name;
            m.freeRideLevel = freeRideLevel;
            m.garageLevel = garageLevel ?? "";
            m.menuPanel = panel;
            m.loadingLbl = loading.SceneObject;
            m.exitPanel = exit;
        });

        var buttons = new List<(string Caption, Action Click)> { ("Play", menu.OnBtnPlay), ("Free ride", menu.OnBtnFreeRide) };
        // Without a garage level the button is left out and the controller gets an empty name, so
        // the menu has six buttons instead of seven.
        if (garageLevel is not null)
        {
            buttons.Add(("Garage", menu.OnBtnGarage));
        }

        SettingsScreen settingsScreen = SettingsScreenBuilder.Build(world, content);
        // Pairs with the Settings button below, which hides the panel before it opens the screen;
        // without this the menu would stay hidden after the screen closes.
        settingsScreen.Closed += () => panel.SetActive(true);
        buttons.Add(("Settings", () =>
        {
            panel.SetActive(false);
            settingsScreen.Open();
        }));
        buttons.Add(("More games", menu.OnBtnMore));
        buttons.Add(("Rate the game", menu.OnBtnRate));
        buttons.Add(("Exit", menu.OnBtnExit));
        // Seven buttons at this pitch leave the panel clear of the title and of the links below it in a 1280x720 room.
        const float pitch = 68f;
        // Replaces the height given when the panel was made. Seven buttons give 516, which spans
        // 120 to 636 from the top of a 720-high layout, between the title's end at 110 and the
        // links' start at 648. An eighth would give 584, spanning 86 to 670, and overlap both.
        panel.GetComponent<RectTransform>()!.SizeDelta = new Vector2(380, 40 + buttons.Count * pitch);
        // The top edge of the first button. With seven, the last one starts at -434 and ends at
        // -492, which leaves 24 of the 516 below it.
        float y = -26;
        var menuButtons = new List<Button>();
        foreach ((string caption, Action click) in buttons)
        {
            Button b = MenuButton(world, content, panel, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(300, 58), caption);
            b.OnClick.AddListener(click);
            menuButtons.Add(b);
            y -= pitch;
        }

        // The two community links, small, in the bottom-left corner, their left edges under the panel's (buttons pivot on their centre).
        Button group = MenuButton(world, content, hud, new Vector2(0, 0), new Vector2(60 + 85, 24), new Vector2(170, 48), "Our group");
        group.OnClick.AddListener(menu.OnBtnVk);
        Button page = MenuButton(world, content, hud, new Vector2(0, 0), new Vector2(240 + 85, 24), new Vector2(170, 48), "Our page");
        page.OnClick.AddListener(menu.OnBtnFb);
        menuButtons.Add(group);
        menuButtons.Add(page);

        // The three anchors put the button centres at 112, 280 and 448 of the panel's 560, so at
        // 160 wide they stand 8 apart. Wider buttons would touch.
        Button leave = MenuButton(world, content, exit, new Vector2(0.2f, 0), new Vector2(0, 30), new Vector2(160, 60), "Leave");
        leave.OnClick.AddListener(menu.OnBtnExitOk);
        Button more = MenuButton(world, content, exit, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(160, 60), "Our games");
        more.OnClick.AddListener(menu.OnBtnExitTryOurGames);
        Button stay = MenuButton(world, content, exit, new Vector2(0.8f, 0), new Vector2(0, 30), new Vector2(160, 60), "Stay");
        stay.OnClick.AddListener(() => exit.SetActive(false));
        exit.AddComponent<BringToTop>();
        // Hidden only once its contents are built; the controller already holds it as its exit
        // panel.
        exit.SetActive(false);
        MenuKeys(hud, exit, menuButtons, stay);
    }

    /// <summary>Keyboard and gamepad: the menu and its links, and the exit question over them, which takes the keys while it shows.</summary>
    private static void MenuKeys(SceneObject hud, SceneObject exit, List<Button> menuButtons, Button stay)
    {
        hud.AddComponent<FocusScope>(s =>
        {
            s.First = menuButtons[0];
            // The list ends with Exit, then the two links, so third from the end is Exit. Another
            // button added after Exit would shift this to the wrong one.
            s.Back = menuButtons[^3];
        });
        // Stay is both the first focus and the back answer, so backing out of the question only
        // hides it.
        exit.AddComponent<FocusScope>(s => (s.First, s.Back) = (stay, stay));
    }

    private static Button MenuButton(GameWorld world, ContentLibrary content, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, string caption)
    {
        SceneObject o = SceneKit.Element(world, caption + " button", parent, anchor, offset, size);
        // Centred sideways whatever the anchor, so x offsets are to the button's middle: 60 + 85
        // with a width of 170 puts the left edge at 60. The vertical pivot follows the anchor, so
        // top-anchored buttons hang down from their offset and bottom-anchored ones stand on it.
        o.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, anchor.Y);
        o.AddComponent<Image>(i =>
        {
            i.Sprite = content.GetSprite(SpriteNames.DialogFrame);
            i.Color = new Color(0.22f, 0.27f, 0.36f, 1f);
        });
        Button b = o.AddComponent<Button>();
        // Labels do not take the pointer, so a click on the words still reaches the button behind
        // them.
        SceneKit.Label(world, "caption", o, new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, 26);
        return b;
    }
}
