using System.Numerics;
using Raylib_cs;
using TownDrive.Desktop.Rendering;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using EngineColor = TownDrive.Engine.Rendering.Color;
using EngineImage = TownDrive.Engine.Ui.Image;
using EngineText = TownDrive.Engine.Ui.Text;
using EngineTexture = TownDrive.Engine.Rendering.Texture;
using RaylibColor = Raylib_cs.Color;

namespace TownDrive.Desktop.Hud;

/// <summary>
/// Draws the world's HUD widgets over the 3D picture, in hierarchy order: images (plain, aspect
/// fitted, or filled as gauges), raw images such as the mirror's render texture, and text. Every
/// widget is drawn through its world corners, so turned widgets (the steering wheel) turn about
/// their pivot. Something it cannot show draws as a grey box instead of failing the frame.
/// </summary>
public sealed class HudRenderer : IDisposable
{
    private const float LineSpacing = 1.15f;

    private static readonly RaylibColor MissingGrey = new(128, 128, 128, 255);

    // Bright on the dark panels and over the 3D picture, with a dark edge inside for light buttons.
    private static readonly RaylibColor FocusFrameColour = new(255, 214, 64, 255);
    private static readonly RaylibColor FocusFrameEdge = new(20, 16, 8, 200);

    /// <summary>Thickness of the focus frame in reference pixels; the canvas scale applies.</summary>
    private const float FocusFrameThickness = 3f;

    private readonly List<Graphic> drawList = new();
    private HudFont? regular;
    private HudFont? bold;
    private bool disposed;

    public HudRenderer()
    {
    }

    public HudRenderer(GpuResources gpu) => Gpu = gpu;

    /// <summary>Where sprite and raw-image textures come from; without it they draw as grey boxes.</summary>
    public GpuResources? Gpu { get; set; }

    /// <summary>Whether to show the emulated-tilt indicator (when the game steers by tilt).</summary>
    public bool ShowTilt { get; set; }

    /// <summary>The emulated tilt to show, in g: -0.6 full left .. +0.6 full right.</summary>
    public float Tilt { get; set; }

    /// <summary>Draws inside the window's drawing pass, after the cameras.</summary>
    public void Draw(GameWorld world, int windowWidth, int windowHeight)
    {
        if (disposed || windowWidth <= 0 || windowHeight <= 0)
        {
            return;
        }

        EnsureFonts();
        world.Ui.SetScreenSize(windowWidth, windowHeight);
        world.Ui.GetDrawList(drawList);
        Span<Vector2> corners = stackalloc Vector2[4];
        for (int i = 0; i < drawList.Count; i++)
        {
            Graphic g = drawList[i];
            RectTransform rt = g.RectTransform;
            rt.GetWorldCorners(corners);
            HudQuad quad = HudQuad.FromCorners(corners, windowHeight);
            switch (g)
            {
                case EngineImage image:
                    DrawImage(image, quad);
                    break;
                case RawImage raw:
                    DrawRawImage(raw, quad);
                    break;
                case EngineText text:
                    DrawText(text, quad, rt.Rect);
                    break;
            }
        }

        // Widgets may be destroyed before the next frame; hold no references to them.
        drawList.Clear();
        DrawFocusFrame(world, windowHeight, corners);
        if (ShowTilt)
        {
            DrawTiltIndicator(windowWidth, windowHeight);
        }
    }

    /// <summary>An outline over the widget the keys act on, while the keyboard or a pad was used last.</summary>
    private static void DrawFocusFrame(GameWorld world, int windowHeight, Span<Vector2> corners)
    {
        FocusNavigator focus = world.Ui.Focus;
        if (!focus.ShowsFrame || focus.Focused is not { } widget || !EngineObject.IsAlive(widget) || !widget.IsActiveAndEnabled
            || widget.GetComponent<RectTransform>() is not { } rt)
        {
            return;
        }

        float scale = widget.GetComponent<Graphic>()?.Canvas?.ScaleFactor ?? 1f;
        float thickness = MathF.Max(2f, FocusFrameThickness * scale);
        rt.GetWorldCorners(corners);
        HudQuad quad = HudQuad.FromCorners(corners, windowHeight);
        if (quad.Width <= 0f || quad.Height <= 0f)
        {
            return;
        }

        // Just outside the widget's edge, so the frame does not cover its caption.
        Vector2 u = quad.AxisU / quad.Width, v = quad.AxisV / quad.Height;
        Vector2 grow = (u + v) * (thickness * 0.5f + scale);
        Vector2 a = quad.Origin - grow, c = quad.Origin + quad.AxisU + quad.AxisV + grow;
        Vector2 b = quad.Origin + quad.AxisU + (u - v) * (thickness * 0.5f + scale);
        Vector2 d = quad.Origin + quad.AxisV + (v - u) * (thickness * 0.5f + scale);
        Outline(a, b, c, d, thickness, FocusFrameColour);
        Vector2 inset = (u + v) * thickness;
        Vector2 insetCross = (u - v) * thickness;
        Outline(a + inset * 0.75f, b - insetCross * 0.75f, c - inset * 0.75f, d + insetCross * 0.75f, MathF.Max(1f, scale), FocusFrameEdge);
    }

    private static void Outline(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float thickness, RaylibColor colour)
    {
        Raylib.DrawLineEx(a, b, thickness, colour);
        Raylib.DrawLineEx(b, c, thickness, colour);
        Raylib.DrawLineEx(c, d, thickness, colour);
        Raylib.DrawLineEx(d, a, thickness, colour);
        // Square corners: the lines end at the corner points, so fill each corner once.
        float r = thickness * 0.5f;
        Raylib.DrawCircleV(a, r, colour);
        Raylib.DrawCircleV(b, r, colour);
        Raylib.DrawCircleV(c, r, colour);
        Raylib.DrawCircleV(d, r, colour);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        regular?.Dispose();
        bold?.Dispose();
        regular = bold = null;
    }

    private static RaylibColor Tint(EngineColor c, float alpha)
    {
        (byte r, byte g, byte b, byte a) = (c with { A = alpha }).ToBytes();
        return new RaylibColor(r, g, b, a);
    }

    /// <summary>A button's own picture lightens under the mouse and darkens while held.</summary>
    private static EngineColor ButtonLook(EngineImage image)
    {
        EngineColor c = image.Color;
        if (image.SceneObject.GetComponent<Selectable>() is not { } button || !button.IsInteractable())
        {
            return c;
        }

        if (button.IsPressed)
        {
            return new EngineColor(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, c.A);
        }

        return button.IsHovered ? new EngineColor(c.R + (1f - c.R) * 0.25f, c.G + (1f - c.G) * 0.25f, c.B + (1f - c.B) * 0.25f, MathF.Min(1f, c.A + 0.1f)) : c;
    }

    private static RaylibColor Grey(float alpha) => MissingGrey with { A = (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f) };

    private void EnsureFonts()
    {
        // Fonts need the window's GL context, which exists by the first draw.
        regular ??= new HudFont("DejaVuSans.ttf");
        bold ??= new HudFont("DejaVuSans-Bold.ttf");
    }

    private bool TryTexture(EngineTexture? texture, out Texture2D gpu)
    {
        gpu = default;
        if (texture is null || Gpu is null)
        {
            return false;
        }

        gpu = Gpu.GetTexture(texture);
        return gpu.Id != 0;
    }

    private void DrawImage(EngineImage image, HudQuad quad)
    {
        RaylibColor tint = Tint(ButtonLook(image), image.EffectiveAlpha);
        uint textureId = Rlgl.GetTextureIdDefault();
        UvMap uv = UvMap.Solid;
        Sprite? sprite = image.Sprite;
        if (sprite is not null)
        {
            if (TryTexture(sprite.Texture, out Texture2D gpu))
            {
                textureId = gpu.Id;
                uv = UvMap.FromTopDownRect(sprite.UvRect, GpuResources.IsBottomUp(sprite.Texture));
            }
            else
            {
                tint = Grey(image.EffectiveAlpha);
            }

            if (image.PreserveAspect)
            {
                (float u0, float v0, float u1, float v1) = ImageGeometry.FitAspect(quad.Width, quad.Height, sprite.Rect.Width, sprite.Rect.Height);
                quad = quad.Sub(u0, v0, u1, v1);
            }
        }

        if (image.Type != ImageType.Filled && sprite is { HasBorder: true } && textureId != Rlgl.GetTextureIdDefault())
        {
            DrawSliced(quad, textureId, uv, sprite, tint, image.Canvas?.ScaleFactor ?? 1f);
        }
        else if (image.Type != ImageType.Filled)
        {
            quad.Draw(textureId, uv, tint);
        }
        else if (image.FillMethod == FillMethod.Radial360)
        {
            Span<Vector2> fan = stackalloc Vector2[ImageGeometry.MaxRadialPoints];
            int n = ImageGeometry.RadialFan(image.FillAmount, image.FillOrigin, fan);
            var centre = new Vector2(0.5f, 0.5f);
            for (int i = 0; i + 1 < n; i++)
            {
                quad.DrawTriangle(textureId, uv, centre, fan[i], fan[i + 1], tint);
            }
        }
        else
        {
            (float u0, float v0, float u1, float v1) = ImageGeometry.LinearFill(image.FillMethod, image.FillOrigin, image.FillAmount);
            if (u1 > u0 && v1 > v0)
            {
                quad.Sub(u0, v0, u1, v1).Draw(textureId, uv.Sub(u0, v0, u1, v1), tint);
            }
        }
    }

    /// <summary>Nine pieces: the border keeps its size (scaled with the HUD), the middle stretches.</summary>
    private static void DrawSliced(HudQuad quad, uint textureId, in UvMap uv, Sprite sprite, RaylibColor tint, float canvasScale)
    {
        Vector4 b = sprite.Border * canvasScale;
        float w = quad.Width, h = quad.Height;
        if (w <= 0f || h <= 0f)
        {
            return;
        }

        // One sprite pixel per reference pixel; a widget smaller than its borders shrinks them to fit.
        float scale = MathF.Min(1f, MathF.Min(w / MathF.Max(1e-3f, b.X + b.Z), h / MathF.Max(1e-3f, b.Y + b.W)));
        Span<float> qu = stackalloc float[] { 0f, b.X * scale / w, 1f - b.Z * scale / w, 1f };
        Span<float> qv = stackalloc float[] { 0f, b.Y * scale / h, 1f - b.W * scale / h, 1f };
        Vector4 t = sprite.Border;
        Span<float> tu = stackalloc float[] { 0f, t.X / sprite.Rect.Width, 1f - t.Z / sprite.Rect.Width, 1f };
        Span<float> tv = stackalloc float[] { 0f, t.Y / sprite.Rect.Height, 1f - t.W / sprite.Rect.Height, 1f };
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                if (qu[i + 1] > qu[i] && qv[j + 1] > qv[j])
                {
                    quad.Sub(qu[i], qv[j], qu[i + 1], qv[j + 1]).Draw(textureId, uv.Sub(tu[i], tv[j], tu[i + 1], tv[j + 1]), tint);
                }
            }
        }
    }

    private void DrawRawImage(RawImage raw, HudQuad quad)
    {
        if (!TryTexture(raw.Texture, out Texture2D gpu))
        {
            quad.Draw(Rlgl.GetTextureIdDefault(), UvMap.Solid, Grey(raw.EffectiveAlpha));
            return;
        }

        // Cameras leave render textures bottom row first; the map turns them the right way up.
        UvMap uv = UvMap.FromTopDownRect(raw.UvRect, GpuResources.IsBottomUp(raw.Texture));
        quad.Draw(gpu.Id, uv, Tint(raw.Color, raw.EffectiveAlpha));
    }

    private void DrawText(EngineText text, HudQuad quad, Rect localRect)
    {
        string value = text.Value;
        HudFont? font = text.Bold ? bold : regular;
        if (string.IsNullOrEmpty(value) || font is null)
        {
            return;
        }

        // Font sizes are in the widget's units: scale them as the canvas (and the widget) is scaled.
        float scale = localRect.Height > 0f ? quad.Height / localRect.Height : localRect.Width > 0f ? quad.Width / localRect.Width : 1f;
        float px = text.FontSize * scale;
        if (!(px >= 1f))
        {
            return;
        }

        int lines = 1;
        foreach (char ch in value)
        {
            if (ch == '\n')
            {
                lines++;
            }
        }

        float lineHeight = px * LineSpacing;
        float blockHeight = px + (lines - 1) * lineHeight;
        float width = quad.Width;
        float height = quad.Height;
        (int column, int row) = Placement(text.Alignment);
        float y = row switch
        {
            0 => 0f,
            1 => (height - blockHeight) * 0.5f,
            _ => height - blockHeight,
        };

        Vector2 topLeft = quad.At(0f, 1f);
        float angle = MathF.Atan2(quad.AxisU.Y, quad.AxisU.X) * (180f / MathF.PI);
        bool turned = MathF.Abs(angle) > 0.01f;
        if (turned)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(topLeft.X, topLeft.Y, 0f);
            Rlgl.Rotatef(angle, 0f, 0f, 1f);
        }

        RaylibColor tint = Tint(text.Color, text.EffectiveAlpha);
        ReadOnlySpan<char> rest = value;
        while (true)
        {
            int newline = rest.IndexOf('\n');
            ReadOnlySpan<char> line = newline >= 0 ? rest[..newline] : rest;
            float lineWidth = font.MeasureLine(line, px);
            float x = column switch
            {
                0 => 0f,
                1 => (width - lineWidth) * 0.5f,
                _ => width - lineWidth,
            };

            // Unturned text lands on whole pixels, where the bilinear atlas looks sharpest.
            Vector2 at = turned ? new Vector2(x, y) : new Vector2(MathF.Round(topLeft.X + x), MathF.Round(topLeft.Y + y));
            font.DrawLine(line, at, px, tint);
            if (newline < 0)
            {
                break;
            }

            rest = rest[(newline + 1)..];
            y += lineHeight;
        }

        if (turned)
        {
            Rlgl.PopMatrix();
        }
    }

    /// <summary>Column (0 left, 1 centre, 2 right) and row (0 top, 1 middle, 2 bottom) of an alignment.</summary>
    private static (int Column, int Row) Placement(TextAnchor anchor) => ((int)anchor % 3, (int)anchor / 3);

    /// <summary>A small bar at the bottom centre: a dot slides and a needle leans with the tilt.</summary>
    private void DrawTiltIndicator(int windowWidth, int windowHeight)
    {
        float s = windowHeight / 720f;
        float width = 200f * s;
        float height = 30f * s;
        var box = new Rectangle(windowWidth * 0.5f - width * 0.5f, windowHeight - height - 16f * s, width, height);
        Raylib.DrawRectangleRounded(box, 0.5f, 8, new RaylibColor(0, 0, 0, 140));

        var centre = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        float half = box.Width * 0.5f - 40f * s;
        Raylib.DrawLineEx(centre - new Vector2(half, 0f), centre + new Vector2(half, 0f), 2f * s, new RaylibColor(200, 200, 200, 160));
        Raylib.DrawLineEx(centre - new Vector2(0f, 8f * s), centre + new Vector2(0f, 8f * s), 2f * s, new RaylibColor(200, 200, 200, 200));

        float tilt = float.IsFinite(Tilt) ? Math.Clamp(Tilt, -1f, 1f) : 0f;
        float share = Math.Clamp(tilt / Input.TiltEmulator.MaxTilt, -1f, 1f);
        var dot = new Vector2(centre.X + share * half, centre.Y);

        // The needle leans as the device would: asin of the sideways gravity.
        float lean = MathF.Asin(tilt);
        var up = new Vector2(MathF.Sin(lean), -MathF.Cos(lean)) * (11f * s);
        var accent = new RaylibColor(255, 170, 40, 255);
        Raylib.DrawLineEx(dot - up, dot + up, 3f * s, accent);
        Raylib.DrawCircleV(dot, 4f * s, accent);

        regular?.DrawLine("TILT", new Vector2(MathF.Round(box.X + 8f * s), MathF.Round(centre.Y - 6f * s)), 12f * s, new RaylibColor(230, 230, 230, 220));
    }
}
