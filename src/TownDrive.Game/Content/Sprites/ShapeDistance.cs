using System.Numerics;

namespace TownDrive.Game.Content.Sprites;

/// <summary>Signed distances in pixels to 2D shapes: negative inside, positive outside, zero on the edge.</summary>
public static class ShapeDistance
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>Distance to an axis-aligned rectangle with corners rounded by <paramref name="radius"/>.</summary>
    public static float RoundedRect(Vector2 p, Vector2 centre, Vector2 halfSize, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(halfSize.X, halfSize.Y));
        Vector2 q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Distance to a segment thickened by <paramref name="radius"/> (a line with round ends).</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        Vector2 pa = p - a, ba = b - a;
        float lengthSquared = ba.LengthSquared();
        float h = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(pa, ba) / lengthSquared, 0f, 1f) : 0f;
        return (pa - ba * h).Length() - radius;
    }

    /// <summary>Distance to any simple polygon, convex or not, with corners in either order.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> corners)
    {
        float d = Vector2.DistanceSquared(p, corners[0]);
        bool inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i, i++)
        {
            Vector2 e = corners[j] - corners[i];
            Vector2 w = p - corners[i];
            float h = Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, (w - e * h).LengthSquared());

            // Crossing count for inside/outside.
            bool up = corners[i].Y <= p.Y, down = corners[j].Y > p.Y;
            bool cross = e.X * w.Y > e.Y * w.X;
            if ((up && down && cross) || (!up && !down && !cross))
            {
                inside = !inside;
            }
        }

        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    }

    /// <summary>A band of <paramref name="thickness"/> centred on a circle of <paramref name="radius"/>.</summary>
    public static float Ring(Vector2 p, Vector2 centre, float radius, float thickness) =>
        MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness * 0.5f;

    /// <summary>
    /// Part of a ring with round ends, from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>
    /// measured clockwise from twelve o'clock (as a dial reads, with y pointing down the picture).
    /// </summary>
    public static float Arc(Vector2 p, Vector2 centre, float radius, float thickness, float fromDegrees, float toDegrees)
    {
        Vector2 d = p - centre;
        float angle = MathF.Atan2(d.X, -d.Y) * (180f / MathF.PI);
        float span = toDegrees - fromDegrees;
        float along = ((angle - fromDegrees) % 360f + 360f) % 360f;
        if (along <= span)
        {
            return MathF.Abs(d.Length() - radius) - thickness * 0.5f;
        }

        float toStart = Vector2.Distance(p, Polar(centre, radius, fromDegrees));
        float toEnd = Vector2.Distance(p, Polar(centre, radius, toDegrees));
        return MathF.Min(toStart, toEnd) - thickness * 0.5f;
    }

    /// <summary>The point <paramref name="radius"/> from the centre at a dial angle (clockwise from twelve o'clock).</summary>
    public static Vector2 Polar(Vector2 centre, float radius, float degrees)
    {
        (float s, float c) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return centre + new Vector2(s, -c) * radius;
    }
}
