/*
 * Checks how a slider turns pointer drags, nudges and navigation into stepped values, and how its
 * fill follows them. MakeSlider prepares a slider from 0 to 100 in steps of 5, with a listener
 * that records each notified value in the changes list. Tests compare that list, the value and the
 * fill's right anchor, which holds the value's fraction of the range.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Input;
using TownDrive.Engine.Ui;

namespace TownDrive.Tests.Ui;

public class SliderTests
{
    private readonly HudFixture hud = new();
    private readonly List<float> changes = new();

    private Slider MakeSlider()
    {
        // 400 x 40 reference units around 640,360: on a 1920x1080 screen (scale 1.5) pixels 660..1260.
        hud.World.Ui.SetScreenSize(1920, 1080);
        SceneObject track = hud.Widget("track", new Vector2(640, 360), new Vector2(400, 40));
        SceneObject fill = hud.World.CreateObject("fill", track);
        RectTransform fillRect = fill.AddComponent<RectTransform>(r => r.SizeDelta = Vector2.Zero);
        Slider slider = track.AddComponent<Slider>(s => s.FillRect = fillRect);
        slider.SetRange(0, 100, 5);
        // Attached after SetRange, so that the list starts empty whatever the setup does.
        slider.OnValueChanged.AddListener(changes.Add);
        hud.Frame();
        return slider;
    }

    [Fact]
    public void A_press_and_a_drag_set_the_value_where_the_pointer_is_along_the_track_in_whole_steps()
    {
        Slider slider = MakeSlider();

        // The script starts at the next frame because the setup has already run one. Four frames
        // cover the three pointer positions and leave one over.
        hud.World.Input.Replay(new ScriptedInput()
            .Drag(hud.World.Time.FrameCount + 1, 0, new Vector2(811, 540), new Vector2(1000, 540), new Vector2(1400, 545)));
        for (int i = 0; i < 4; i++)
        {
            hud.Frame();
        }

        // 151 of 600 pixels is 25.2 %: step 25; then 340 px is 56.7 %: 55; past the end: 100.
        Assert.Equal([25f, 55f, 100f], changes);
        Assert.Equal(new Vector2(1f, 1f), slider.FillRect!.AnchorMax);
    }

    [Fact]
    public void Nudges_and_left_right_move_by_steps_within_the_range_while_up_down_pass_the_focus_on()
    {
        Slider slider = MakeSlider();
        slider.SetValueWithoutNotify(90);
        Assert.Empty(changes);

        Assert.True(slider.Nudge(1));
        // Three steps from 95 would reach 110, so the value stops at 100. It did move, hence true;
        // the next nudge changes nothing, returns false and notifies nobody.
        Assert.True(slider.Nudge(3)); // stops at the top
        Assert.False(slider.Nudge(1));
        Assert.True(slider.OnNavigate(NavigationDirection.Left));
        Assert.False(slider.OnNavigate(NavigationDirection.Up));
        Assert.False(slider.OnNavigate(NavigationDirection.Down));
        Assert.Equal([95f, 100f, 95f], changes);
        Assert.Equal(0.95f, slider.FillRect!.AnchorMax.X, 3);

        slider.Interactable = false;
        Assert.False(slider.Nudge(-1));
        // On an interactable slider this press would land 40 of 600 pixels along and set 5; here
        // the value must stay at 95.
        hud.Tap(new Vector2(700, 540));
        Assert.Equal(95f, slider.Value);
    }

    [Fact]
    public void A_range_without_room_or_a_step_larger_than_it_is_refused()
    {
        Slider slider = MakeSlider();
        // Assert.Throws wants the exact exception type, so a derived ArgumentOutOfRangeException
        // would fail here.
        Assert.Throws<ArgumentException>(() => slider.SetRange(1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => slider.SetRange(0, 1, 2));
    }

    [Fact]
    public void A_new_range_moves_the_fill_to_where_the_kept_value_now_lies()
    {
        Slider slider = MakeSlider();
        slider.SetValueWithoutNotify(50);
        slider.SetRange(0, 200, 5);

        // The value stays at 50 while its share of the range falls from 50/100 to 50/200, so the
        // fill must be recomputed even though the value is the same.
        Assert.Equal(50f, slider.Value);
        Assert.Equal(0.25f, slider.FillRect!.AnchorMax.X, 3);
    }
}
