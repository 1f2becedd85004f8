using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Content;
using TownDrive.Game.Controls;
using TownDrive.Game.Hud;
using TownDrive.Game.Scenes;

namespace TownDrive.Game.Settings;

/// <summary>
/// Builds the one settings screen the menu and the pause panel both open: a canvas of its own,
/// scaled like the driving HUD and drawn over every other, with the tab buttons along the top, a
/// page per tab and Back in the bottom-right corner. It starts hidden.
/// </summary>
public static class SettingsScreenBuilder
{
    /// <summary>The panel's size in reference units; it fits the driving HUD's least room.</summary>
    public static readonly Vector2 PanelSize = new(1060, 620);

    /// <summary>Over the HUD and the menu's canvases.</summary>
    public const int SortingOrder = 100;

    internal static readonly Vector2 PageOrigin = new(20, -84);
    internal static readonly Vector2 PageSize = new(PanelSize.X - 40, PanelSize.Y - 84 - 84);

    public static SettingsScreen Build(GameWorld world, ContentLibrary content)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        DrivingActions.EnsureLoaded(world);
        content.RegisterSoundsOnce(world.Audio.Clips);
        var kit = new SettingsWidgets(world, content);

        SceneObject root = SceneKit.Canvas(world, SettingsScreen.ObjectName);
        Canvas canvas = root.GetComponent<Canvas>()!;
        DrivingHudScale.Apply(canvas, PanelSize + new Vector2(24, 24));
        canvas.SortingOrder = SortingOrder;

        // A dim veil over the whole window takes the presses meant for what lies below.
        kit.Veil("veil", root, 0.55f);

        SceneObject panel = kit.Panel("settings panel frame", root, PanelSize);
        kit.Label(panel, new Vector2(24, -16), new Vector2(220, 52), "Settings", 32).Bold = true;

        SettingsScreen screen = root.AddComponent<SettingsScreen>();
        screen.Capture = new BindingCapture(world.Input.Actions, world.Prefs, world.Log);

        var tabs = new Button[SettingsScreen.TabNames.Count];
        for (int i = 0; i < tabs.Length; i++)
        {
            int index = i;
            tabs[i] = kit.Button(SettingsScreen.TabNames[i] + " tab", panel, new Vector2(250 + i * 190, -18), new Vector2(176, 50), SettingsScreen.TabNames[i], 24);
            tabs[i].OnClick.AddListener(() => screen.ShowTab(index));
        }

        GameSettings settings = GameSettings.For(world);
        var controls = new ControlsTab(kit, screen.Capture, settings);
        screen.controls = controls;
        screen.pages =
        [
            controls.Build(Page(kit, panel, "controls page"), panel),
            new SoundTab(kit, settings).Build(Page(kit, panel, "sound page")),
            new DisplayTab(kit, settings).Build(Page(kit, panel, "display page")),
            new GameplayTab(kit, settings).Build(Page(kit, panel, "gameplay page")),
        ];
        screen.tabs = tabs;

        Button back = kit.Button("settings back", panel, new Vector2(PanelSize.X - 200, -(PanelSize.Y - 72)), new Vector2(180, 54), "Back", 24);
        back.OnClick.AddListener(screen.Close);
        screen.back = back;

        // The keys of the screen, between the bottom bar's buttons.
        screen.hint = kit.Label(panel, new Vector2(216, -(PanelSize.Y - 72)), new Vector2(PanelSize.X - 216 - 216, 54), "", SettingsWidgets.FontSize - 4, TextAnchor.MiddleCenter);
        screen.hint.Color = new Color(0.75f, 0.78f, 0.84f, 1f);

        root.AddComponent<ModalPanel>();
        root.AddComponent<FocusScope>(f =>
        {
            f.Back = back;
            f.First = tabs[0];
        });
        screen.ShowTab(0);
        root.SetActive(false);
        return screen;
    }

    private static SceneObject Page(SettingsWidgets kit, SceneObject panel, string name) => kit.Area(name, panel, PageOrigin, PageSize);
}
