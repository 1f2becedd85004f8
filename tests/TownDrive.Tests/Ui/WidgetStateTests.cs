/*
 * Checks the state that widgets keep and what the UI hands over for drawing: toggle groups, canvas
 * group alpha, draw order and button hover. The tests build widgets through a shared fixture,
 * drive them with taps, pointer moves or property changes, and compare the result as short
 * strings. Toggle tests start from CameraChoice, which also records each change a toggle reports.
 * Drawing tests fill a list with GetDrawList and read names and effective alphas in list order.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;

namespace TownDrive.Tests.Ui;

public class WidgetStateTests
{
    private readonly HudFixture hud = new();

    /// <summary>
    /// Builds three toggles, 80 wide, at x 100, 200 and 300, so a tap at (300, 100) lands on the
    /// last. A builderChoice of -1 matches no index and leaves none chosen. The returned list grows
    /// only when a toggle notifies its listeners.
    /// </summary>
    private (ToggleGroup Group, Toggle[] Toggles, List<string> Changes) CameraChoice(bool allowSwitchOff, int builderChoice)
    {
        var changes = new List<string>();
        ToggleGroup group = null!;
        var toggles = new Toggle[3];
        hud.World.Build(() =>
        {
            group = hud.World.CreateObject("views", hud.Canvas.SceneObject).AddComponent<ToggleGroup>(g => g.AllowSwitchOff = allowSwitchOff);
            for (int i = 0; i < 3; i++)
            {
                // The listener runs after the loop has ended, when a captured i would be 3 for all
                // the toggles, so each pass keeps its own copy.
                int n = i;
                toggles[i] = hud.Widget($"view{i}", new Vector2(100 + 100 * i, 100), new Vector2(80, 80)).AddComponent<Toggle>(t =>
                {
                    t.Group = group;
                    t.SetIsOnWithoutNotify(n == builderChoice);
                });
                toggles[i].OnValueChanged.AddListener(on => changes.Add($"{n}:{(on ? "on" : "off")}"));
            }
        });
        return (group, toggles, changes);
    }

    private static string States(Toggle[] toggles) => string.Concat(toggles.Select(t => t.IsOn ? '1' : '0'));

    [Fact]
    public void A_toggle_group_keeps_exactly_one_on()
    {
        (ToggleGroup group, Toggle[] toggles, List<string> changes) = CameraChoice(allowSwitchOff: false, builderChoice: 1);
        Assert.Equal("010", States(toggles));

        hud.Tap(new Vector2(300, 100));
        Assert.Equal("001", States(toggles));
        Assert.Equal(new[] { "1:off", "2:on" }, changes);

        hud.Tap(new Vector2(300, 100)); // the chosen one cannot be clicked off
        toggles[2].IsOn = false; // nor switched off from code
        Assert.Equal("001", States(toggles));

        // Silent for the whole group: toggle 2 goes off as well, yet the number of recorded
        // changes stays at two.
        toggles[0].SetIsOnWithoutNotify(true);
        Assert.Equal("100", States(toggles));
        Assert.Same(toggles[0], group.ActiveToggle);
        Assert.Equal(2, changes.Count);
    }

    [Fact]
    public void A_group_without_a_chosen_toggle_turns_the_first_on()
    {
        // The test itself neither taps nor runs a frame, so the group must have made its choice by
        // the end of the build.
        Assert.Equal("100", States(CameraChoice(allowSwitchOff: false, builderChoice: -1).Toggles));
    }

    [Fact]
    public void A_group_that_allows_switching_off_can_end_up_empty()
    {
        Toggle[] toggles = CameraChoice(allowSwitchOff: true, builderChoice: 0).Toggles;
        hud.Tap(new Vector2(100, 100));
        Assert.Equal("000", States(toggles));
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree_and_the_draw_list_is_in_hierarchy_order()
    {
        SceneObject panel = hud.Widget("panel", new Vector2(640, 360), new Vector2(600, 400));
        panel.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        SceneObject gauge = hud.Widget("gauge", new Vector2(300, 200), new Vector2(100, 100), panel);
        gauge.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        // The groups multiply with the image's own alpha: 0.5 * 0.5 * 0.8 = 0.2. The colour is not
        // handed down to children, so needle gets 0.5 * 0.5 = 0.25.
        gauge.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.8f);
        hud.Widget("needle", new Vector2(50, 50), new Vector2(4, 40), gauge);
        SceneObject hidden = hud.Widget("hidden", new Vector2(50, 50), new Vector2(4, 40), panel);
        // A fully transparent graphic is left out of the draw list, so no entry is expected for
        // it.
        hidden.GetComponent<Image>()!.Color = Color.Clear;
        hud.Widget("speed", new Vector2(100, 100), new Vector2(100, 40));

        var drawn = new List<Graphic>();
        hud.World.Ui.GetDrawList(drawn);

        Assert.Equal(
            new[] { "panel 0.5", "gauge 0.2", "needle 0.25", "speed 1" },
            drawn.Select(g => $"{g.Name} {g.EffectiveAlpha.ToString(System.Globalization.CultureInfo.InvariantCulture)}"));
    }

    [Fact]
    public void The_draw_list_follows_fades_and_changes_made_between_frames()
    {
        SceneObject panel = hud.Widget("panel", new Vector2(640, 360), new Vector2(600, 400));
        CanvasGroup panelGroup = panel.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        SceneObject gauge = hud.Widget("gauge", new Vector2(300, 200), new Vector2(100, 100), panel);
        CanvasGroup gaugeGroup = gauge.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        SceneObject needle = hud.Widget("needle", new Vector2(50, 50), new Vector2(4, 40), gauge);
        Image speed = hud.Widget("speed", new Vector2(100, 100), new Vector2(100, 40)).GetComponent<Image>()!;
        var drawn = new List<Graphic>();
        var seen = new List<string>();
        void Draw()
        {
            hud.Frame();
            // The same list is passed on each call, so GetDrawList has to replace its contents;
            // leftovers would show up in the next recorded line.
            hud.World.Ui.GetDrawList(drawn);
            seen.Add(string.Join(", ", drawn.Select(g => $"{g.Name} {g.EffectiveAlpha.ToString(System.Globalization.CultureInfo.InvariantCulture)}")));
        }

        hud.Frame(i => i.PointerMove(0, new Vector2(640, 360)));
        Draw();
        // Zero on the panel removes its whole subtree, gauge and needle included, and leaves only
        // speed.
        panelGroup.Alpha = 0f;
        Draw();
        // Cuts gauge off from the panel's 0, so it is drawn at its own 0.5 and needle inherits
        // that; the panel itself stays out.
        gaugeGroup.IgnoreParentGroups = true;
        speed.Color = Color.White.WithAlpha(0.25f);
        Draw();
        needle.SetActive(false);
        // The list runs in sibling order, so speed moves from the last place to the first.
        speed.Transform.SetAsFirstSibling();
        Draw();

        Assert.Equal(
            [
                "panel 0.5, gauge 0.25, needle 0.25, speed 1",
                "speed 1",
                "gauge 0.5, needle 0.5, speed 0.25",
                "speed 0.25, gauge 0.5",
            ],
            seen);
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_then_root_order()
    {
        hud.Widget("base", new Vector2(10, 10), new Vector2(10, 10));
        // Created after the HUD's canvas, so creation order alone would list it last; the order of
        // -1 brings it to the front of the list, beneath the rest.
        Canvas overlay = hud.World.CreateObject("overlay").AddComponent<Canvas>(c => c.SortingOrder = -1);
        hud.World.CreateObject("under", overlay.SceneObject).AddComponent<Image>();

        var drawn = new List<Graphic>();
        hud.World.Ui.GetDrawList(drawn);
        Assert.Equal(new[] { "under", "base" }, drawn.Select(g => g.Name));
    }

    [Fact]
    public void A_button_is_hovered_only_under_the_mouse_and_not_while_held_or_when_it_cannot_be_pressed()
    {
        Button play = hud.Button("play", new Vector2(200, 200), new Vector2(100, 50));
        Button quit = hud.Button("quit", new Vector2(400, 200), new Vector2(100, 50));
        var seen = new List<string>();
        // Without a press the last column is empty, and TrimEnd removes the space before it so the
        // expected strings need no trailing blank.
        void Look(string step) => seen.Add($"{step}: {(play.IsHovered ? "play" : "-")} {(quit.IsHovered ? "quit" : "-")} {(play.IsPressed ? "held" : "")}".TrimEnd());

        hud.Frame(i => i.PointerMove(0, new Vector2(200, 200)));
        Look("over play");
        hud.Frame(i => i.PointerMove(0, new Vector2(400, 210)));
        Look("over quit");
        hud.Frame(i => i.PointerMove(0, new Vector2(300, 400)));
        Look("over nothing");
        hud.Frame(i => i.PointerMove(0, new Vector2(200, 200)));
        // Hover goes off while the button is held and is back after the release and one more
        // frame, with the pointer still in place.
        hud.Press(new Vector2(200, 200));
        Look("held on play");
        hud.Release(new Vector2(200, 200));
        hud.Frame();
        Look("let go");
        play.Interactable = false;
        // One pixel further is still inside play, so only the Interactable switch can explain the
        // lost hover.
        hud.Frame(i => i.PointerMove(0, new Vector2(201, 200)));
        Look("switched off");

        Assert.Equal(
            ["over play: play -", "over quit: - quit", "over nothing: - -", "held on play: - - held", "let go: play -", "switched off: - -"],
            seen);
    }
}
