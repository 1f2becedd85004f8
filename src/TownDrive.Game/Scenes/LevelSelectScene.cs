/*
 * Builds the mission-choice screen as objects in a GameWorld: a plain-coloured camera, a HUD panel
 * with a grid of mission buttons, a back button, and a tagged MAIN object that carries the
 * controller. Build takes the missions from the LevelRegistry once and calls LevelButton for each;
 * that one order sets the place in the grid, the number in the title and the controller's level
 * names. A click on a mission goes to the Level component on its button, while the back button
 * loads the menu directly. Best times are read from the preferences during the build, so the texts
 * show what was stored at that moment.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Content;
using TownDrive.Game.Content.Sprites;
using TownDrive.Game.Foundation;
using TownDrive.Game.Levels;
using TownDrive.Game.Menus;
using TownDrive.Game.Missions;

namespace TownDrive.Game.Scenes;

/// <summary>
/// The level selection: one button per mission in a grid of three columns, each with the
/// mission's name, best time and reward, locked (with a padlock) until the mission before is done.
/// </summary>
public static class LevelSelectScene
{
    public const string Name = "LevelSelect";

    /// <summary>
    /// Sets both the grid's width and the wrap in LevelButton. At a pitch of 390, three columns
    /// take 1170 of the panel's 1280; four would need 1560 and overrun it.
    /// </summary>
    public const int Columns = 3;

    private static readonly Vector2 ButtonSize = new(360, 190);
    private static readonly Color ButtonBack = new(0.2f, 0.25f, 0.34f, 1f);

    public static void Build(GameWorld world, ContentLibrary content, LevelRegistry levels)
    {
        content.RegisterSoundsOnce(world.Audio.Clips);
        SceneObject camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>(c =>
        {
            c.ClearFlags = CameraClearFlags.SolidColor;
            c.ClearColor = new Color(0.09f, 0.11f, 0.15f);
        });
        camera.AddComponent<Engine.Audio.AudioListener>();

        SceneObject hud = SceneKit.Canvas(world);
        var centre = new Vector2(0.5f, 0.5f);
        SceneObject select = SceneKit.Element(world, "select panel", hud, centre, Vector2.Zero, new Vector2(1280, 720));
        Text title = SceneKit.Label(world, "title", select, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(800, 70), "Choose a mission", 52);
        title.Bold = true;
        title.RectTransform.Pivot = new Vector2(0.5f, 1);
        // A child of the HUD, not of the select panel, so it can show while that panel is switched
        // off.
        Text loading = SceneKit.Label(world, "loading", hud, centre, Vector2.Zero, new Vector2(600, 80), "Loading…", 44);
        loading.SceneObject.SetActive(false);

        LevelLayout[] missions = levels.MissionLevels.ToArray();
        // The height of 420 holds two rows at a pitch of 210, so six missions fit. A seventh would
        // start 435 below the top edge, outside the grid.
        SceneObject grid = SceneKit.Element(world, "levels", select, centre, new Vector2(0, 10), new Vector2(Columns * 390, 420));
        Sprite lockSprite = LockPicture.Create();
        var buttons = new List<Button>();
        for (int i = 0; i < missions.Length; i++)
        {
            buttons.Add(LevelButton(world, content, grid, i, missions[i], lockSprite));
        }

        Button back = SceneKit.Button(world, "back button", select, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(260, 60), "Back to menu", ButtonBack, content.GetSprite(SpriteNames.DialogFrame));
        back.OnClick.AddListener(() => world.Scenes.Load(Constants.MENU_SCENE));
        buttons.Add(back);
        SceneKit.Label(world, "keys", select, new Vector2(1, 0), new Vector2(-20, 20), new Vector2(420, 30), "Arrows or D-pad: choose   Return or A: drive   Escape or B: back", 16, TextAnchor.LowerRight)
            .RectTransform.Pivot = new Vector2(1, 0);
        select.AddComponent<FocusScope>(s =>
        {
            // Back was added to the list last, so this is the first mission's button, or Back
            // itself when there are no missions; the index is valid either way.
            s.First = buttons[0];
            s.Back = back;
        });

        SceneObject main = world.CreateObject("MAIN");
        main.Tag = Constants.MAIN_TAG;
        main.AddComponent<SelectLevelController>(c =>
        {
            c.levelName = missions.Select(m => m.Name).ToArray();
            c.loadPanel = loading.SceneObject;
            c.selectPanel = select;
        });
    }

    private static Button LevelButton(GameWorld world, ContentLibrary content, SceneObject grid, int index, LevelLayout level, Sprite lockSprite)
    {
        // Relies on the caller passing only levels that have a mission; a null here would throw on
        // the first use below.
        MissionLayout mission = level.Mission!;
        int column = index % Columns, row = index / Columns;
        // Measured from the grid's top-left corner, with y going down as negative. Index 4 is
        // column 1, row 1, so its offset is (405, -225). The 15 on each side of a 360-wide button
        // makes up the 390 pitch.
        var offset = new Vector2(15 + column * 390, -15 - row * 210);
        SceneObject o = SceneKit.Element(world, level.Name + " button", grid, new Vector2(0, 1), offset, ButtonSize);
        o.AddComponent<Image>(i =>
        {
            i.Sprite = content.GetSprite(SpriteNames.DialogFrame);
            i.Color = ButtonBack;
        });
        Button button = o.AddComponent<Button>();
        Level levelButton = o.AddComponent<Level>(l =>
        {
            l.levelName = level.Name;
            // A mission with no opening level starts unlocked; for the others this is only the
            // starting state, with the opener's name passed along beside it.
            l.isLocked = mission.OpeningLevel is not null;
            l.openingLevelName = mission.OpeningLevel ?? "";
        });
        button.OnClick.AddListener(levelButton.OnBtnLevel);

        Text Line(string name, float y, string text, int size)
        {
            Text t = SceneKit.Label(world, name, o, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(ButtonSize.X - 30, 34), text, size);
            t.RectTransform.Pivot = new Vector2(0.5f, 1);
            return t;
        }

        Line("name", -16, $"{index + 1}. {mission.Title}", 28).Bold = true;
        float? best = MissionProgress.BestTime(world.Prefs, level.Name);
        Line("best time", -64, best is { } b ? "Best time " + MissionProgress.FormatTime(b) : "Not finished yet", 21);
        Line("reward", -100, $"Reward {mission.Reward}{MissionFinish.Currency}   ·   par {MissionProgress.FormatTime(mission.ParSeconds)}", 19);
        Line("gates", -134, $"{mission.Gates.Count} checkpoints", 18).Color = new Color(1, 1, 1, 0.7f);

        SceneObject shade = SceneKit.Element(world, Level.LockName, o, new Vector2(0.5f, 0.5f), Vector2.Zero, ButtonSize);
        shade.AddComponent<Image>(i =>
        {
            i.Sprite = content.GetSprite(SpriteNames.DialogFrame);
            i.Color = new Color(0.02f, 0.03f, 0.05f, 0.72f);
            // The shade covers the whole button, so it must not take the pointer, or clicks would
            // stop here.
            i.RaycastTarget = false;
        });
        SceneObject padlock = SceneKit.Element(world, "padlock", shade, new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(76, 76));
        // Element puts the pivot at the anchor, 0.58 up; resetting it to the middle centres the
        // padlock on that height, about 110 of 190, which leaves room for the reason text below.
        padlock.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        padlock.AddComponent<Image>(i =>
        {
            i.Sprite = lockSprite;
            i.RaycastTarget = false;
        });
        string opener = mission.OpeningLevel ?? "";
        // Drops the word from the opener's name: an opener called "Mission2" reads "Finish mission
        // 2 to open".
        Text why = SceneKit.Label(world, "why locked", shade, new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(ButtonSize.X - 30, 30), "Finish mission " + opener.Replace("Mission", "", StringComparison.Ordinal) + " to open", 19);
        why.RectTransform.Pivot = new Vector2(0.5f, 0);
        // Decided by the level button before its first frame.
        shade.SetActive(false);
        return button;
    }
}
