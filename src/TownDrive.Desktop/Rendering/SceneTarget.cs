using System.Numerics;
using Raylib_cs;

namespace TownDrive.Desktop.Rendering;

/// <summary>
/// The off-screen picture the window's cameras draw into when the render scale is below 1: the 3D
/// picture at a fraction of the window, stretched over it before the HUD is drawn at full size.
/// A software rasteriser's cost goes with the pixels filled, so this is its cheapest lever.
/// </summary>
public sealed class SceneTarget : IDisposable
{
    public const float MinScale = 0.5f;
    public const float MaxScale = 1f;

    private RenderTexture2D target;
    private bool loaded;
    private bool unavailable;

    /// <summary>Width of the picture the cameras draw into this frame (the off-screen texture's own while in use); the window's width at scale 1.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>True while the cameras draw off-screen (scale below 1).</summary>
    public bool InUse { get; private set; }

    /// <summary>The picture's size for a window and a scale (clamped to 0.5..1): never below one pixel, rounded to the nearest.</summary>
    public static (int Width, int Height) SizeFor(int windowWidth, int windowHeight, float scale)
    {
        float s = Clamp(scale);
        return (Math.Max(1, (int)MathF.Round(windowWidth * s)), Math.Max(1, (int)MathF.Round(windowHeight * s)));
    }

    /// <summary>A scale in range; not a number counts as 1.</summary>
    public static float Clamp(float scale) => float.IsNaN(scale) ? MaxScale : Math.Clamp(scale, MinScale, MaxScale);

    /// <summary>Sizes the picture for this frame and clears it; at full scale the window is drawn into directly.</summary>
    public void BeginFrame(int windowWidth, int windowHeight, float scale)
    {
        (Width, Height) = SizeFor(windowWidth, windowHeight, scale);
        InUse = Width < windowWidth || Height < windowHeight;
        if (InUse && unavailable)
        {
            (Width, Height, InUse) = (windowWidth, windowHeight, false);
        }

        if (!InUse)
        {
            return;
        }

        if (!loaded || target.Texture.Width != Width || target.Texture.Height != Height)
        {
            Free();
            target = Raylib.LoadRenderTexture(Width, Height);
            if (target.Id == 0)
            {
                // No off-screen framebuffer on this driver: the window is drawn into at full size from now on.
                unavailable = true;
                (Width, Height, InUse) = (windowWidth, windowHeight, false);
                return;
            }

            loaded = true;

            // Bilinear stretching: a blocky picture reads worse than a slightly soft one.
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }

        (Width, Height) = (target.Texture.Width, target.Texture.Height);

        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, Width, Height);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableFramebuffer();
    }

    /// <summary>Binds the picture for a window camera (only while <see cref="InUse"/>).</summary>
    public void Bind() => Rlgl.EnableFramebuffer(target.Id);

    /// <summary>Stretches the picture over the window, with the window's framebuffer bound and screen matrices set.</summary>
    public void Present(int windowWidth, int windowHeight)
    {
        if (!InUse)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();

        // Render textures are stored bottom row first: a negative source height turns the picture upright.
        var source = new Rectangle(0, 0, Width, -Height);
        var dest = new Rectangle(0, 0, windowWidth, windowHeight);
        Raylib.DrawTexturePro(target.Texture, source, dest, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Free();

    private void Free()
    {
        if (loaded)
        {
            Raylib.UnloadRenderTexture(target);
            loaded = false;
        }
    }
}
