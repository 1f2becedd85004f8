/*
 * Paints the HUD pictures in code and wraps them as sprites. A table ties each name to a drawing
 * function and a pivot; CreateAll walks the whole table, Create picks one row, and both hand it to
 * Make, which runs the function and turns its canvas into a texture. Each drawing function starts
 * a fresh VectorPainter and lays shapes down in order, so later shapes cover earlier ones and an
 * erase cuts only what is already there. Coordinates are canvas pixels with y pointing down, and
 * angles run clockwise from twelve o'clock.
 */
using System.Numerics;
using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Content.Sprites;

/// <summary>
/// Draws the HUD's icons and panels. Glyphs are white or light grey on transparent pixels so the
/// HUD tints them with its own on and off colours; each sprite has a texture of its own.
/// </summary>
public static class HudSprites
{
    /// <summary>Pixels of each edge of the dialog frame that must not stretch (its corners and border).</summary>
    public const int DialogFrameBorder = 32;

    /// <summary>
    /// Also passed along with erase: true, where VectorPainter uses only the shape's coverage and
    /// ignores the colour.
    /// </summary>
    private static readonly Color W = Color.White;

    // Ribs, hub details and markers: lighter than nothing, darker than the glyph, so tints keep them apart.
    private static readonly Color Detail = new(0.62f, 0.62f, 0.62f);

    /// <summary>
    /// Holds functions, not pictures, so building the table draws nothing. Static initialisers run
    /// in textual order, yet the table can use Centre and FuelGaugeCentreY from further down
    /// because one is a computed property and the other a constant; as a static readonly field,
    /// either would still be zero here.
    /// </summary>
    private static readonly (string Name, Func<VectorPainter> Draw, Vector2 Pivot)[] Table =
    [
        (SpriteNames.PedalAccelerator, Accelerator, Centre),
        (SpriteNames.PedalBrake, Brake, Centre),
        (SpriteNames.ArrowLeft, () => Arrow(left: true), Centre),
        (SpriteNames.ArrowRight, () => Arrow(left: false), Centre),
        (SpriteNames.SteeringWheel, SteeringWheel, Centre),
        (SpriteNames.GearBackground, GearBackground, Centre),
        (SpriteNames.GearD, () => Letter('D'), Centre),
        (SpriteNames.GearN, () => Letter('N'), Centre),
        (SpriteNames.GearR, () => Letter('R'), Centre),
        (SpriteNames.SignalLeft, () => Signal(left: true), Centre),
        (SpriteNames.SignalRight, () => Signal(left: false), Centre),
        (SpriteNames.Hazard, Hazard, Centre),
        (SpriteNames.Headlight, Headlight, Centre),
        (SpriteNames.Horn, Horn, Centre),
        (SpriteNames.Siren, Siren, Centre),
        (SpriteNames.Camera, Camera, Centre),
        (SpriteNames.Reset, Reset, Centre),
        (SpriteNames.Refuel, Refuel, Centre),
        (SpriteNames.Pause, Pause, Centre),
        (SpriteNames.FuelGauge, FuelGauge, new Vector2(0.5f, FuelGaugeCentreY / 256f)),
        (SpriteNames.FuelNeedle, FuelNeedle, new Vector2(0.5f, 112f / 128f)),
        (SpriteNames.FuelBar, FuelBar, new Vector2(0f, 0.5f)),
        (SpriteNames.DialogFrame, DialogFrame, Centre),
        (SpriteNames.ButtonRound, ButtonRound, Centre),
        (SpriteNames.TiltIndicator, TiltIndicator, new Vector2(0.5f, 120f / 128f)),
    ];

    /// <summary>
    /// Shared by the table's pivot and the FuelGauge drawing, so moving the dial's centre changes
    /// both together.
    /// </summary>
    private const float FuelGaugeCentreY = 144f;

    private static Vector2 Centre => new(0.5f, 0.5f);

    /// <summary>
    /// Evaluated lazily on each enumeration, in table order, without drawing anything.
    /// </summary>
    public static IEnumerable<string> Names => Table.Select(t => t.Name);

    /// <summary>Draws every HUD sprite.</summary>
    public static IReadOnlyList<Sprite> CreateAll() => Table.Select(t => Make(t.Name, t.Draw, t.Pivot)).ToArray();

    /// <summary>Draws one sprite by name, or null for a name that is not a HUD sprite.</summary>
    public static Sprite? Create(string name)
    {
        // An exact, case-sensitive match by linear search; a null name matches no row and so also
        // gives null.
        foreach ((string n, Func<VectorPainter> draw, Vector2 pivot) in Table)
        {
            if (n == name)
            {
                // Nothing is cached: every call paints again and returns a new sprite with a new
                // texture, so callers should keep the result.
                return Make(n, draw, pivot);
            }
        }

        return null;
    }

    /// <summary>
    /// Covers the whole texture with the sprite's rectangle and gives both the same name.
    /// </summary>
    private static Sprite Make(string name, Func<VectorPainter> draw, Vector2 pivot)
    {
        Texture texture = draw().ToTexture(name);
        var sprite = new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), pivot, name);
        // Border can be set here only while constructing, so the dialog frame gets a second Sprite
        // over the same texture, with 32 pixels on all four sides; other sprites keep the default
        // border.
        return name == SpriteNames.DialogFrame
            ? new Sprite(texture, sprite.Rect, pivot, name) { Border = new Vector4(DialogFrameBorder) }
            : sprite;
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The pad covers x 16 to 112 and y 12 to 244. Seven ribs run from y 50 to 50 + 6 * 26 = 206,
    /// which centres them on 128; changing the count or spacing means moving the first rib too.
    /// </summary>
    private static VectorPainter Accelerator()
    {
        var p = new VectorPainter(128, 256);
        p.RoundedRect(V(64, 128), V(96, 232), 30, W);
        for (int k = 0; k < 7; k++)
        {
            float y = 50 + k * 26;
            p.Line(V(38, y), V(90, y), 9, Detail);
        }

        return p;
    }

    /// <summary>
    /// Five ribs from y 40 to 120 sit evenly about the pad's centre at 80.
    /// </summary>
    private static VectorPainter Brake()
    {
        var p = new VectorPainter(192, 160);
        p.RoundedRect(V(96, 80), V(176, 144), 34, W);
        for (int k = 0; k < 5; k++)
        {
            float y = 40 + k * 20;
            p.Line(V(40, y), V(152, y), 9, Detail);
        }

        return p;
    }

    /// <summary>
    /// The corners describe the left arrow, and Mirror flips them for the right one. Rounding grows
    /// the outline by 4 pixels, so the tip at x 16 reaches about 12.
    /// </summary>
    private static VectorPainter Arrow(bool left)
    {
        var p = new VectorPainter(128, 128);
        p.RoundedPolygon(Mirror(left, [V(16, 64), V(62, 18), V(62, 46), V(110, 46), V(110, 82), V(62, 82), V(62, 110)]), 4, W);
        return p;
    }

    /// <summary>Rim, three spokes (three, six and nine o'clock) and a hub; a grey mark at twelve shows the turn.</summary>
    private static VectorPainter SteeringWheel()
    {
        var p = new VectorPainter(512, 512);
        Vector2 c = p.Centre;
        p.Ring(c, 214, 56, W);
        // Spokes stop at radius 200, inside the rim's band of 186 to 242, so their round ends
        // vanish into the white rim.
        foreach (float angle in (ReadOnlySpan<float>)[90f, 180f, 270f])
        {
            p.Line(c, ShapeDistance.Polar(c, 200, angle), 46, W);
        }

        p.Circle(c, 66, W);
        p.Ring(c, 38, 8, Detail);
        // Painted last so it lies over the rim: centred at radius 214 and 58 long, it spans radii
        // 185 to 243, one pixel past the band on both sides.
        p.RoundedRect(ShapeDistance.Polar(c, 214, 0), V(28, 58), 8, Detail);
        return p;
    }

    /// <summary>
    /// Translucent layers add up where they overlap, so the groove and its three stops look denser
    /// than the panel. The stops at y 64, 160 and 256 mark the groove's two ends and its middle.
    /// </summary>
    private static VectorPainter GearBackground()
    {
        var p = new VectorPainter(128, 320);
        p.RoundedRect(V(64, 160), V(120, 312), 44, W.WithAlpha(0.35f));
        p.RoundedRectOutline(V(64, 160), V(120, 312), 44, 4, W.WithAlpha(0.9f));
        p.Line(V(64, 64), V(64, 256), 12, W.WithAlpha(0.6f));
        foreach (float y in (ReadOnlySpan<float>)[64f, 160f, 256f])
        {
            p.Circle(V(64, y), 11, W.WithAlpha(0.85f));
        }

        return p;
    }

    /// <summary>The gearbox letters as strokes, so no font is needed.</summary>
    private static VectorPainter Letter(char letter)
    {
        var p = new VectorPainter(128, 128);
        const float stroke = 15;
        switch (letter)
        {
            case 'D':
                p.Polyline([V(62, 26), V(40, 26), V(40, 102), V(62, 102)], stroke, W);
                // The right half circle runs from (62, 26) to (62, 102), exactly where the two
                // bars end, so the strokes join without a gap.
                p.Arc(V(62, 64), 38, stroke, 0, 180, W);
                break;
            case 'N':
                p.Polyline([V(38, 102), V(38, 26), V(90, 102), V(90, 26)], stroke, W);
                break;
            // Any letter other than D or N is drawn as R. The bowl's arc, of radius 19 about y 45,
            // meets the bars at y 26 and 64.
            default:
                p.Polyline([V(64, 64), V(40, 64), V(40, 26), V(64, 26)], stroke, W);
                p.Line(V(40, 26), V(40, 102), stroke, W);
                p.Arc(V(64, 45), 19, stroke, 0, 180, W);
                p.Line(V(60, 66), V(90, 102), stroke, W);
                break;
        }

        return p;
    }

    private static VectorPainter Signal(bool left)
    {
        var p = new VectorPainter(128, 128);
        p.RoundedPolygon(Mirror(left, [V(14, 64), V(62, 20), V(62, 108)]), 4, W);
        // The shaft's centres 88 and 40 mirror each other about x 64. On the left it starts at x
        // 65, while the rounded head reaches 66, so the two overlap and read as one arrow.
        p.RoundedRect(V(left ? 88 : 40, 64), V(46, 36), 6, W);
        return p;
    }

    private static VectorPainter Hazard()
    {
        var p = new VectorPainter(128, 128);
        p.PolygonOutline([V(64, 14), V(116, 106), V(12, 106)], 12, W);
        // The inner band ends at y 94 + 4 = 98 and the outer one begins at 106 - 6 = 100, leaving
        // two clear pixels between the bases; thicker lines would merge them.
        p.PolygonOutline([V(64, 52), V(90, 94), V(38, 94)], 8, W);
        return p;
    }

    private static VectorPainter Headlight()
    {
        var p = new VectorPainter(128, 128);
        p.Circle(V(60, 64), 36, W);
        // Cuts away everything right of x 60, leaving a half disc. It must come before the flat
        // edge and the beams, which lie partly in the cut area.
        p.RoundedRect(V(84, 64), V(48, 80), 0, W, erase: true);
        p.Line(V(60, 30), V(60, 98), 8, W);
        for (int k = 0; k < 5; k++)
        {
            float y = 36 + k * 14;
            p.Line(V(74, y), V(114, y), 8, W);
        }

        return p;
    }

    private static VectorPainter Horn()
    {
        var p = new VectorPainter(128, 128);
        p.RoundedPolygon([V(14, 54), V(34, 54), V(76, 26), V(76, 102), V(34, 74), V(14, 74)], 3, W);
        // Angles 50 to 130 centre the sound waves on 90, three o'clock, facing away from the
        // mouthpiece.
        p.Arc(V(78, 64), 20, 7, 50, 130, W);
        p.Arc(V(78, 64), 36, 7, 50, 130, W);
        return p;
    }

    private static VectorPainter Siren()
    {
        var p = new VectorPainter(128, 128);
        var c = V(64, 82);
        p.Circle(c, 32, W);
        // Removes the circle below its centre at y 82, leaving a dome; the base is painted
        // afterwards because it lies across the cut.
        p.RoundedRect(V(64, 100), V(80, 36), 0, W, erase: true);
        p.RoundedRect(V(64, 90), V(92, 18), 5, W);
        p.Line(V(56, 70), V(56, 60), 6, Detail);
        foreach (float a in (ReadOnlySpan<float>)[-70f, -35f, 0f, 35f, 70f])
        {
            p.Line(ShapeDistance.Polar(c, 42, a), ShapeDistance.Polar(c, 56, a), 7, W);
        }

        return p;
    }

    private static VectorPainter Camera()
    {
        var p = new VectorPainter(128, 128);
        p.RoundedRect(V(64, 72), V(108, 68), 12, W);
        p.RoundedRect(V(64, 36), V(42, 18), 5, W);
        // The hole of radius 24 followed by a disc of radius 15 leaves a clear ring 9 pixels wide,
        // which outlines the lens whatever the tint.
        p.Circle(V(64, 72), 24, W, erase: true);
        p.Circle(V(64, 72), 15, W);
        p.Circle(V(98, 52), 4, W, erase: true);
        return p;
    }

    /// <summary>A circular arrow: an open ring with its head where the gap starts.</summary>
    private static VectorPainter Reset()
    {
        var p = new VectorPainter(128, 128);
        Vector2 c = p.Centre;
        const float radius = 38, end = 40;
        p.Arc(c, radius, 14, end, 320, W);
        Vector2 baseCentre = ShapeDistance.Polar(c, radius, end);
        Vector2 radial = Vector2.Normalize(baseCentre - c);
        (float s, float co) = MathF.SinCos(end * (MathF.PI / 180f));
        // The tangent pointing anticlockwise, into the 80 degree gap between 320 and 40. The
        // head's tip lands near (70, 20), and its base, 38 pixels wide, hides the arc's round end.
        var backwards = new Vector2(-co, -s);
        p.Polygon([baseCentre + radial * 19, baseCentre - radial * 19, baseCentre + backwards * 24], W);
        return p;
    }

    private static VectorPainter Refuel()
    {
        var p = new VectorPainter(128, 128);
        p.RoundedRect(V(50, 66), V(52, 88), 7, W);
        p.RoundedRect(V(50, 42), V(32, 22), 3, W, erase: true);
        p.RoundedRect(V(50, 112), V(70, 10), 2, W);
        p.Polyline([V(76, 92), V(94, 96), V(102, 88), V(102, 44)], 7, W);
        p.RoundedRect(V(100, 34), V(14, 24), 3, W);
        return p;
    }

    private static VectorPainter Pause()
    {
        var p = new VectorPainter(128, 128);
        p.RoundedRect(V(44, 64), V(24, 80), 6, W);
        p.RoundedRect(V(84, 64), V(24, 80), 6, W);
        return p;
    }

    /// <summary>A dial from -120 to +120 degrees with ticks, E on the left and F on the right; the needle is its own sprite.</summary>
    private static VectorPainter FuelGauge()
    {
        var p = new VectorPainter(256, 256);
        var c = V(128, FuelGaugeCentreY);
        p.Arc(c, 104, 14, -120, 120, W);
        // Nine ticks, 30 degrees apart, include both ends of the scale; even ones, at -120, -60,
        // 0, 60 and 120, are longer and thicker.
        for (int i = 0; i <= 8; i++)
        {
            float a = -120 + i * 30;
            bool major = i % 2 == 0;
            p.Line(ShapeDistance.Polar(c, major ? 70 : 78, a), ShapeDistance.Polar(c, 92, a), major ? 8 : 5, W);
        }

        // E and F, drawn as strokes.
        Vector2 e = ShapeDistance.Polar(c, 50, -112) + V(-6, 0);
        p.Polyline([e + V(10, -14), e + V(-6, -14), e + V(-6, 14), e + V(10, 14)], 6, W);
        p.Line(e + V(-6, 0), e + V(6, 0), 6, W);
        Vector2 f = ShapeDistance.Polar(c, 50, 112) + V(4, 0);
        p.Polyline([f + V(10, -14), f + V(-6, -14), f + V(-6, 14)], 6, W);
        p.Line(f + V(-6, 0), f + V(6, 0), 6, W);

        // A small pump under the pivot.
        Vector2 pump = c + V(0, 58);
        p.RoundedRect(pump, V(20, 28), 3, Detail);
        p.RoundedRect(pump + V(0, -6), V(12, 8), 1, W, erase: true);
        p.Polyline([pump + V(10, 4), pump + V(16, 4), pump + V(16, -12)], 4, Detail);
        return p;
    }

    /// <summary>
    /// The hub's y of 112 and the canvas height of 128 also appear in the table's pivot, so change
    /// them together.
    /// </summary>
    private static VectorPainter FuelNeedle()
    {
        var p = new VectorPainter(32, 128);
        p.Polygon([V(16, 6), V(21, 110), V(11, 110)], W);
        p.Circle(V(16, 112), 12, W);
        p.Circle(V(16, 112), 4, Detail);
        return p;
    }

    private static VectorPainter FuelBar()
    {
        var p = new VectorPainter(256, 32);
        p.RoundedRect(V(128, 16), V(252, 26), 12, W);
        return p;
    }

    /// <summary>A light panel with a white border; corners stay within <see cref="DialogFrameBorder"/> so it 9-slices.</summary>
    private static VectorPainter DialogFrame()
    {
        // The panel starts 2 pixels in and its corners have radius 24, so they end at pixel 26,
        // within the 32 pixel border; that leaves a 32 pixel middle to stretch.
        var p = new VectorPainter(96, 96);
        p.RoundedRect(p.Centre, V(92, 92), 24, new Color(0.86f, 0.86f, 0.88f, 0.94f));
        p.RoundedRectOutline(p.Centre, V(92, 92), 24, 4, W);
        return p;
    }

    private static VectorPainter ButtonRound()
    {
        var p = new VectorPainter(128, 128);
        p.Circle(p.Centre, 60, new Color(0.82f, 0.82f, 0.84f, 0.9f));
        // A ring of radius 57 and thickness 6 reaches exactly 60, the disc's own edge.
        p.Ring(p.Centre, 57, 6, W);
        return p;
    }

    /// <summary>A shallow scale from -60 to +60 degrees with a pointer at the top; the HUD turns a copy by the tilt.</summary>
    private static VectorPainter TiltIndicator()
    {
        var p = new VectorPainter(256, 128);
        var c = V(128, 120);
        // Runs 4 degrees past the outermost ticks on both sides, so they do not sit on the arc's
        // ends.
        p.Arc(c, 96, 8, -64, 64, W);
        foreach (float a in (ReadOnlySpan<float>)[-60f, -30f, 0f, 30f, 60f])
        {
            p.Line(ShapeDistance.Polar(c, a == 0 ? 70 : 78, a), ShapeDistance.Polar(c, 90, a), 6, W);
        }

        p.Polygon([V(128, 14), V(116, 0), V(140, 0)], W);
        p.Circle(c, 10, W);
        return p;
    }

    /// <summary>
    /// Flips points about x 64, so it suits only canvases 128 wide: x 16 becomes 112. It changes
    /// the caller's array in place, which is harmless for the fresh arrays passed here.
    /// </summary>
    private static Vector2[] Mirror(bool keep, Vector2[] points)
    {
        if (!keep)
        {
            for (int i = 0; i < points.Length; i++)
            {
                points[i] = points[i] with { X = 128 - points[i].X };
            }

            // Flipping turns the winding round and reversing restores it; ShapeDistance.Polygon
            // accepts either order.
            Array.Reverse(points);
        }

        return points;
    }
}
