using TownDrive.Engine.Input;
using TownDrive.Game.Settings;

namespace TownDrive.Desktop.Display;

/// <summary>
/// Applies the display settings to the window: at start (the command line's size and full screen
/// win over the stored ones), whenever the settings are saved, and F11 flipping full screen, which
/// is stored like any setting. Fixed-length and benchmark runs neither wait for the display nor
/// cap their frame rate, so they keep their pace whatever the player chose.
/// </summary>
public sealed class DisplaySettingsApplier : IDisposable
{
    public const Key FullscreenKey = Key.F11;

    /// <summary>A dragged window is stored once its size has held this long, not on every frame of the drag.</summary>
    public const float ResizeSettleSeconds = 0.5f;

    private readonly GameSettings settings;
    private readonly IDisplay display;
    private readonly bool fixedPace;
    private readonly float? renderScaleGiven;
    private int width, height, frameRateCap, shadowQuality;
    private float renderScale;
    private bool vsync, fullscreen;
    private (int Width, int Height) startSize;
    private float resizeSettle = -1f;

    /// <param name="sizeGiven">--width or --height was given: keep that size at start.</param>
    /// <param name="fullscreenGiven">--fullscreen was given: the window already is.</param>
    /// <param name="fixedPace">A --frames or benchmark run: no vertical sync, no cap.</param>
    /// <param name="renderScaleGiven">--render-scale was given: that scale, whatever the setting says.</param>
    public DisplaySettingsApplier(GameSettings settings, IDisplay display, bool sizeGiven, bool fullscreenGiven, bool fixedPace, float? renderScaleGiven = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(display);
        this.settings = settings;
        this.display = display;
        this.fixedPace = fixedPace;

        width = settings.WindowWidth;
        height = settings.WindowHeight;
        if (!sizeGiven)
        {
            display.SetWindowSize(width, height);
        }

        fullscreen = fullscreenGiven || settings.Fullscreen;
        if (fullscreen && !fullscreenGiven)
        {
            display.SetFullscreen(true);
        }

        vsync = settings.VSync;
        display.SetVSync(vsync && !fixedPace);
        frameRateCap = settings.FrameRateCap;
        display.SetFrameRateCap(fixedPace ? 0 : frameRateCap);
        shadowQuality = settings.ShadowQuality;
        display.SetShadowQuality(shadowQuality);
        this.renderScaleGiven = renderScaleGiven;
        renderScale = renderScaleGiven ?? settings.RenderScale;
        display.SetRenderScale(renderScale);
        settings.Changed += Apply;
        startSize = display.WindowSize;
    }

    /// <summary>
    /// Once a frame, after the input is read: F11 flips full screen and stores it; a window the
    /// player resized is stored once the size has settled, so the next start opens it so.
    /// </summary>
    public void Update(InputState input, float deltaSeconds)
    {
        if (input.GetKeyDown(FullscreenKey))
        {
            settings.Fullscreen = !display.IsFullscreen;
            settings.Save();
        }

        if (fixedPace)
        {
            return;
        }

        if (display.WasResized)
        {
            resizeSettle = ResizeSettleSeconds;
        }
        else if (resizeSettle > 0f)
        {
            resizeSettle -= deltaSeconds;
            if (resizeSettle <= 0f)
            {
                StoreResizedWindow();
            }
        }
    }

    public void Dispose() => settings.Changed -= Apply;

    private void StoreResizedWindow()
    {
        (int w, int h) = display.WindowSize;

        // Full screen is not a window size; the size the window opened at (or the one just
        // applied) is nothing the player chose by dragging.
        if (display.IsFullscreen || (w, h) == startSize || (w == width && h == height))
        {
            return;
        }

        width = settings.WindowWidth = Math.Clamp(w, GameSettings.MinWindowWidth, GameSettings.MaxWindowSide);
        height = settings.WindowHeight = Math.Clamp(h, GameSettings.MinWindowHeight, GameSettings.MaxWindowSide);
        startSize = (-1, -1);
        settings.Save();
    }

    private void Apply(GameSettings s)
    {
        // Only what changed, so saving the sound levels does not resize a window the player dragged.
        if (s.WindowWidth != width || s.WindowHeight != height)
        {
            width = s.WindowWidth;
            height = s.WindowHeight;
            if (!display.IsFullscreen)
            {
                display.SetWindowSize(width, height);
            }
        }

        if (s.Fullscreen != fullscreen || s.Fullscreen != display.IsFullscreen)
        {
            fullscreen = s.Fullscreen;
            display.SetFullscreen(fullscreen);
        }

        if (s.VSync != vsync)
        {
            vsync = s.VSync;
            display.SetVSync(vsync && !fixedPace);
        }

        if (s.FrameRateCap != frameRateCap)
        {
            frameRateCap = s.FrameRateCap;
            display.SetFrameRateCap(fixedPace ? 0 : frameRateCap);
        }

        if (s.ShadowQuality != shadowQuality)
        {
            shadowQuality = s.ShadowQuality;
            display.SetShadowQuality(shadowQuality);
        }

        if (renderScaleGiven is null && s.RenderScale != renderScale)
        {
            renderScale = s.RenderScale;
            display.SetRenderScale(renderScale);
        }
    }
}
