using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Content.Textures;

/// <summary>
/// A float RGBA picture to paint into before it becomes a <see cref="Texture"/>. Painting in floats
/// keeps soft edges and stacked translucent layers from banding; colours are straight (not premultiplied).
/// </summary>
public sealed class PixelCanvas
{
    private readonly float[] data;

    public PixelCanvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        data = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public Color Get(int x, int y)
    {
        int i = Index(x, y);
        return new Color(data[i], data[i + 1], data[i + 2], data[i + 3]);
    }

    public void Set(int x, int y, Color c)
    {
        int i = Index(x, y);
        data[i] = c.R;
        data[i + 1] = c.G;
        data[i + 2] = c.B;
        data[i + 3] = c.A;
    }

    public void Fill(Color c)
    {
        for (int i = 0; i < data.Length; i += 4)
        {
            data[i] = c.R;
            data[i + 1] = c.G;
            data[i + 2] = c.B;
            data[i + 3] = c.A;
        }
    }

    /// <summary>Paints <paramref name="c"/> over the pixel with <paramref name="coverage"/> (0..1) of its alpha.</summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        float a = c.A * coverage;
        if (a <= 0f)
        {
            return;
        }

        int i = Index(x, y);
        float da = data[i + 3];
        float outA = a + da * (1f - a);
        if (outA <= 1e-6f)
        {
            return;
        }

        float keep = da * (1f - a);
        data[i] = (c.R * a + data[i] * keep) / outA;
        data[i + 1] = (c.G * a + data[i + 1] * keep) / outA;
        data[i + 2] = (c.B * a + data[i + 2] * keep) / outA;
        data[i + 3] = outA;
    }

    /// <summary>Takes away <paramref name="coverage"/> of the pixel's alpha: cut-outs in a glyph.</summary>
    public void Erase(int x, int y, float coverage)
    {
        int i = Index(x, y) + 3;
        data[i] *= 1f - Math.Clamp(coverage, 0f, 1f);
    }

    /// <summary>Fills whole pixels of a rectangle, clipped to the canvas.</summary>
    public void FillRect(int x0, int y0, int width, int height, Color c)
    {
        int x1 = Math.Min(Width, x0 + width), y1 = Math.Min(Height, y0 + height);
        for (int y = Math.Max(0, y0); y < y1; y++)
        {
            for (int x = Math.Max(0, x0); x < x1; x++)
            {
                Set(x, y, c);
            }
        }
    }

    public Texture ToTexture(string name, TextureWrapMode wrap = TextureWrapMode.Repeat)
    {
        var texture = new Texture(Width, Height, name) { Wrap = wrap };
        byte[] pixels = texture.Pixels;
        for (int i = 0; i < data.Length; i++)
        {
            pixels[i] = (byte)MathF.Round(Math.Clamp(data[i], 0f, 1f) * 255f);
        }

        texture.Apply();
        return texture;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width}x{Height} canvas.");
        }

        return (y * Width + x) * 4;
    }
}
