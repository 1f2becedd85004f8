namespace TownDrive.Engine.Core;

/// <summary>The interpolation steps the game's gauges, sounds and controls share.</summary>
public static class Interpolation
{
    /// <summary>a + (b − a) · clamp(t, 0, 1).</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>clamp((v − a) / (b − a), 0, 1), and 0 when a = b.</summary>
    public static float InverseLerp(float a, float b, float v)
    {
        if (a == b)
        {
            return 0f;
        }

        return Math.Clamp((v - a) / (b - a), 0f, 1f);
    }

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDelta"/>.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta)
        {
            return target;
        }

        return current + MathF.Sign(target - current) * maxDelta;
    }

    /// <summary>t − floor(t / length) · length, clamped to [0, length].</summary>
    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
}
