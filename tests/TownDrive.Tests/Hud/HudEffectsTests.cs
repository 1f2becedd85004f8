/*
 * Runs the HUD's animated components in a bare world at a fixed step and checks position, scale,
 * colour or lifetime at chosen moments. A test adds a component, moves the clock with Frames or
 * RunUntil, and compares the state with the expected timing. RunUntil works on the world's own
 * clock, so the times given to it include frames already run. xUnit makes a new instance of the
 * class per test, so the shared world field starts from time zero in each.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Hud;

namespace TownDrive.Tests.Hud;

/// <summary>Timings of the HUD's messages, sliding panel, pulse, bring-to-top and scrolling texture.</summary>
public class HudEffectsTests
{
    private const float Dt = 0.02f;
    private readonly GameWorld world = new();

    [Fact]
    public void A_floating_message_starts_at_its_anchor_rises_is_invisible_from_1_s_and_is_gone_after_2_s()
    {
        (SceneObject o, Text text) = Message();
        // An offset that the message must drop: after one frame it is at y = 2, which is 100
        // units/s times 0.02 s counted from zero, and at x = 0.
        o.Transform.LocalPosition = new Vector3(40, 40, 0);
        o.AddComponent<FloatingMessages>();
        Frames(1);
        Assert.Equal(new Vector3(0, 100 * Dt, 0), o.Transform.LocalPosition, new Vector3Comparer(1e-3f));

        RunUntil(1.01f);
        Assert.Equal(0f, text.Color.A);
        Assert.Equal(1f, text.Color.R);
        Assert.True(o.Transform.LocalPosition.Y > 95f);
        // By now the text is fully transparent, but the object lives on until 2 s.
        Assert.False(o.IsDestroyed);

        RunUntil(2.1f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void An_expanding_message_keeps_its_colour_fades_over_2_s_and_grows_by_its_speed()
    {
        (SceneObject o, Text text) = Message();
        // The colour is given with alpha 0, so the half-visible text at 1 s shows that alpha comes
        // from the fade and not from this value.
        o.AddComponent<ExpandingMessages>(m => (m.color, m.speed) = (new Color(1, 0, 0, 0), 0.5f));
        Frames(1);
        RunUntil(1.0f);
        Assert.Equal((1f, 0f, 0f), (text.Color.R, text.Color.G, text.Color.B));
        Assert.InRange(text.Color.A, 0.45f, 0.55f);
        // Growth is the speed times the elapsed time on top of 1: 1 + 0.5 × 1 s = 1.5.
        Assert.InRange(o.Transform.LocalScale.X, 1.45f, 1.55f);

        RunUntil(2.1f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void A_panel_told_to_hide_waits_its_delay_then_slides_60_up_in_0_6_s()
    {
        SceneObject o = world.CreateObject("panel");
        TranslatingPanel panel = o.AddComponent<TranslatingPanel>(p => p.delayBeforeHide = 3f);
        // These two frames put the hide request at 0.04 s, so the slide is due at 3.04 s and the
        // check at 3.0 s still finds the panel at rest.
        Frames(2);
        panel.Show(false);
        RunUntil(3.0f);
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);
        Assert.False(panel.isMoving);

        // About 0.3 s into a slide of 0.6 s the panel should be near 30, half of its 60 units.
        RunUntil(3.33f);
        Assert.InRange(o.Transform.LocalPosition.Y, 25f, 35f);
        RunUntil(3.7f);
        Assert.Equal(new Vector3(0, 60, 0), o.Transform.LocalPosition, new Vector3Comparer(1e-3f));
        Assert.False(panel.isMoving);
        // Hiding only moves the panel out of view; its object stays active.
        Assert.True(o.ActiveSelf);
    }

    [Fact]
    public void A_panel_with_speed_0_stays_at_the_start_of_its_slide_and_keeps_moving_set()
    {
        SceneObject o = world.CreateObject("panel");
        // Set to move at once, the panel begins its slide at y = 60 without a call to Show. With
        // speed 0 it makes no progress, so it neither arrives nor clears isMoving.
        o.AddComponent<TranslatingPanel>(p => (p.speed, p.movingImmediatly) = (0f, true));
        RunUntil(2f);
        Assert.Equal(new Vector3(0, 60, 0), o.Transform.LocalPosition);
        Assert.True(o.GetComponent<TranslatingPanel>()!.isMoving);
    }

    [Fact]
    public void Showing_a_panel_again_cancels_a_hide_still_waiting()
    {
        SceneObject o = world.CreateObject("panel");
        TranslatingPanel panel = o.AddComponent<TranslatingPanel>(p => p.delayBeforeHide = 1f);
        Frames(2);
        panel.Show(false);
        // At 0.5 s the hide is still inside its delay of 1 s. Left alone it would have ended by
        // about 1.64 s, so a panel still at zero at 3 s proves it was dropped.
        RunUntil(0.5f);
        panel.Show(true);
        RunUntil(3f);
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);
    }

    [Fact]
    public void A_pulse_swells_by_its_scale_relative_to_the_start_yoyos_and_stops_where_it_is_when_paused()
    {
        SceneObject o = world.CreateObject("button");
        o.AddComponent<RectTransform>();
        o.AddComponent<Image>();
        // A start scale other than 1 shows that the pulse adds its scale: 2 + 0.5 = 2.5, where
        // multiplying would give other values.
        o.Transform.LocalScale = new Vector3(2, 2, 1);
        GuiDoScale pulse = o.AddComponent<GuiDoScale>(g => g.scale = new Vector3(0.5f, 0.5f, 0f));
        float top = 0f, bottom = float.MaxValue;
        // The peak is sampled only before 1.5 s and the low point only after it. Sampling the low
        // point from the start would just find the initial scale and say nothing about the way
        // back.
        while (world.Time.Time < 2.3f)
        {
            world.RunFrame(Dt);
            float x = o.Transform.LocalScale.X;
            (top, bottom) = world.Time.Time < 1.5f ? (MathF.Max(top, x), bottom) : (top, MathF.Min(bottom, x));
        }

        Assert.InRange(top, 2.49f, 2.5f);
        Assert.InRange(bottom, 2f, 2.01f);

        RunUntil(2.5f);
        pulse.Pause();
        float held = o.Transform.LocalScale.X;
        RunUntil(4f);
        // Exact equality is meant: once paused, the pulse must not write the scale again, nor
        // return it to the start.
        Assert.Equal(held, o.Transform.LocalScale.X);
    }

    [Fact]
    public void A_widget_shown_again_comes_above_its_siblings()
    {
        SceneObject parent = world.CreateObject("canvas");
        SceneObject dialog = world.CreateObject("dialog", parent);
        dialog.AddComponent<BringToTop>();
        // The gauge is created after the dialog and so is the last child until the dialog is
        // switched off and on again.
        world.CreateObject("gauge", parent);
        dialog.SetActive(false);
        dialog.SetActive(true);
        Assert.Equal(dialog, parent.Children().Last());
    }

    [Fact]
    public void A_scrolling_texture_stands_while_its_renderer_is_off_and_jumps_to_the_clock_when_on()
    {
        SceneObject o = world.CreateObject("band");
        MeshRenderer renderer = o.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material());
        o.AddComponent<MovingTexture>();
        RunUntil(1f);
        Assert.Equal(-world.Time.Time * 0.5f, renderer.Material.MainTextureOffset.Y, 4);

        renderer.Enabled = false;
        Vector2 before = renderer.Material.MainTextureOffset;
        RunUntil(2f);
        Assert.Equal(before, renderer.Material.MainTextureOffset);

        renderer.Enabled = true;
        Frames(1);
        // One frame after the renderer is back on, the offset matches the full clock, near -1.01,
        // instead of carrying on from the -0.5 it stood at.
        Assert.Equal(-world.Time.Time * 0.5f, renderer.Material.MainTextureOffset.Y, 4);
    }

    private (SceneObject, Text) Message()
    {
        SceneObject o = world.CreateObject("message");
        o.AddComponent<RectTransform>();
        Text text = o.AddComponent<Text>(t => t.Value = "Checkpoint 1 / 3");
        return (o, text);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            world.RunFrame(Dt);
        }
    }

    private void RunUntil(float time)
    {
        // The small slack absorbs rounding in the summed steps, which could otherwise leave the
        // clock just short of the target and cost an extra frame. A time that falls between steps
        // is overshot by less than one step.
        while (world.Time.Time < time - 1e-4f)
        {
            world.RunFrame(Dt);
        }
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal but would hash differently, so a constant
        /// keeps equal values on equal hash codes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
