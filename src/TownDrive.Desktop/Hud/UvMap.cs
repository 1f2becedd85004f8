using System.Numerics;
using TownDrive.Engine.Rendering;

namespace TownDrive.Desktop.Hud;

/// <summary>
/// Where a widget's 0..1 coordinates (u right, v up) sample its texture: s across and t down
/// the texture in memory order, linear in u and v.
/// </summary>
public readonly struct UvMap
{
    private readonly Vector2 atBottomLeft;
    private readonly Vector2 step;

    public UvMap(Vector2 atBottomLeft, Vector2 atTopRight)
    {
        this.atBottomLeft = atBottomLeft;
        step = atTopRight - atBottomLeft;
    }

    /// <summary>For a solid colour: every point samples the same texel.</summary>
    public static UvMap Solid => new(Vector2.Zero, Vector2.Zero);

    /// <summary>
    /// A region given as fractions of the picture with y from its top, as sprites give theirs.
    /// <paramref name="bottomUp"/> is for textures stored bottom row first (render targets).
    /// </summary>
    public static UvMap FromTopDownRect(Rect r, bool bottomUp)
    {
        float top = r.Y;
        float bottom = r.Y + r.Height;
        if (bottomUp)
        {
            top = 1f - top;
            bottom = 1f - bottom;
        }

        return new UvMap(new Vector2(r.X, bottom), new Vector2(r.X + r.Width, top));
    }

    public Vector2 At(float u, float v) => atBottomLeft + step * new Vector2(u, v);

    public Vector2 At(Vector2 uv) => At(uv.X, uv.Y);

    /// <summary>The same mapping restricted to a sub-rect of the widget, so a partial quad shows the matching part of the texture.</summary>
    public UvMap Sub(float u0, float v0, float u1, float v1) => new(At(u0, v0), At(u1, v1));
}
