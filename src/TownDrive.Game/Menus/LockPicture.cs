using System.Numerics;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Content.Sprites;

namespace TownDrive.Game.Menus;

/// <summary>The padlock drawn over a locked level button.</summary>
public static class LockPicture
{
    public static Sprite Create()
    {
        var painter = new VectorPainter(96, 96);
        Vector2 c = painter.Centre;
        // The shackle is a whole ring; the body hides its lower half.
        painter.Ring(c + new Vector2(0, -12), 20f, 8f, Color.White)
            .RoundedRect(c + new Vector2(0, 14), new Vector2(60, 44), 8f, Color.White)
            .Circle(c + new Vector2(0, 12), 6f, Color.White, erase: true)
            .Line(c + new Vector2(0, 14), c + new Vector2(0, 26), 5f, Color.White, erase: true);
        Texture texture = painter.ToTexture("level_lock");
        return new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), "level_lock");
    }
}
