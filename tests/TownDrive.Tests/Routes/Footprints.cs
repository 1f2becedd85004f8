using System.Numerics;
using TownDrive.Engine.Physics;

namespace TownDrive.Tests.Routes;

/// <summary>Whether two boxes overlap seen from above, by separating axes on their footprints.</summary>
internal static class Footprints
{
    public static bool Overlap(BoxCollider a, BoxCollider b, float slack = 0.05f)
    {
        Span<Vector2> ca = stackalloc Vector2[4];
        Span<Vector2> cb = stackalloc Vector2[4];
        Corners(a, slack, ca);
        Corners(b, slack, cb);
        if (Vector2.DistanceSquared(ca[0], cb[0]) > 100f)
        {
            return false;
        }

        return !Separated(ca, cb) && !Separated(cb, ca);
    }

    private static void Corners(BoxCollider box, float slack, Span<Vector2> corners)
    {
        Vector3 half = box.Size * 0.5f - new Vector3(slack);
        for (int i = 0; i < 4; i++)
        {
            var local = new Vector3(box.Center.X + ((i & 1) == 0 ? -half.X : half.X), box.Center.Y, box.Center.Z + (i < 2 ? -half.Z : half.Z));
            Vector3 world = box.Transform.TransformPoint(local);
            corners[i] = new Vector2(world.X, world.Z);
        }

        // In order round the box: swap the last two of the (-,-) (+,-) (-,+) (+,+) corners.
        (corners[2], corners[3]) = (corners[3], corners[2]);
    }

    // Whether one of a's edges is a line with all of b on its far side.
    private static bool Separated(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        for (int i = 0; i < 4; i++)
        {
            Vector2 edge = a[(i + 1) % 4] - a[i];
            var normal = new Vector2(edge.Y, -edge.X);
            float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
            for (int k = 0; k < 4; k++)
            {
                float pa = Vector2.Dot(a[k], normal);
                float pb = Vector2.Dot(b[k], normal);
                minA = MathF.Min(minA, pa);
                maxA = MathF.Max(maxA, pa);
                minB = MathF.Min(minB, pb);
                maxB = MathF.Max(maxB, pb);
            }

            if (maxA < minB || maxB < minA)
            {
                return true;
            }
        }

        return false;
    }
}
