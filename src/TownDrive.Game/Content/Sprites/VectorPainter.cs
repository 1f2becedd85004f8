using System.Numerics;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Content.Textures;

namespace TownDrive.Game.Content.Sprites;

/// <summary>
/// A small software rasteriser for HUD pictures: each shape is a signed distance, and a pixel is
/// covered by how far its centre lies inside the edge, over one pixel, which anti-aliases every
/// edge the same way. Shapes either paint over the canvas or cut holes in what is there.
/// </summary>
public sealed class VectorPainter
{
    public VectorPainter(PixelCanvas canvas) => Canvas = canvas ?? throw new ArgumentNullException(nameof(canvas));

    public VectorPainter(int width, int height)
        : this(new PixelCanvas(width, height))
    {
    }

    public PixelCanvas Canvas { get; }

    public int Width => Canvas.Width;

    public int Height => Canvas.Height;

    public Vector2 Centre => new(Width * 0.5f, Height * 0.5f);

    /// <summary>Paints (or with <paramref name="erase"/> cuts) every pixel near the shape inside <paramref name="min"/>..<paramref name="max"/>.</summary>
    public VectorPainter Shape(Func<Vector2, float> distance, Vector2 min, Vector2 max, Color color, bool erase = false)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(min.X - 1f)), y0 = Math.Max(0, (int)MathF.Floor(min.Y - 1f));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X + 1f)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y + 1f));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float cover = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (cover <= 0f)
                {
                    continue;
                }

                if (erase)
                {
                    Canvas.Erase(x, y, cover);
                }
                else
                {
                    Canvas.Blend(x, y, color, cover);
                }
            }
        }

        return this;
    }

    public VectorPainter Circle(Vector2 centre, float radius, Color color, bool erase = false) =>
        Shape(p => ShapeDistance.Circle(p, centre, radius), centre - new Vector2(radius), centre + new Vector2(radius), color, erase);

    public VectorPainter Ring(Vector2 centre, float radius, float thickness, Color color, bool erase = false)
    {
        float reach = radius + thickness * 0.5f;
        return Shape(p => ShapeDistance.Ring(p, centre, radius, thickness), centre - new Vector2(reach), centre + new Vector2(reach), color, erase);
    }

    public VectorPainter Arc(Vector2 centre, float radius, float thickness, float fromDegrees, float toDegrees, Color color, bool erase = false)
    {
        float reach = radius + thickness * 0.5f;
        return Shape(p => ShapeDistance.Arc(p, centre, radius, thickness, fromDegrees, toDegrees), centre - new Vector2(reach), centre + new Vector2(reach), color, erase);
    }

    public VectorPainter RoundedRect(Vector2 centre, Vector2 size, float cornerRadius, Color color, bool erase = false)
    {
        Vector2 half = size * 0.5f;
        return Shape(p => ShapeDistance.RoundedRect(p, centre, half, cornerRadius), centre - half, centre + half, color, erase);
    }

    /// <summary>The border of a rounded rectangle, <paramref name="thickness"/> wide, inside its outline.</summary>
    public VectorPainter RoundedRectOutline(Vector2 centre, Vector2 size, float cornerRadius, float thickness, Color color)
    {
        Vector2 half = size * 0.5f;
        float t = thickness * 0.5f;
        return Shape(
            p => MathF.Abs(ShapeDistance.RoundedRect(p, centre, half - new Vector2(t), MathF.Max(0f, cornerRadius - t))) - t,
            centre - half,
            centre + half,
            color);
    }

    /// <summary>A line of <paramref name="width"/> with round ends.</summary>
    public VectorPainter Line(Vector2 a, Vector2 b, float width, Color color, bool erase = false)
    {
        float r = width * 0.5f;
        return Shape(p => ShapeDistance.Capsule(p, a, b, r), Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r), color, erase);
    }

    /// <summary>Several joined lines (a letter stroke); each joint is rounded.</summary>
    public VectorPainter Polyline(ReadOnlySpan<Vector2> points, float width, Color color)
    {
        for (int i = 0; i + 1 < points.Length; i++)
        {
            Line(points[i], points[i + 1], width, color);
        }

        return this;
    }

    public VectorPainter Polygon(Vector2[] corners, Color color, bool erase = false)
    {
        (Vector2 min, Vector2 max) = Extent(corners);
        return Shape(p => ShapeDistance.Polygon(p, corners), min, max, color, erase);
    }

    /// <summary>A polygon's border, <paramref name="thickness"/> wide, centred on its edges.</summary>
    public VectorPainter PolygonOutline(Vector2[] corners, float thickness, Color color)
    {
        (Vector2 min, Vector2 max) = Extent(corners);
        float t = thickness * 0.5f;
        return Shape(p => MathF.Abs(ShapeDistance.Polygon(p, corners)) - t, min - new Vector2(t), max + new Vector2(t), color);
    }

    /// <summary>A polygon with its corners rounded off by <paramref name="rounding"/> (grows it by that much).</summary>
    public VectorPainter RoundedPolygon(Vector2[] corners, float rounding, Color color)
    {
        (Vector2 min, Vector2 max) = Extent(corners);
        return Shape(p => ShapeDistance.Polygon(p, corners) - rounding, min - new Vector2(rounding), max + new Vector2(rounding), color);
    }

    public Texture ToTexture(string name) => Canvas.ToTexture(name, TextureWrapMode.Clamp);

    private static (Vector2 Min, Vector2 Max) Extent(Vector2[] corners)
    {
        Vector2 min = corners[0], max = corners[0];
        foreach (Vector2 c in corners)
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }

        return (min, max);
    }
}
