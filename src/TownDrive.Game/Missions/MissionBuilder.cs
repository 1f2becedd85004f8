/*
 * Assembles a mission's objects at level load and wires them together; the running logic lives in
 * the components it adds. Gates are children of the chain object, and each tells that parent when
 * the car reaches it. The chain reports its count to MAIN, where MissionFinish updates the HUD and
 * finally shows the results panel. The order of the steps matters: MissionFinish needs the chain,
 * anchors and panel to exist, and main must already carry its GameController3.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Content;
using TownDrive.Game.Content.Sprites;
using TownDrive.Game.Driving;
using TownDrive.Game.Hud;
using TownDrive.Game.Levels;
using TownDrive.Game.Menus;
using TownDrive.Game.Scenes;
using TownDrive.Game.Vehicle;

namespace TownDrive.Game.Missions;

/// <summary>
/// The level step of a mission: the chain of gates, the finish on MAIN, the checkpoint messages and
/// the results panel on a HUD layer of their own. Runs after the driving HUD, whose navigator it takes over.
/// </summary>
public static class MissionBuilder
{
    /// <summary>
    /// Shared with CpController, whose SetLevel finds a set-up's chain by this exact name.
    /// </summary>
    public const string ChainName = CpController.ChainName;

    /// <summary>Above the driving HUD, below the ad overlay.</summary>
    public const int HudSortingOrder = 10;

    private static readonly Color PanelBack = new(0.1f, 0.12f, 0.16f, 0.95f);
    private static readonly Color ButtonBack = new(0.22f, 0.27f, 0.36f, 1f);

    public static void Add(GameWorld world, ContentLibrary content, SceneObject main, LevelLayout layout)
    {
        // A level without a mission gets no chain, HUD layer or MissionFinish.
        if (layout.Mission is not { } mission)
        {
            return;
        }

        SceneObject chainObject = world.CreateObject(ChainName);
        // One look for all gates, so its meshes, materials and arrow texture are built once per
        // level.
        var look = new CheckpointGate.GateLook();
        var gates = new Transform[mission.Gates.Count];
        for (int i = 0; i < gates.Length; i++)
        {
            MissionGate place = mission.Gates[i];
            // Array order is driving order, since the chain steps through it by index. Build
            // returns each gate switched off, and the chain's OnStart switches on the first. Names
            // count from 1, so index 0 is "checkpoint 1".
            gates[i] = CheckpointGate.Build(world, chainObject, "checkpoint " + (i + 1), place.Position, place.Yaw, look).Transform;
        }

        Checkpoints chain = chainObject.AddComponent<Checkpoints>(c => c.checkpoints = gates);

        SceneObject canvas = SceneKit.Canvas(world, "mission HUD");
        canvas.GetComponent<Canvas>()!.SortingOrder = HudSortingOrder;
        SceneObject messages = SceneKit.Element(world, "checkpoint messages", canvas, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(10, 10));
        SceneObject reward = SceneKit.Element(world, "reward messages", canvas, new Vector2(0.5f, 0.84f), Vector2.Zero, new Vector2(10, 10));
        MissionResults results = BuildResults(world, content, canvas, main, mission);
        Text caption = SceneKit.Label(world, "mission name", canvas, new Vector2(0, 1), new Vector2(20, -20), new Vector2(330, 34), mission.Title, 26, TextAnchor.MiddleLeft);
        caption.Bold = true;
        caption.Color = MissionResults.Gold;

        // Sits on main because the chain sends its reports to the object tagged MAIN, and because
        // MissionFinish looks up the input components on its own object.
        MissionFinish finish = main.AddComponent<MissionFinish>(f =>
        {
            f.levelName = layout.Name;
            // With no following mission this becomes empty, which MissionFinish passes to the
            // results as "no next mission" and refuses to load.
            f.nextLevelName = MissionLayouts.NextAfter(MissionLayouts.All, layout.Name) ?? "";
            f.mission = mission;
            f.chain = chain;
            // Searches switched-off objects too. If none is found the mission still runs, as
            // MissionFinish skips a null navigator.
            f.navigator = world.FindFirst<Navigator>(includeInactive: true);
            f.messageAnchor = messages;
            f.rewardAnchor = reward;
            f.caption = caption;
            f.results = results;
        });
        // Wired here rather than in BuildResults because finish needs the results first. It must
        // stay above the loop below, which relies on every button already having its own handler.
        results.nextButton!.OnClick.AddListener(finish.OnBtnNextMission);
        // After each button's own handler: the ad's pause must outlast the handler's unpausing.
        foreach (Button b in new[] { results.retryButton!, results.nextButton, results.menuButton! })
        {
            b.OnClick.AddListener(MissionFinish.AskForMissionEndAd);
        }
    }

    private static MissionResults BuildResults(GameWorld world, ContentLibrary content, SceneObject canvas, SceneObject main, MissionLayout mission)
    {
        GameController3 game = main.GetComponent<GameController3>()!;
        var centre = new Vector2(0.5f, 0.5f);
        // The holder marks the resting place; the panel slides in from above it.
        SceneObject holder = SceneKit.Element(world, "mission results", canvas, centre, Vector2.Zero, new Vector2(10, 10));
        holder.AddComponent<BringToTop>();
        SceneObject panel = SceneKit.Element(world, "results panel", holder, centre, Vector2.Zero, new Vector2(640, 420));
        // A solid back: the frame sprite alone lets the gauges and the mirror show through.
        panel.AddComponent<Image>(i => i.Color = PanelBack);
        SceneObject frame = SceneKit.Element(world, "frame", panel, centre, Vector2.Zero, new Vector2(640, 420));
        frame.AddComponent<Image>(i =>
        {
            i.Sprite = content.GetSprite(SpriteNames.DialogFrame);
            i.Color = new Color(0.3f, 0.34f, 0.42f, 1f);
            i.RaycastTarget = false;
        });
        TranslatingPanel slide = panel.AddComponent<TranslatingPanel>(p => p.speed = 150f);
        // Lines start empty and hang from the panel's top edge, so a more negative y sits lower.
        Text Line(string name, float y, int size) => SceneKit.Label(world, name, panel, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(600, 50), "", size);
        Text title = Line("title", -24, 36);
        title.Bold = true;
        title.Color = MissionResults.Gold;
        title.RectTransform.Pivot = new Vector2(0.5f, 1);
        Text time = Line("time", -100, 26);
        Text best = Line("best time", -145, 26);
        Text reward = Line("reward", -190, 26);

        Button ButtonAt(string caption, float x)
        {
            Button b = SceneKit.Button(world, caption + " button", panel, new Vector2(0.5f, 0), new Vector2(x, 34), new Vector2(180, 64), caption, ButtonBack, content.GetSprite(SpriteNames.DialogFrame));
            b.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0);
            return b;
        }

        // Buttons are 180 wide at a spacing of 200, leaving gaps of 20. The row reaches 290 either
        // side of the centre, inside the panel's half-width of 320.
        Button retry = ButtonAt("Retry", -200);
        Button next = ButtonAt("Next mission", 0);
        Button menu = ButtonAt("Menu", 200);
        retry.OnClick.AddListener(game.OnBtnRestart);
        menu.OnClick.AddListener(game.OnBtnMenu);
        FocusScope keys = panel.AddComponent<FocusScope>(s => s.Back = menu);

        MissionResults results = holder.AddComponent<MissionResults>(r =>
        {
            r.panel = slide;
            r.title = title;
            r.timeText = time;
            r.bestText = best;
            r.rewardText = reward;
            r.retryButton = retry;
            r.nextButton = next;
            r.menuButton = menu;
            r.keys = keys;
        });
        // Switching off the holder hides the whole panel during the drive; MissionFinish calls
        // Show on the returned component at the finish.
        holder.SetActive(false);
        return results;
    }
}
