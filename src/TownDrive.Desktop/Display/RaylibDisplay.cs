/*
 * Forwards display settings to raylib's one global window and to the given renderer, keeping no
 * copy of its own, so getters report the window's present state. The window must already be open.
 */
using Raylib_cs;
using TownDrive.Desktop.Rendering;

namespace TownDrive.Desktop.Display;

/// <summary>The open window and the renderer's shadow map as an <see cref="IDisplay"/>.</summary>
public sealed class RaylibDisplay(DesktopRenderer renderer) : IDisplay
{
    public bool IsFullscreen => Raylib.IsWindowFullscreen();

    public (int Width, int Height) WindowSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool WasResized => Raylib.IsWindowResized();

    public void SetFullscreen(bool fullscreen)
    {
        // Raylib only offers a toggle, so without this check asking for full screen while already
        // in it would leave it.
        if (fullscreen != Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
        }
    }

    public void SetWindowSize(int width, int height)
    {
        // A size the window already has is not set again.
        if (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(width, height);
        }
    }

    public void SetVSync(bool on)
    {
        if (on)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>
    /// Negative caps become 0, which raylib takes as uncapped.
    /// </summary>
    public void SetFrameRateCap(int framesPerSecond) => Raylib.SetTargetFPS(Math.Max(0, framesPerSecond));

    public void SetShadowQuality(int quality) => renderer.ShadowQuality = quality;

    public void SetRenderScale(float scale) => renderer.RenderScale = scale;
}
