/*
 * Checks which button receives a tap while modal panels are showing. Every test builds at least
 * one hidden panel with a button in its middle, shows it through SetActive, runs a frame, and then
 * reads the fixture's journal to see which button reacted. The cases cover two overlapping modals,
 * a button beneath a modal, and a button on a canvas sorted above it.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;

namespace TownDrive.Tests.Ui;

/// <summary>Two modal panels and a button outside both, on one canvas.</summary>
public class ModalPanelTests
{
    private readonly HudFixture hud = new();

    private SceneObject Panel(string name, Vector2 center)
    {
        SceneObject panel = hud.Widget(name, center, new Vector2(300, 300));
        panel.AddComponent<ModalPanel>();
        // The position counts from the corner of the 300x300 panel, so the button sits at the
        // panel's centre: for a panel at (600, 360) it covers 550..650 x 330..390.
        hud.Button(name + " ok", new Vector2(150, 150), new Vector2(100, 60), panel);
        panel.SetActive(false);
        return panel;
    }

    [Fact]
    public void The_newest_modal_shown_draws_on_top_and_takes_the_press_where_panels_overlap()
    {
        SceneObject first = Panel("first", new Vector2(600, 360));
        SceneObject second = Panel("second", new Vector2(600, 360));
        second.SetActive(true);
        first.SetActive(true); // shown last, though built first
        hud.Frame();

        hud.Tap(new Vector2(600, 360));
        Assert.Equal(["first ok:press", "first ok:release", "first ok:click"], hud.Journal);

        first.SetActive(false);
        hud.Journal.Clear();
        hud.Tap(new Vector2(600, 360));
        Assert.Equal(["second ok:press", "second ok:release", "second ok:click"], hud.Journal);
    }

    [Fact]
    public void While_a_modal_shows_nothing_drawn_below_it_takes_a_press()
    {
        Button outside = hud.Button("horn", new Vector2(100, 100), new Vector2(80, 80));
        SceneObject panel = Panel("pause", new Vector2(600, 360));
        panel.SetActive(true);
        hud.Frame();

        hud.Tap(new Vector2(100, 100));
        Assert.Empty(hud.Journal);
        // The panel covers only 450..750 x 210..510, so (100, 100) lies well outside it. The
        // raycast still finds nothing there, although the horn is under the point.
        Assert.Null(hud.World.Ui.Raycast(new Vector2(100, 100)));

        panel.SetActive(false);
        hud.Tap(new Vector2(100, 100));
        Assert.Equal(["horn:press", "horn:release", "horn:click"], hud.Journal);
        Assert.NotNull(outside);
    }

    [Fact]
    public void A_modal_on_one_canvas_leaves_a_canvas_drawn_above_it_pressable()
    {
        SceneObject panel = Panel("pause", new Vector2(600, 360));
        panel.SetActive(true);
        Canvas top = hud.World.CreateObject("overlay").AddComponent<Canvas>(c => c.SortingOrder = 10);
        hud.Button("close", new Vector2(100, 100), new Vector2(80, 80), top.SceneObject);
        hud.Frame();

        hud.Tap(new Vector2(100, 100));
        Assert.Equal(["close:press", "close:release", "close:click"], hud.Journal);
    }
}
