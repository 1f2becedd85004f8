/*
 * Checks that RectTransform.ContainsScreenPoint gives fresh answers after a change to the widget,
 * its parent or the screen. Each case builds the same layout, queries the box before anything
 * changes, applies one named change, and then queries one point that must now be inside and one
 * that must be outside. Names come from the Changes list and are matched in a switch, so a new
 * case needs an entry in both; a name without an arm throws.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;

namespace TownDrive.Tests.Ui;

/// <summary>The pointer test keeps each widget's inverse and rect between frames; every way a widget can move or change size must show at once.</summary>
public class RectTransformHitTestTests
{
    public static TheoryData<string> Changes => new() { "move", "anchored", "size", "pivot", "turn", "scale", "parent moves", "parent grows", "screen", "reparent" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_hit_test_follows_a_widget_after_it_was_tested_unchanged(string change)
    {
        var hud = new HudFixture();
        SceneObject panel = hud.Widget("panel", new Vector2(400, 300), new Vector2(400, 200));
        SceneObject other = hud.Widget("other", new Vector2(1000, 300), new Vector2(400, 200));
        SceneObject box = hud.World.CreateObject("box", panel);
        RectTransform r = box.AddComponent<RectTransform>(t =>
        {
            // Stretched over its parent, less 100 units each way: covers 300..500 x 250..350 on screen.
            t.SetAnchors(Vector2.Zero, Vector2.One);
            t.SizeDelta = new Vector2(-200, -100);
        });

        // Tested twice unchanged first, so a kept result is what the later test would see if it went stale.
        Assert.True(r.ContainsScreenPoint(new Vector2(310, 260)));
        Assert.True(r.ContainsScreenPoint(new Vector2(310, 260)));
        // This point is inside the panel, which covers 200..600 x 200..400, but left of the box,
        // so the test must use the box's own rect.
        Assert.False(r.ContainsScreenPoint(new Vector2(290, 260)));

        (Vector2 inside, Vector2 outside) = change switch
        {
            "move" => Do(() => box.Transform.LocalPosition += new Vector3(-50, 0, 0), (new Vector2(255, 260), new Vector2(460, 260))),
            "anchored" => Do(() => r.AnchoredPosition = new Vector2(0, 60), (new Vector2(310, 405), new Vector2(310, 260))),
            "size" => Do(() => r.SizeDelta = new Vector2(-380, -100), (new Vector2(405, 300), new Vector2(310, 260))),
            "pivot" => Do(() => r.Pivot = Vector2.Zero, (new Vector2(210, 210), new Vector2(450, 320))),
            "turn" => Do(() => box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), (new Vector2(400, 390), new Vector2(310, 260))),
            "scale" => Do(() => box.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f), (new Vector2(400, 300), new Vector2(310, 260))),
            "parent moves" => Do(() => panel.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(400, 500), (new Vector2(310, 460), new Vector2(310, 260))),
            "parent grows" => Do(() => panel.GetComponent<RectTransform>()!.SizeDelta = new Vector2(600, 400), (new Vector2(210, 160), new Vector2(190, 160))),
            "screen" => Do(() => hud.World.Ui.SetScreenSize(1920, 1080), (new Vector2(460, 390), new Vector2(310, 260))),
            "reparent" => Do(() => box.Transform.SetParent(other.Transform, false), (new Vector2(910, 260), new Vector2(310, 260))),
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };

        // Checking both points catches a stale rect as well as one that is merely too large. For
        // "parent grows", the panel becomes 100..700 x 100..500 and the box, still 200 x 100
        // smaller, becomes 200..600 x 150..450: (210, 160) is on it and (190, 160) is not.
        Assert.True(r.ContainsScreenPoint(inside), $"{change}: {inside} should be on the widget");
        Assert.False(r.ContainsScreenPoint(outside), $"{change}: {outside} should be off it");
    }

    /// <summary>
    /// Lets a switch arm, which must be an expression, make a change and yield its points. The
    /// points are evaluated before the change runs, which is harmless because they are constants.
    /// </summary>
    private static T Do<T>(Action change, T then)
    {
        change();
        return then;
    }
}
