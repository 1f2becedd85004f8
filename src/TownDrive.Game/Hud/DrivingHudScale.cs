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
    /// The least room, in reference units, the driving HUD's compact arrangement fits in (see
    /// <see cref="DrivingHudShape"/>): its left column (the steering wheel under the minimap) and its
    /// right column (pedals, instrument cluster, the top buttons) each need 600 units of height, and
    /// its bottom row (steering, fuel gauge, pedals) about 1068 of width. A larger HUD scale grows the
    /// HUD until the window holds no more than this room.
    /// </summary>
    public static readonly Vector2 MinimumSize = new(1068f, 600f);

    /// <summary>
    /// The smallest font size on the driving HUD: 12 pixels at the smallest scale a player's HUD
    /// scale may leave (see <see cref="MinTextPixels"/>).
    /// </summary>
    public const int MinFontSize = 17;

    /// <summary>The smallest text a player's smaller HUD scale may leave, in screen pixels.</summary>
    public const float MinTextPixels = 12f;

    /// <summary>Scales a canvas of the driving HUD (the HUD itself, the minimap) by the shorter side, down to <see cref="MinimumSize"/>.</summary>
    public static void Apply(Canvas canvas) => Apply(canvas, MinimumSize);

    /// <summary>
    /// Scales <paramref name="canvas"/> by the screen's shorter side and the player's HUD scale, growing
    /// no further than leaves <paramref name="room"/> (reference units) for its layout.
    /// </summary>
    public static void Apply(Canvas canvas, Vector2 room)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        canvas.MatchMode = ScreenMatchMode.ShorterSide;
        canvas.MinimumSize = room;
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
