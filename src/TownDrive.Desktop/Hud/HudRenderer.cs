using TownDrive.Engine.Core;

namespace TownDrive.Desktop.Hud;

/// <summary>Draws the world's HUD widgets over the 3D picture, in hierarchy order.</summary>
public sealed class HudRenderer : IDisposable
{
    /// <summary>Draws inside the window's drawing pass, after the cameras.</summary>
    public void Draw(GameWorld world, int windowWidth, int windowHeight) => _ = (world, windowWidth, windowHeight);

    public void Dispose()
    {
    }
}
