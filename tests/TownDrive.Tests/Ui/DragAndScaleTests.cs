/*
 * Checks that widgets laid out in the 1280x720 reference space end up on the right screen pixels,
 * and that pointer events report those pixels. The tests build widgets on the canvas of a
 * HudFixture, then change the screen size, the transform or the parent and read the positions
 * straight away, with no frame in between. Only the drag test runs frames, because its input is
 * replayed from a script.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;

namespace TownDrive.Tests.Ui;

public class DragAndScaleTests
{
    private readonly HudFixture hud = new();

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 1080, 1.5f)] // ultra-wide: the height limits the scale
    [InlineData(640, 720, 0.5f)] // narrow: the width does
    public void A_widget_laid_out_at_reference_coordinates_lands_on_scaled_screen_pixels(int width, int height, float scale)
    {
        SceneObject wheel = hud.Widget("wheel", new Vector2(640, 360), new Vector2(200, 200));

        hud.World.Ui.SetScreenSize(width, height);

        // The scale is the smaller of width / 1280 and height / 720: 2560x1080 gives 2 and 1.5, so
        // 1.5, and 640x720 gives 0.5 and 1, so 0.5.
        Assert.Equal(scale, hud.Canvas.ScaleFactor);
        Assert.Equal(new Vector3(640 * scale, 360 * scale, 0), wheel.Transform.Position);
        // The widget is 200 wide around its centre at 640,360, so its corner is 100 less on both
        // axes, at 540,260, before scaling.
        Assert.Equal(new Rect(540 * scale, 260 * scale, 200 * scale, 200 * scale), wheel.GetComponent<RectTransform>()!.GetWorldRect());
    }

    [Fact]
    public void Anchors_keep_a_widget_on_its_screen_corner_when_the_shape_changes()
    {
        SceneObject pause = hud.World.CreateObject("pause", hud.Canvas.SceneObject);
        pause.AddComponent<RectTransform>(r =>
        {
            // Anchor and pivot both sit at the top-right corner, so the offset of -10,-10 counts
            // from there: 1600 - 10 and 720 - 10.
            r.SetAnchors(Vector2.One, Vector2.One);
            r.Pivot = Vector2.One;
            r.SizeDelta = new Vector2(80, 80);
            r.AnchoredPosition = new Vector2(-10, -10);
        });
        hud.World.Ui.SetScreenSize(1600, 720); // wider than the reference, same scale

        Assert.Equal(new Vector3(1590, 710, 0), pause.Transform.Position);
    }

    [Fact]
    public void A_drag_sends_down_drags_and_end_in_screen_pixels_on_a_scaled_canvas()
    {
        hud.World.Ui.SetScreenSize(1920, 1080);
        SceneObject wheel = hud.Widget("wheel", new Vector2(640, 360), new Vector2(200, 200));
        PointerEventTrigger trigger = wheel.AddComponent<PointerEventTrigger>();
        var seen = new List<string>();
        // The line holds the position, the delta since the last event and the press position, so
        // one list comparison covers both the order of events and their data.
        void Record(string name, PointerEventData e) => seen.Add($"{name} {e.Position.X},{e.Position.Y} d{e.Delta.X},{e.Delta.Y} p{e.PressPosition.X},{e.PressPosition.Y}");
        trigger.Add(PointerEventType.PointerDown, e => Record("down", e));
        trigger.Drag.AddListener(e => Record("drag", e));
        trigger.EndDrag.AddListener(e => Record("end", e));
        trigger.PointerUp.AddListener(e => Record("up", e));
        trigger.PointerClick.AddListener(e => Record("click", e));

        // The wheel covers pixels 810..1110; 1000,540 is on it only at the 1.5 scale.
        hud.World.Input.Replay(new TownDrive.Engine.Input.ScriptedInput()
            .Drag(hud.World.Time.FrameCount + 1, 0, new Vector2(1000, 540), new Vector2(1000, 600), new Vector2(1000, 600), new Vector2(1200, 640)));
        // Five frames cover the four scripted points and the release. The last point, x 1200, is
        // past the wheel's edge at 1110, yet its drag must still reach the wheel.
        for (int i = 0; i < 5; i++)
        {
            hud.Frame();
        }

        Assert.Equal(
            new[]
            {
                "down 1000,540 d0,0 p1000,540",
                "drag 1000,600 d0,60 p1000,540",
                "drag 1200,640 d200,40 p1000,540", // the frame without movement sends nothing
                "up 1200,640 d0,0 p1000,540",
                "end 1200,640 d0,0 p1000,540", // released off the wheel: no click
            },
            seen);
    }

    [Fact]
    public void Moving_a_widget_by_its_transform_keeps_that_place_through_a_resize()
    {
        SceneObject needle = hud.Widget("needle", new Vector2(100, 100), new Vector2(10, 10));
        needle.Transform.LocalPosition = new Vector3(200, 150, 0);
        RectTransform rt = needle.GetComponent<RectTransform>()!;

        // The move must be written back into the anchored position. Otherwise the layout at scale
        // 2 would return the needle to its old place, at 200,200 instead of 400,300.
        Assert.Equal(new Vector2(200, 150), rt.AnchoredPosition);
        hud.World.Ui.SetScreenSize(2560, 1440);
        Assert.Equal(new Vector3(400, 300, 0), needle.Transform.Position);
    }

    [Fact]
    public void A_widget_moved_under_another_parent_anchors_in_that_parent_at_once()
    {
        // Built loose, then hung under a panel in the top-right corner and later under the canvas itself.
        SceneObject panel = hud.World.CreateObject("panel", hud.Canvas.SceneObject);
        panel.AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(Vector2.One, Vector2.One);
            r.Pivot = Vector2.One;
            r.SizeDelta = new Vector2(200, 100);
        });
        SceneObject badge = hud.World.CreateObject("badge");
        badge.AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(Vector2.Zero, Vector2.Zero);
            r.Pivot = Vector2.Zero;
            r.SizeDelta = new Vector2(20, 20);
            r.AnchoredPosition = new Vector2(5, 5);
        });

        // With keepWorld false the anchored offset of 5,5 is kept and applied to the new parent.
        // The panel's lower-left corner is at 1280 - 200 and 720 - 100, which puts the badge at
        // 1085,625.
        badge.Transform.SetParent(panel.Transform, keepWorld: false);
        Assert.Equal(new Vector3(1085, 625, 0), badge.Transform.Position);

        badge.Transform.SetParent(hud.Canvas.Transform, keepWorld: false);
        Assert.Equal(new Vector3(5, 5, 0), badge.Transform.Position);
    }
}
