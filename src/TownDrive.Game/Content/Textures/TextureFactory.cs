using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Content.Textures;

/// <summary>
/// Paints the game's surface textures. Everything is a pure function of fixed seeds, so a texture
/// is the same on every run; tiling textures wrap their noise so repeats show no seams.
/// </summary>
public static class TextureFactory
{
    /// <summary>Windows across one facade tile; building meshes map one tile per this many window bays.</summary>
    public const int FacadeWindowsPerTile = 4;

    public const int FacadeWidth = 256;
    public const int FacadeHeight = 128;

    /// <summary>Rows of the facade's solid band at the top of each floor (the floor slab).</summary>
    public const int FacadeBandRows = 10;

    private static readonly Color MarkingWhite = new(0.93f, 0.93f, 0.89f);

    public static Texture Asphalt(int size = 256) => PaintAsphalt(size, seed: 5).ToTexture(TextureNames.Asphalt);

    /// <summary>
    /// One 8 m square of a two-lane road: U across the road, V along it. Solid edge lines 0.4 m in
    /// from each side and a dashed centre line, 3 m of paint and 5 m of gap.
    /// </summary>
    public static Texture RoadLanes(int size = 256)
    {
        PixelCanvas c = PaintAsphalt(size, seed: 5);
        float metre = size / 8f;
        float lineHalf = 0.075f * metre;
        float[] edges = [0.4f * metre, size - 0.4f * metre];
        float centre = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            bool dash = y < 3f * metre;
            for (int x = 0; x < size; x++)
            {
                float px = x + 0.5f;
                float cover = MathF.Max(LineCover(px, edges[0], lineHalf), LineCover(px, edges[1], lineHalf));
                if (dash)
                {
                    cover = MathF.Max(cover, LineCover(px, centre, lineHalf));
                }

                if (cover > 0f)
                {
                    // Worn paint: thinner where the noise is low.
                    float wear = 0.75f + 0.25f * NoiseField.Fractal(x, y, size, 16, 2, 77);
                    c.Blend(x, y, MarkingWhite, cover * wear);
                }
            }
        }

        return c.ToTexture(TextureNames.RoadLanes);
    }

    /// <summary>Red and white kerb stones along V, one pair per tile, with dark joints.</summary>
    public static Texture Kerb(int size = 64)
    {
        var c = new PixelCanvas(size, size);
        var red = new Color(0.74f, 0.14f, 0.11f);
        var white = new Color(0.9f, 0.9f, 0.87f);
        int half = size / 2;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                Color baseColor = y < half ? red : white;
                float n = 0.9f + 0.1f * NoiseField.Fractal(x, y, size, 8, 2, 31) + (NoiseField.Hash(x, y, 32) - 0.5f) * 0.05f;
                bool joint = y % half == 0;
                c.Set(x, y, joint ? new Color(0.25f, 0.25f, 0.25f) : Scale(baseColor, n));
            }
        }

        return c.ToTexture(TextureNames.Kerb);
    }

    public static Texture Grass(int size = 256)
    {
        var c = new PixelCanvas(size, size);
        var light = new Color(0.38f, 0.6f, 0.24f);
        var dark = new Color(0.2f, 0.42f, 0.15f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float patch = NoiseField.Fractal(x, y, size, 6, 4, 41);
                Color g = Color.Lerp(dark, light, patch);
                float blade = NoiseField.Hash(x, y, 42);
                float k = blade > 0.93f ? 1.18f : blade < 0.06f ? 0.82f : 1f + (blade - 0.5f) * 0.08f;
                c.Set(x, y, Scale(g, k));
            }
        }

        return c.ToTexture(TextureNames.Grass);
    }

    /// <summary>
    /// One floor of a building front, <see cref="FacadeWindowsPerTile"/> windows across, in the style's
    /// colours: a floor slab band on top, then wall with framed windows, some lit.
    /// </summary>
    public static Texture Facade(FacadeStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        var c = new PixelCanvas(FacadeWidth, FacadeHeight);
        int cell = FacadeWidth / FacadeWindowsPerTile;
        for (int y = 0; y < FacadeHeight; y++)
        {
            for (int x = 0; x < FacadeWidth; x++)
            {
                c.Set(x, y, y < FacadeBandRows ? Scale(style.Band, 0.95f + 0.05f * NoiseField.Hash(x, y, style.Seed)) : WallPixel(style, x, y));
            }
        }

        for (int w = 0; w < FacadeWindowsPerTile; w++)
        {
            int width = (int)MathF.Round(cell * style.WindowWidth);
            int x0 = w * cell + (cell - width) / 2;
            int y0 = (int)(FacadeHeight * style.WindowTop), y1 = (int)(FacadeHeight * style.WindowBottom);
            bool lit = NoiseField.Hash(w, 0, style.Seed + 1) < style.LitShare;
            PaintWindow(c, style, x0, y0, width, y1 - y0, lit);
        }

        return c.ToTexture(style.Name);
    }

    /// <summary>Deep blue at the top down to a pale horizon at the bottom; stretched over the sky dome.</summary>
    public static Texture Sky(int width = 64, int height = 256)
    {
        var c = new PixelCanvas(width, height);
        var zenith = new Color(0.2f, 0.4f, 0.78f);
        var horizon = new Color(0.78f, 0.87f, 0.96f);
        for (int y = 0; y < height; y++)
        {
            float t = (y + 0.5f) / height;
            Color row = Color.Lerp(zenith, horizon, t * t * (3f - 2f * t));
            for (int x = 0; x < width; x++)
            {
                c.Set(x, y, row);
            }
        }

        return c.ToTexture(TextureNames.Sky, TextureWrapMode.Clamp);
    }

    /// <summary>For surfaces coloured only by their vertices or material.</summary>
    public static Texture White()
    {
        var c = new PixelCanvas(4, 4);
        c.Fill(Color.White);
        return c.ToTexture(TextureNames.White);
    }

    /// <summary>What a texture name nobody made resolves to: plain grey, obviously not art.</summary>
    public static Texture Missing()
    {
        var c = new PixelCanvas(64, 64);
        c.Fill(Color.Gray);
        return c.ToTexture(TextureNames.Missing);
    }

    private static PixelCanvas PaintAsphalt(int size, int seed)
    {
        var c = new PixelCanvas(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float g = 0.26f + 0.09f * NoiseField.Fractal(x, y, size, 8, 4, seed);
                g += (NoiseField.Hash(x, y, seed + 1) - 0.5f) * 0.06f;
                float speck = NoiseField.Hash(x, y, seed + 2);
                if (speck > 0.985f)
                {
                    g += 0.22f;
                }
                else if (speck < 0.01f)
                {
                    g -= 0.12f;
                }

                c.Set(x, y, new Color(g, g, g * 1.02f));
            }
        }

        return c;
    }

    private static Color WallPixel(FacadeStyle style, int x, int y)
    {
        if (style.Bricks)
        {
            // 16 x 8 pixel bricks with one-pixel mortar, every other course shifted by half a brick.
            int course = (y - FacadeBandRows) / 8;
            int bx = x + (course % 2 == 0 ? 0 : 8);
            bool mortar = (y - FacadeBandRows) % 8 == 7 || bx % 16 == 15;
            if (mortar)
            {
                return new Color(0.7f, 0.66f, 0.6f);
            }

            float k = 0.85f + 0.25f * NoiseField.Hash(bx / 16, course, style.Seed) + (NoiseField.Hash(x, y, style.Seed + 2) - 0.5f) * 0.06f;
            return Scale(style.Wall, k);
        }

        float n = 0.94f + 0.08f * NoiseField.Fractal(x % FacadeHeight, y, FacadeHeight, 8, 3, style.Seed) + (NoiseField.Hash(x, y, style.Seed + 3) - 0.5f) * 0.03f;
        // Panel seams at the window bays' edges.
        bool seam = x % (FacadeWidth / FacadeWindowsPerTile) == 0;
        return Scale(style.Wall, seam ? n * 0.85f : n);
    }

    private static void PaintWindow(PixelCanvas c, FacadeStyle style, int x0, int y0, int width, int height, bool lit)
    {
        const int frame = 3;
        Color glassTop = lit ? style.LitGlass : Scale(style.DarkGlass, 1.25f);
        Color glassBottom = lit ? Scale(style.LitGlass, 0.85f) : style.DarkGlass;
        for (int y = y0; y < y0 + height; y++)
        {
            for (int x = x0; x < x0 + width; x++)
            {
                int lx = x - x0, ly = y - y0;
                bool border = lx < frame || ly < frame || lx >= width - frame || ly >= height - frame;
                bool mullion = Math.Abs(lx - width / 2) <= 1 || Math.Abs(ly - height / 3) <= 1;
                if (border || mullion)
                {
                    c.Set(x, y, style.Frame);
                    continue;
                }

                Color glass = Color.Lerp(glassTop, glassBottom, (float)ly / height);
                // A diagonal sheen on dark panes reads as reflection.
                if (!lit && ((lx + ly) % 40) < 9)
                {
                    glass = Color.Lerp(glass, new Color(0.7f, 0.78f, 0.85f), 0.22f);
                }

                c.Set(x, y, glass);
            }
        }

        if (style.Bricks || style.Name == TextureNames.FacadeConcrete)
        {
            // A sill just below.
            c.FillRect(x0 - 3, y0 + height, width + 6, 4, style.Band);
        }
    }

    private static float LineCover(float px, float centre, float halfWidth) =>
        Math.Clamp(halfWidth + 0.5f - MathF.Abs(px - centre), 0f, 1f);

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
