/*
 * Checks the distance functions behind the shapes, then what the painter makes of them on a 64 by
 * 64 canvas. The distance tests need only the sign at one point inside and one outside; the
 * painting tests read alpha and colour back from the canvas.
 */
using System.Numerics;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Content.Sprites;

namespace TownDrive.Tests.Content;

public class VectorPainterTests
{
    private static readonly Vector2 C = new(32, 32);

    /// <summary>
    /// The outside points are chosen to be near misses. The rounded rectangle's lies within both
    /// straight sides but 4.95 from the centre of a corner arc of radius 4. The polygon's sits in
    /// the notch, and the arc's shows that zero degrees points towards negative y.
    /// </summary>
    public static TheoryData<string, Func<Vector2, float>, Vector2, Vector2> Shapes => new()
    {
        { "circle", p => ShapeDistance.Circle(p, C, 10), C, C + new Vector2(11, 0) },
        { "rounded rect", p => ShapeDistance.RoundedRect(p, C, new Vector2(20, 8), 4), C + new Vector2(18, 0), C + new Vector2(19.5f, 7.5f) },
        { "capsule", p => ShapeDistance.Capsule(p, new(10, 10), new(50, 10), 3), new(50, 12), new(10, 14) },
        { "concave polygon", p => ShapeDistance.Polygon(p, [new(0, 0), new(40, 0), new(40, 40), new(20, 10), new(0, 40)]), new(5, 20), new(20, 30) },
        { "ring", p => ShapeDistance.Ring(p, C, 20, 6), C + new Vector2(0, 20), C },
        { "arc", p => ShapeDistance.Arc(p, C, 20, 6, -90, 90), C + new Vector2(0, -20), C + new Vector2(0, 20) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Distances_are_negative_inside_and_positive_outside(string name, Func<Vector2, float> distance, Vector2 inside, Vector2 outside)
    {
        Assert.True(distance(inside) < 0f, $"{name}: {inside} should be inside");
        Assert.True(distance(outside) > 0f, $"{name}: {outside} should be outside");
    }

    [Fact]
    public void A_circle_covers_its_area_with_soft_edge_pixels()
    {
        var p = new VectorPainter(64, 64).Circle(C, 20, Color.White);

        float coverage = 0f;
        int partial = 0;
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                float a = p.Canvas.Get(x, y).A;
                coverage += a;
                partial += a is > 0.05f and < 0.95f ? 1 : 0;
            }
        }

        // The area is about 1257 pixels, and the summed alpha may differ from it by 1 %.
        Assert.Equal(MathF.PI * 400f, coverage, MathF.PI * 400f * 0.01f);
        // The circumference is about 126 pixels, so this range fits an edge roughly one pixel
        // wide.
        Assert.InRange(partial, 60, 200);
        Assert.Equal(1f, p.Canvas.Get(32, 32).A);
        Assert.Equal(0f, p.Canvas.Get(0, 0).A);
    }

    [Fact]
    public void Erasing_cuts_a_hole_and_painting_over_keeps_the_top_colour()
    {
        var p = new VectorPainter(64, 64)
            .RoundedRect(C, new Vector2(60, 60), 8, Color.White)
            .Circle(C, 10, Color.White, erase: true)
            .Circle(new Vector2(10, 10), 4, new Color(1f, 0f, 0f, 0.5f));

        Assert.Equal(0f, p.Canvas.Get(32, 32).A);
        Assert.Equal(1f, p.Canvas.Get(32, 50).A);
        Color blended = p.Canvas.Get(10, 10);
        Assert.Equal(1f, blended.A, 3);
        // Half-transparent red over white leaves half of the white's green, while alpha stays at
        // 1.
        Assert.Equal(0.5f, blended.G, 3);
    }
}
