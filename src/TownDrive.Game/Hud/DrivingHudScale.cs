using System.Numerics;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Hud;

/// <summary>
/// How the driving HUD's canvases scale: by the screen's shorter side, so each corner group keeps
/// its size whatever the window's shape, down to the room the narrow layout needs.
/// </summary>
public static class DrivingHudScale
{
    /// <summary>The least room, in reference units, the narrow layout of the driving HUD fits in.</summary>
    public static readonly Vector2 MinimumSize = new(1100f, 640f);

    /// <summary>
    /// The smallest font size on the driving HUD: 12 pixels at the smallest scale a 4:3 window of
    /// 800 pixels gets (800 / 1100).
    /// </summary>
    public const int MinFontSize = 17;

    public static void Apply(Canvas canvas)
    {
        canvas.MatchMode = ScreenMatchMode.ShorterSide;
        canvas.MinimumSize = MinimumSize;
    }
}
