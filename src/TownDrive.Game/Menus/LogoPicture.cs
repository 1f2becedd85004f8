using System.Numerics;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Content.Sprites;

namespace TownDrive.Game.Menus;

/// <summary>The game's start-up emblem: a road running to the horizon inside a round badge, under a low sun.</summary>
public static class LogoPicture
{
    public static Sprite Create()
    {
        var painter = new VectorPainter(256, 256);
        Vector2 c = painter.Centre;
        var sky = new Color(0.2f, 0.42f, 0.7f);
        var sun = new Color(1f, 0.78f, 0.25f);
        var grass = new Color(0.22f, 0.55f, 0.3f);
        var asphalt = new Color(0.18f, 0.19f, 0.22f);
        painter.Circle(c, 118f, new Color(0.95f, 0.95f, 0.92f))
            .Circle(c, 106f, sky)
            .Circle(c + new Vector2(0, -22), 34f, sun);
        // Ground: the lower part of the badge, then the road narrowing to the horizon.
        painter.Shape(p => MathF.Max(Vector2.Distance(p, c) - 106f, c.Y - p.Y), c - new Vector2(106), c + new Vector2(106), grass)
            .Polygon([c + new Vector2(-60, 86), c + new Vector2(-6, 0), c + new Vector2(6, 0), c + new Vector2(60, 86)], asphalt)
            .Line(c + new Vector2(0, 84), c + new Vector2(0, 66), 6f, Color.White)
            .Line(c + new Vector2(0, 52), c + new Vector2(0, 34), 5f, Color.White)
            .Line(c + new Vector2(0, 20), c + new Vector2(0, 10), 3f, Color.White)
            .Ring(c, 112f, 10f, new Color(0.95f, 0.72f, 0.2f));
        Texture texture = painter.ToTexture("logo");
        return new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), "logo");
    }
}
