using System.Numerics;

namespace TownDrive.Engine.Rendering;

/// <summary>A region of a texture drawn as a flat image (HUD gauges, icons).</summary>
public sealed class Sprite
{
    /// <param name="rect">The region in pixels, y from the top of the texture.</param>
    /// <param name="pivot">The point it is placed and turned by, 0..1 across the region (0.5, 0.5 is the centre).</param>
    public Sprite(Texture texture, Rect rect, Vector2 pivot, string name = "", float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.X < 0 || rect.Y < 0 || rect.Width <= 0 || rect.Height <= 0 || rect.Max.X > texture.Width || rect.Max.Y > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"The sprite region must lie inside the {texture.Width}x{texture.Height} texture '{texture.Name}'.");
        }

        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        Name = name ?? "";
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The whole texture, pivot at the centre.</summary>
    public static Sprite Create(Texture texture, string name = "") =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), name);

    public string Name { get; }

    public Texture Texture { get; }

    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>
    /// Pixels at each edge (x left, y bottom, z right, w top) that keep their size when the image is
    /// stretched: corners stay put, edges stretch one way and the middle both (a nine-slice panel).
    /// Zero draws the sprite stretched whole.
    /// </summary>
    public Vector4 Border { get; init; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The region as fractions of the texture size.</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);
}
