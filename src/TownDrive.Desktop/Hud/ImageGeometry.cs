using System.Numerics;
using TownDrive.Engine.Ui;

namespace TownDrive.Desktop.Hud;

/// <summary>The parts of a widget's 0..1 rect (u right, v up) that an image covers: aspect fitting and gauge fills.</summary>
public static class ImageGeometry
{
    /// <summary>Most boundary points a radial fill needs: its start, the four corners and its end.</summary>
    public const int MaxRadialPoints = 6;

    /// <summary>The centred part of the rect with the sprite's shape.</summary>
    public static (float U0, float V0, float U1, float V1) FitAspect(float rectWidth, float rectHeight, float spriteWidth, float spriteHeight)
    {
        if (rectWidth <= 0f || rectHeight <= 0f || spriteWidth <= 0f || spriteHeight <= 0f)
        {
            return (0f, 0f, 1f, 1f);
        }

        float rectAspect = rectWidth / rectHeight;
        float spriteAspect = spriteWidth / spriteHeight;
        if (rectAspect > spriteAspect)
        {
            float w = spriteAspect / rectAspect;
            return (0.5f - w * 0.5f, 0f, 0.5f + w * 0.5f, 1f);
        }

        float h = rectAspect / spriteAspect;
        return (0f, 0.5f - h * 0.5f, 1f, 0.5f + h * 0.5f);
    }

    /// <summary>The shown part of a horizontal or vertical fill: from the left or bottom (origin 0) or the right or top (origin 1).</summary>
    public static (float U0, float V0, float U1, float V1) LinearFill(FillMethod method, int origin, float amount)
    {
        float f = Math.Clamp(float.IsNaN(amount) ? 0f : amount, 0f, 1f);
        bool fromEnd = origin == 1;
        return method == FillMethod.Vertical
            ? (fromEnd ? (0f, 1f - f, 1f, 1f) : (0f, 0f, 1f, f))
            : (fromEnd ? (1f - f, 0f, 1f, 1f) : (0f, 0f, f, 1f));
    }

    /// <summary>
    /// The boundary of a radial fill round the centre, starting at the top and sweeping clockwise
    /// (origin 0) or counter-clockwise (origin 1): each neighbouring pair of points and the centre
    /// make one triangle. Returns how many points were written (0 for an empty fill).
    /// </summary>
    public static int RadialFan(float amount, int origin, Span<Vector2> points)
    {
        float f = Math.Clamp(float.IsNaN(amount) ? 0f : amount, 0f, 1f);
        if (f <= 0f)
        {
            return 0;
        }

        float end = f * MathF.Tau;
        float sign = origin == 1 ? -1f : 1f;
        int n = 0;
        points[n++] = OnBoundary(0f, sign);

        // Corners lie an eighth of a turn past each edge's middle; between them the edge is straight.
        for (int k = 0; k < 4; k++)
        {
            float corner = (k * 2 + 1) * MathF.PI / 4f;
            if (corner < end)
            {
                points[n++] = OnBoundary(corner, sign);
            }
        }

        points[n++] = OnBoundary(end, sign);
        return n;
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> (from the top) leaves the unit rect.</summary>
    private static Vector2 OnBoundary(float angle, float sign)
    {
        var d = new Vector2(sign * MathF.Sin(angle), MathF.Cos(angle));
        float reach = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * reach;
    }
}
