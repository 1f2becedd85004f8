using TownDrive.Game.Settings;

namespace TownDrive.Desktop.Rendering;

/// <summary>Keeps the renderer's render scale on the player's setting, unless the command line fixed one.</summary>
public static class RenderScaleSetting
{
    public static void Follow(DesktopRenderer renderer, GameSettings settings, float? fixedScale)
    {
        if (fixedScale is float scale)
        {
            renderer.RenderScale = scale;
            return;
        }

        renderer.RenderScale = settings.RenderScale;
        settings.Changed += s => renderer.RenderScale = s.RenderScale;
    }
}
