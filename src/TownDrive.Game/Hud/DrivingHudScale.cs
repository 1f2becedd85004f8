using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Hud;

/// <summary>
/// How the driving HUD's canvases scale: by the screen's shorter side, so each corner group keeps
/// its size whatever the window's shape, down to the room the narrow layout needs; and by the
/// player's HUD scale on top, which every canvas of the game follows.
/// </summary>
public static class DrivingHudScale
{
    /// <summary>
    /// The least room, in reference units, the narrow layout of the driving HUD fits in: its right
    /// column (gauges, fuel, the top buttons) needs the full reference height, so a larger HUD scale
    /// grows the HUD only where the window has that room to spare.
    /// </summary>
    public static readonly Vector2 MinimumSize = new(1100f, 720f);

    /// <summary>
    /// The smallest font size on the driving HUD: 12 pixels at the smallest scale a 4:3 window of
    /// 800 pixels gets (800 / 1100).
    /// </summary>
    public const int MinFontSize = 17;

    /// <summary>The smallest text a player's smaller HUD scale may leave, in screen pixels.</summary>
    public const float MinTextPixels = 12f;

    public static void Apply(Canvas canvas)
    {
        canvas.MatchMode = ScreenMatchMode.ShorterSide;
        canvas.MinimumSize = MinimumSize;
        // A hair over, so float rounding never leaves the smallest text at 11.99 px.
        canvas.MinimumScaleFactor = (MinTextPixels + 0.01f) / MinFontSize;
    }

    /// <summary>
    /// Sizes every canvas of <paramref name="world"/> by the player's <paramref name="percent"/>
    /// (75..150; outside values are brought into range).
    /// </summary>
    public static void SetPercent(GameWorld world, int percent)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Ui.HudScale = Math.Clamp(percent, (int)(UiSystem.MinHudScale * 100), (int)(UiSystem.MaxHudScale * 100)) / 100f;
    }
}
