/*
 * Checks where RectTransform places widgets after the rect above them has changed. One test
 * compares a widget that lived through the changes with a new one built afterwards from the same
 * values; the other checks exact positions under a canvas whose own object also carries a rect.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;

namespace TownDrive.Tests.Ui;

public class RectTransformLayoutTests
{
    [Fact]
    public void A_widget_moved_by_its_anchored_position_lands_where_a_fresh_layout_puts_it_after_its_parent_changed()
    {
        var hud = new HudFixture();
        SceneObject panel = hud.Widget("panel", new Vector2(400, 300), new Vector2(400, 200));
        RectTransform moved = Corner(hud, "moved", panel);
        RectTransform panelRect = panel.GetComponent<RectTransform>()!;

        // The parent changes size and place after the widget was laid out, so anything the widget
        // remembers about the old parent rect would put it wrong.
        panelRect.SizeDelta = new Vector2(600, 300);
        panelRect.AnchoredPosition = new Vector2(500, 400);
        moved.AnchoredPosition = new Vector2(30, 40);
        moved.SetPlacement(new Vector2(35, 45), new Vector2(20, 10));
        // Built only now, this one has seen just the final parent rect. The panel's corner is at
        // (500 - 300, 400 - 150) = (200, 250), so both widgets belong at (235, 295).
        RectTransform fresh = Corner(hud, "fresh", panel, new Vector2(35, 45), new Vector2(20, 10));

        Assert.Equal(fresh.Transform.Position, moved.Transform.Position);
        Assert.Equal(fresh.GetWorldRect(), moved.GetWorldRect());
    }

    [Fact]
    public void Widgets_on_a_canvas_anchor_in_the_canvas_even_when_the_rect_on_its_object_changes()
    {
        var world = new GameWorld();
        SceneObject root = world.CreateObject("HUD");
        root.AddComponent<Canvas>();
        RectTransform rootRect = root.AddComponent<RectTransform>();
        SceneObject pause = world.CreateObject("pause", root);
        RectTransform pauseRect = pause.AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(Vector2.One, Vector2.One);
            r.SizeDelta = new Vector2(80, 80);
            r.AnchoredPosition = new Vector2(-50, -50);
        });

        // The anchors must keep using the 1280x720 canvas: its top-right corner less 50 each way
        // is (1230, 670). Anchoring in this 300x300 rect would give another place.
        rootRect.SizeDelta = new Vector2(300, 300);
        Vector3 afterResize = pause.Transform.Position;
        // The first position was read before this move, so the two assertions check the resize and
        // the widget's own move separately.
        pauseRect.AnchoredPosition = new Vector2(-60, -50);

        Assert.Equal(new Vector3(1230, 670, 0), afterResize);
        Assert.Equal(new Vector3(1220, 670, 0), pause.Transform.Position);
    }

    /// <summary>A widget at the bottom-left corner of <paramref name="parent"/>'s rect.</summary>
    private static RectTransform Corner(HudFixture hud, string name, SceneObject parent, Vector2? at = null, Vector2? size = null)
    {
        SceneObject o = hud.World.CreateObject(name, parent);
        return o.AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(Vector2.Zero, Vector2.Zero);
            r.Pivot = Vector2.Zero;
            r.SizeDelta = size ?? new Vector2(50, 50);
            r.AnchoredPosition = at ?? new Vector2(10, 10);
        });
    }
}
