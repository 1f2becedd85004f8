using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Hud;

/// <summary>Scrolls the texture of its surface along v by the clock, while the surface is drawn.</summary>
public class MovingTexture : ScriptComponent
{
    /// <summary>Texture lengths per second.</summary>
    public float scrollSpeed = 0.5f;

    private Renderer? own;

    protected override void OnStart() => own = GetComponent<Renderer>();

    protected override void OnUpdate()
    {
        if (own is null || !own.Enabled)
        {
            return;
        }

        // Absolute, not added up: the pattern's place depends only on the clock.
        own.Material.MainTextureOffset = new Vector2(0f, -(Time.Time * scrollSpeed));
    }
}
