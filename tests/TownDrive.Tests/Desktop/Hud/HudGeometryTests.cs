using System.Numerics;
using TownDrive.Desktop.Hud;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Tests.Ui;

namespace TownDrive.Tests.Desktop.Hud;

/// <summary>Where the HUD renderer puts widgets and which parts of them it fills, without a window.</summary>
public class HudGeometryTests
{
    private const int WindowHeight = 720;

    [Fact]
    public void A_turned_widget_keeps_its_pivot_in_place_in_window_pixels()
    {
        // A 200x50 wheel spoke 100 px above the bottom-left corner... in window pixels 620 px down.
        var hud = new HudFixture();
        SceneObject wheel = hud.Widget("wheel", new Vector2(300f, 100f), new Vector2(200f, 50f));
        wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        HudQuad quad = QuadOf(hud, wheel);
        AssertNear(new Vector2(300f, 620f), quad.At(0.5f, 0.5f));
        Assert.Equal(200f, quad.Width, 3);
        Assert.Equal(50f, quad.Height, 3);

        // A quarter turn counter-clockwise on screen: the widget's right edge now points up (y down on the window).
        AssertNear(new Vector2(0f, -200f), quad.AxisU);
        AssertNear(new Vector2(300f, 520f), quad.At(1f, 0.5f));
    }

    [Fact]
    public void A_widget_on_a_scaled_canvas_lands_on_window_pixels_with_y_down()
    {
        var hud = new HudFixture();
        hud.World.Ui.SetScreenSize(2560f, 1440f);
        SceneObject box = hud.Widget("box", new Vector2(100f, 50f), new Vector2(40f, 20f));

        HudQuad quad = QuadOf(hud, box, windowHeight: 1440);
        AssertNear(new Vector2(160f, 1440f - 80f), quad.At(0f, 0f));
        AssertNear(new Vector2(240f, 1440f - 120f), quad.At(1f, 1f));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.6f, 0f, 0f, 1f, 0.6f)]
    [InlineData(FillMethod.Vertical, 1, 0.6f, 0f, 0.4f, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, 0, float.NaN, 0f, 0f, 0f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 7f, 0f, 0f, 1f, 1f)]
    public void Linear_fills_grow_from_their_origin(FillMethod method, int origin, float amount, float u0, float v0, float u1, float v1)
    {
        (float U0, float V0, float U1, float V1) fill = ImageGeometry.LinearFill(method, origin, amount);
        Assert.Equal([u0, v0, u1, v1], [fill.U0, fill.V0, fill.U1, fill.V1], (a, b) => MathF.Abs(a - b) < 1e-6f);
    }

    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(0.25f, 0, 0.25f)]
    [InlineData(0.375f, 0, 0.375f)]
    [InlineData(0.375f, 1, 0.375f)]
    [InlineData(0.3f, 0, 0.2906150f)] // 108 degrees: two eighths, then a sliver of the right edge (tan 18 degrees / 8)
    [InlineData(1f, 0, 1f)]
    public void A_radial_fill_sweeps_its_share_of_the_turn_from_the_top(float amount, int origin, float area)
    {
        Span<Vector2> fan = stackalloc Vector2[ImageGeometry.MaxRadialPoints];
        int n = ImageGeometry.RadialFan(amount, origin, fan);

        float covered = 0f;
        var centre = new Vector2(0.5f, 0.5f);
        for (int i = 0; i + 1 < n; i++)
        {
            Vector2 a = fan[i] - centre;
            Vector2 b = fan[i + 1] - centre;
            covered += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }

        Assert.Equal(area, covered, 4);
        if (n > 0)
        {
            AssertNear(new Vector2(0.5f, 1f), fan[0]);

            // Clockwise heads right along the top edge first; counter-clockwise heads left.
            Assert.Equal(origin == 0, fan[1].X > 0.5f);
        }
    }

    [Theory]
    [InlineData(200f, 100f, 50f, 50f, 0.25f, 0f, 0.75f, 1f)]
    [InlineData(100f, 200f, 50f, 50f, 0f, 0.25f, 1f, 0.75f)]
    [InlineData(100f, 100f, 0f, 50f, 0f, 0f, 1f, 1f)]
    public void Preserving_the_aspect_centres_the_sprite_in_its_rect(float w, float h, float sw, float sh, float u0, float v0, float u1, float v1)
    {
        Assert.Equal((u0, v0, u1, v1), ImageGeometry.FitAspect(w, h, sw, sh));
    }

    [Fact]
    public void Render_textures_are_sampled_upside_down_and_a_negative_width_mirrors()
    {
        UvMap picture = UvMap.FromTopDownRect(Rect.Unit, bottomUp: false);
        Assert.Equal(new Vector2(0f, 0f), picture.At(0f, 1f)); // top-left of the widget shows the first row
        Assert.Equal(new Vector2(1f, 1f), picture.At(1f, 0f));

        UvMap target = UvMap.FromTopDownRect(Rect.Unit, bottomUp: true);
        Assert.Equal(new Vector2(0f, 1f), target.At(0f, 1f)); // ...but the last row of a camera's target
        Assert.Equal(new Vector2(1f, 0f), target.At(1f, 0f));

        UvMap mirror = UvMap.FromTopDownRect(new Rect(1f, 0f, -1f, 1f), bottomUp: true);
        Assert.Equal(new Vector2(1f, 1f), mirror.At(0f, 1f));

        // A sprite's region: the top-left quarter of its sheet.
        UvMap quarter = UvMap.FromTopDownRect(new Rect(0f, 0f, 0.5f, 0.5f), bottomUp: false);
        Assert.Equal(new Vector2(0.5f, 0.5f), quarter.At(1f, 0f));
        Assert.Equal(new Vector2(0.25f, 0.5f), quarter.Sub(0f, 0f, 0.5f, 1f).At(1f, 0f));
    }

    private static HudQuad QuadOf(HudFixture hud, SceneObject widget, int windowHeight = WindowHeight)
    {
        // The draw list lays the HUD out, as the renderer's call does.
        hud.World.Ui.GetDrawList(new List<Graphic>());
        Span<Vector2> corners = stackalloc Vector2[4];
        widget.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return HudQuad.FromCorners(corners, windowHeight);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
