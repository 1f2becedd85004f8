namespace TownDrive.Desktop.Display;

/// <summary>The window and picture settings the display settings drive; the window library's in the program, a fake in tests.</summary>
public interface IDisplay
{
    bool IsFullscreen { get; }

    void SetFullscreen(bool fullscreen);

    /// <summary>The window's size now, pixels.</summary>
    (int Width, int Height) WindowSize { get; }

    /// <summary>The window changed size since the last frame (the player dragged its edge, or a size was set).</summary>
    bool WasResized { get; }

    /// <summary>The window's size in windowed mode, pixels.</summary>
    void SetWindowSize(int width, int height);

    void SetVSync(bool on);

    /// <summary>Frames per second at most; 0 for no cap.</summary>
    void SetFrameRateCap(int framesPerSecond);

    /// <summary>0 low, 1 medium, 2 high.</summary>
    void SetShadowQuality(int quality);

    /// <summary>The 3D picture's fraction of the window, 0.5..1.</summary>
    void SetRenderScale(float scale);
}
