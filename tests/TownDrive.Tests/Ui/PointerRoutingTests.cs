/*
 * Checks how a pointer event finds its button: by draw order, by the settings that let pointers
 * through, by ancestry and by the widget's actual shape. Each test lays out widgets through the
 * fixture, feeds pointer events frame by frame, and compares the journal with the exact sequence
 * expected, so a stray or missing event fails as surely as a wrong target. The later tests cover
 * presses that end in unusual ways, such as a button hidden while held.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;

namespace TownDrive.Tests.Ui;

public class PointerRoutingTests
{
    private readonly HudFixture hud = new();

    public enum TopState
    {
        Normal,
        NotInteractable,
        GroupLetsPointersThrough,
        GroupNotInteractable,
        ImageNotARaycastTarget,
        ObjectInactive,
    }

    [Theory]
    [InlineData(TopState.Normal, "top")]
    [InlineData(TopState.NotInteractable, "bottom")]
    [InlineData(TopState.GroupLetsPointersThrough, "bottom")]
    [InlineData(TopState.GroupNotInteractable, "bottom")]
    [InlineData(TopState.ImageNotARaycastTarget, "bottom")]
    [InlineData(TopState.ObjectInactive, "bottom")]
    public void A_tap_on_two_overlapping_buttons_goes_to_the_top_one_that_takes_pointers(TopState state, string expected)
    {
        // The bottom button covers 500..700 x 250..350 and the top one 550..750 x 270..370. The
        // tap at (640, 310) lies in both, so only the state of the top one decides.
        hud.Button("bottom", new Vector2(600, 300), new Vector2(200, 100));
        // The group is an ancestor of the top button alone, so a CanvasGroup added to it leaves
        // the bottom button as it was.
        SceneObject group = hud.World.CreateObject("group", hud.Canvas.SceneObject);
        Button top = hud.Button("top", new Vector2(650, 320), new Vector2(200, 100), group);
        switch (state)
        {
            case TopState.NotInteractable: top.Interactable = false; break;
            case TopState.GroupLetsPointersThrough: group.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false); break;
            case TopState.GroupNotInteractable: group.AddComponent<CanvasGroup>(g => g.Interactable = false); break;
            case TopState.ImageNotARaycastTarget: top.GetComponent<Image>()!.RaycastTarget = false; break;
            case TopState.ObjectInactive: top.SceneObject.SetActive(false); break;
        }

        hud.Tap(new Vector2(640, 310));

        Assert.Equal(new[] { $"{expected}:press", $"{expected}:release", $"{expected}:click" }, hud.Journal);
    }

    [Fact]
    public void A_plain_image_laid_over_a_button_stops_the_press()
    {
        hud.Button("button", new Vector2(600, 300), new Vector2(200, 100));
        // Created after the button, the panel is drawn over it and covers it wholly. It has an
        // Image but no handler.
        hud.Widget("panel", new Vector2(600, 300), new Vector2(400, 400));

        hud.Tap(new Vector2(600, 300));

        Assert.Empty(hud.Journal);
        // The empty journal alone could mean that the pointer hit nothing; this shows that it was
        // over the UI and that the panel took it.
        Assert.True(hud.World.Ui.IsPointerOverUi(0));
    }

    [Theory]
    [InlineData(600, 300, 600, 300, "a:press a:release a:click")]
    [InlineData(600, 300, 900, 300, "a:press a:release")] // slid off before letting go
    [InlineData(900, 300, 600, 300, "")] // pressed elsewhere, released on it
    [InlineData(600, 300, 640, 300, "a:press a:release a:click")] // a wobble that stays on it
    public void A_click_needs_the_press_and_the_release_over_the_same_button(float downX, float downY, float upX, float upY, string expected)
    {
        hud.Button("a", new Vector2(600, 300), new Vector2(200, 100));

        hud.Press(new Vector2(downX, downY));
        // The pointer moves in a frame of its own, so the release comes when it is already at its
        // final place. The button covers 500..700 x 250..350, which makes x = 640 a wobble and x =
        // 900 a miss.
        hud.Frame(i => i.PointerMove(0, new Vector2(upX, upY)));
        hud.Release(new Vector2(upX, upY));

        Assert.Equal(expected, string.Join(' ', hud.Journal));
    }

    [Fact]
    public void Nested_handlers_pass_the_press_to_the_nearest_handling_ancestor()
    {
        Button button = hud.Button("button", new Vector2(600, 300), new Vector2(200, 100));
        SceneObject label = hud.Widget("label", new Vector2(100, 50), new Vector2(80, 20), button.SceneObject);
        label.AddComponent<Text>(t => t.Value = "HORN");

        // The label's (100, 50) is the middle of the 200x100 button, so both lie under the tap.
        // The label has no press handler, and the button above it in the hierarchy answers
        // instead.
        Vector3 at = label.Transform.Position;
        hud.Tap(new Vector2(at.X, at.Y));

        Assert.Equal(new[] { "button:press", "button:release", "button:click" }, hud.Journal);
    }

    [Fact]
    public void Hit_testing_follows_a_turned_widget()
    {
        // A long thin bar turned a quarter turn stands upright.
        Button bar = hud.Button("bar", new Vector2(640, 360), new Vector2(300, 20));
        // The turn is about the centre, so the bar goes from 490..790 x 350..370 to 630..650 x
        // 210..510. Just one of the two taps may reach the journal.
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        hud.Tap(new Vector2(760, 360)); // on the bar as it was, off it as it is
        hud.Tap(new Vector2(640, 480)); // off the bar as it was, on it as it is

        Assert.Equal(new[] { "bar:press", "bar:release", "bar:click" }, hud.Journal);
    }

    [Fact]
    public void Copies_of_covers_that_let_pointers_through_still_let_them_through()
    {
        hud.Button("button", new Vector2(600, 300), new Vector2(200, 100));
        SceneObject label = hud.Widget("label", new Vector2(600, 300), new Vector2(400, 400));
        label.GetComponent<Image>()!.RaycastTarget = false;
        SceneObject sheet = hud.Widget("sheet", new Vector2(600, 300), new Vector2(400, 400));
        sheet.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        // Both copies cover the button. If a copy lost RaycastTarget = false or BlocksRaycasts =
        // false, it would stop the tap and leave the journal empty.
        hud.World.Instantiate(label, hud.Canvas.Transform);
        hud.World.Instantiate(sheet, hud.Canvas.Transform);

        hud.Tap(new Vector2(600, 300));

        Assert.Equal(new[] { "button:press", "button:release", "button:click" }, hud.Journal);
    }

    [Fact]
    public void A_button_hidden_while_held_lets_go()
    {
        Button pedal = hud.Button("pedal", new Vector2(600, 300), new Vector2(200, 100));
        hud.Press(new Vector2(600, 300));
        // Hiding the held button must still give it a release, or it would stay pressed. No click
        // follows, even though the pointer comes up at the same spot.
        pedal.SceneObject.SetActive(false);
        hud.Release(new Vector2(600, 300));

        Assert.Equal(new[] { "pedal:press", "pedal:release" }, hud.Journal);
    }

    [Fact]
    public void A_press_and_release_fed_between_the_same_two_frames_reach_the_button_as_a_press_then_a_release_and_click()
    {
        hud.Button("ok", new Vector2(600, 300), new Vector2(200, 100));
        hud.Frame(i =>
        {
            i.PointerDown(0, new Vector2(600, 300));
            i.PointerUp(0, new Vector2(600, 300));
        });
        // One frame delivers just the press, so code that looks at the button once a frame can
        // still see it held. The release waits for the next frame, which needs no new input.
        Assert.Equal(new[] { "ok:press" }, hud.Journal);

        hud.Frame();
        Assert.Equal(new[] { "ok:press", "ok:release", "ok:click" }, hud.Journal);
    }
}
