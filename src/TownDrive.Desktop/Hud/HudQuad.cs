using System.Numerics;
using Raylib_cs;

namespace TownDrive.Desktop.Hud;

/// <summary>
/// A widget's rect on the window as an affine frame: any point of the rect, given in the
/// widget's own 0..1 coordinates (u right, v up), maps to window pixels (y down). Rotated and
/// mirrored widgets come out right because the frame is built from the widget's world corners.
/// </summary>
public readonly struct HudQuad
{
    private const int QuadsMode = 0x0007;

    /// <summary>Window position of the widget's bottom-left corner (u = 0, v = 0).</summary>
    public readonly Vector2 Origin;

    /// <summary>Window-pixel step from u = 0 to u = 1 (the widget's bottom edge).</summary>
    public readonly Vector2 AxisU;

    /// <summary>Window-pixel step from v = 0 to v = 1 (the widget's left edge, bottom to top).</summary>
    public readonly Vector2 AxisV;

    public HudQuad(Vector2 origin, Vector2 axisU, Vector2 axisV)
    {
        Origin = origin;
        AxisU = axisU;
        AxisV = axisV;
    }

    public float Width => AxisU.Length();

    public float Height => AxisV.Length();

    /// <summary>The frame of a widget from its engine corners (bottom-left, top-left, top-right, bottom-right; screen pixels, y up).</summary>
    public static HudQuad FromCorners(ReadOnlySpan<Vector2> corners, int windowHeight)
    {
        Vector2 bottomLeft = ToWindow(corners[0], windowHeight);
        Vector2 topLeft = ToWindow(corners[1], windowHeight);
        Vector2 bottomRight = ToWindow(corners[3], windowHeight);
        return new HudQuad(bottomLeft, bottomRight - bottomLeft, topLeft - bottomLeft);
    }

    /// <summary>Engine screen point (y up from the bottom) to window pixels (y down from the top).</summary>
    public static Vector2 ToWindow(Vector2 screen, int windowHeight) => new(screen.X, windowHeight - screen.Y);

    public Vector2 At(float u, float v) => Origin + AxisU * u + AxisV * v;

    public Vector2 At(Vector2 uv) => At(uv.X, uv.Y);

    /// <summary>A sub-rect of this one, in its 0..1 coordinates.</summary>
    public HudQuad Sub(float u0, float v0, float u1, float v1) => new(At(u0, v0), AxisU * (u1 - u0), AxisV * (v1 - v0));

    /// <summary>
    /// Draws the textured rect; <paramref name="uv"/> maps u, v of the rect to texture
    /// coordinates (s across, t down the texture as raylib samples it).
    /// </summary>
    public void Draw(uint textureId, in UvMap uv, Raylib_cs.Color tint) =>
        DrawPolygon(textureId, At(0f, 1f), At(0f, 0f), At(1f, 0f), At(1f, 1f),
            uv.At(0f, 1f), uv.At(0f, 0f), uv.At(1f, 0f), uv.At(1f, 1f), tint);

    /// <summary>Draws a triangle of this rect given in its 0..1 coordinates.</summary>
    public void DrawTriangle(uint textureId, in UvMap uv, Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color tint) =>
        DrawPolygon(textureId, At(a), At(b), At(c), At(c), uv.At(a), uv.At(b), uv.At(c), uv.At(c), tint);

    /// <summary>
    /// One quad (a triangle repeats its last corner) into raylib's batch. Faces pointing away are
    /// culled, so a mirrored widget's corners are sent in the other order.
    /// </summary>
    private static void DrawPolygon(uint textureId, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Raylib_cs.Color tint)
    {
        float cross = (p1.X - p0.X) * (p2.Y - p0.Y) - (p1.Y - p0.Y) * (p2.X - p0.X);
        if (cross > 0f)
        {
            (p1, p3) = (p3, p1);
            (t1, t3) = (t3, t1);
        }

        Rlgl.SetTexture(textureId);
        Rlgl.Begin(QuadsMode);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vertex(p0, t0);
        Vertex(p1, t1);
        Vertex(p2, t2);
        Vertex(p3, t3);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Vector2 t)
    {
        Rlgl.TexCoord2f(t.X, t.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
