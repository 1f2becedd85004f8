using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;

namespace TownDrive.Desktop.Rendering;

/// <summary>
/// The point and spot lights a camera draws with (at most eight, nearest and strongest first) and,
/// per draw, which of them can reach it. A light costs fragment time only on the draws whose bounds
/// it reaches, which keeps headlights cheap on a large town.
/// </summary>
internal sealed class FrameLights
{
    public readonly Vector4[] PositionRange = new Vector4[ShaderSources.MaxLights];
    public readonly Vector4[] ColorCone = new Vector4[ShaderSources.MaxLights];
    public readonly Vector3[] Direction = new Vector3[ShaderSources.MaxLights];
    private readonly float[] scores = new float[ShaderSources.MaxLights];
    private readonly bool[] isSpot = new bool[ShaderSources.MaxLights];

    public int Count { get; private set; }

    /// <summary>Picks the lights that reach into the view, preferring bright ones close to the eye.</summary>
    public void Select(IReadOnlyList<Light> lights, Vector3 eye, in Frustum frustum)
    {
        Count = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            if (l.Kind == LightKind.Directional || l.Range <= 0f || l.Intensity <= 0f || !l.IsActiveAndEnabled)
            {
                continue;
            }

            Vector3 p = l.Position;
            if (!frustum.Intersects(new Bounds(p, new Vector3(l.Range * 2f))))
            {
                continue;
            }

            float score = l.Intensity * l.Range / (1f + MathF.Max(0f, Vector3.Distance(p, eye) - l.Range));
            int at = Count;
            while (at > 0 && scores[at - 1] < score)
            {
                at--;
            }

            if (at >= ShaderSources.MaxLights)
            {
                continue;
            }

            int last = Math.Min(Count, ShaderSources.MaxLights - 1);
            for (int k = last; k > at; k--)
            {
                Move(k - 1, k);
            }

            Store(at, l, p, score);
            Count = Math.Min(Count + 1, ShaderSources.MaxLights);
        }

        for (int i = Count; i < ShaderSources.MaxLights; i++)
        {
            PositionRange[i] = default;
            ColorCone[i] = default;
        }
    }

    /// <summary>Bit i set when light i can reach something inside <paramref name="b"/>.</summary>
    public int MaskFor(in Bounds b)
    {
        int mask = 0;
        Vector3 min = b.Min, max = b.Max;
        for (int i = 0; i < Count; i++)
        {
            Vector4 pr = PositionRange[i];
            var p = new Vector3(pr.X, pr.Y, pr.Z);
            Vector3 closest = Vector3.Clamp(p, min, max);
            if (Vector3.DistanceSquared(closest, p) >= pr.W * pr.W)
            {
                continue;
            }

            // A spot never lights what lies wholly behind it.
            if (isSpot[i])
            {
                Vector3 d = Direction[i];
                if (Vector3.Dot(b.Center - p, d) + Vector3.Dot(Vector3.Abs(d), b.Extents) < 0f)
                {
                    continue;
                }
            }

            mask |= 1 << i;
        }

        return mask;
    }

    private void Store(int at, Light l, Vector3 p, float score)
    {
        scores[at] = score;
        PositionRange[at] = new Vector4(p, l.Range);
        Color c = l.Color;
        bool spot = l.Kind == LightKind.Spot;
        float cone = spot ? MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * Rotations.Deg2Rad) : -2f;
        ColorCone[at] = new Vector4(c.R * l.Intensity, c.G * l.Intensity, c.B * l.Intensity, cone);
        Direction[at] = l.Direction;
        isSpot[at] = spot;
    }

    private void Move(int from, int to)
    {
        scores[to] = scores[from];
        PositionRange[to] = PositionRange[from];
        ColorCone[to] = ColorCone[from];
        Direction[to] = Direction[from];
        isSpot[to] = isSpot[from];
    }
}
