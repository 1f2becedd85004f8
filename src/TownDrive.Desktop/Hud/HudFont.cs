using System.Numerics;
using System.Reflection;
using Raylib_cs;

namespace TownDrive.Desktop.Hud;

/// <summary>
/// One face of the HUD font rasterised at a few sizes, drawn a character at a time so that
/// drawing a label allocates nothing. Characters outside the loaded set draw as '?'.
/// </summary>
public sealed class HudFont : IDisposable
{
    /// <summary>Atlas sizes in pixels: each label uses the smallest that is not smaller than it, scaled down bilinearly.</summary>
    private static readonly int[] Sizes = [18, 36, 72];

    // Advances are tabulated for every codepoint below this; the loaded set lies inside it.
    private const int TableSize = 0x2200;

    private readonly Font[] fonts = new Font[Sizes.Length];
    private readonly float[][] advances = new float[Sizes.Length][];
    private bool disposed;

    /// <param name="resourceName">File name of the embedded font, e.g. "DejaVuSans.ttf".</param>
    public HudFont(string resourceName)
    {
        byte[] ttf = ReadResource(resourceName);
        int[] codepoints = Codepoints();
        for (int i = 0; i < Sizes.Length; i++)
        {
            Font font = Raylib.LoadFontFromMemory(".ttf", ttf, Sizes[i], codepoints, codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts[i] = font;
            advances[i] = Advances(font);
        }
    }

    /// <summary>The characters loaded: printable ASCII, Latin-1 (degree sign, accents) and a few typographic signs.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (int c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212]);
        return list.ToArray();
    }

    /// <summary>Width of one line of <paramref name="text"/> (up to a line break) at <paramref name="pixelSize"/>.</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float pixelSize)
    {
        int face = FaceFor(pixelSize);
        float[] table = advances[face];
        float scale = pixelSize / Sizes[face];
        float width = 0f;
        foreach (char ch in text)
        {
            if (ch == '\n')
            {
                break;
            }

            width += Advance(table, ch) * scale;
        }

        return width;
    }

    /// <summary>Draws one line from <paramref name="origin"/> (top-left, window pixels, y down) in the current drawing transform.</summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 origin, float pixelSize, Raylib_cs.Color tint)
    {
        int face = FaceFor(pixelSize);
        Font font = fonts[face];
        float[] table = advances[face];
        float scale = pixelSize / Sizes[face];
        float x = origin.X;
        foreach (char ch in text)
        {
            if (ch == '\n')
            {
                break;
            }

            if (ch != ' ' && ch != '\t')
            {
                Raylib.DrawTextCodepoint(font, Codepoint(ch), new Vector2(x, origin.Y), pixelSize, tint);
            }

            x += Advance(table, ch) * scale;
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (Font f in fonts)
        {
            Raylib.UnloadFont(f);
        }
    }

    private static int FaceFor(float pixelSize)
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixelSize)
            {
                return i;
            }
        }

        return Sizes.Length - 1;
    }

    // Surrogate halves and anything past the table draw as the fallback glyph.
    private static int Codepoint(char ch) => ch < TableSize && !char.IsSurrogate(ch) ? ch : '?';

    private static float Advance(float[] table, char ch) => table[Codepoint(ch)];

    /// <summary>Per-codepoint advances as raylib lays text out: the glyph's advance, or its width when it has none.</summary>
    private static float[] Advances(Font font)
    {
        var table = new float[TableSize];
        for (int c = 0; c < TableSize; c++)
        {
            // Unknown codepoints come back as the '?' glyph, which is what gets drawn for them.
            GlyphInfo g = Raylib.GetGlyphInfo(font, c);
            table[c] = g.AdvanceX != 0 ? g.AdvanceX : Raylib.GetGlyphAtlasRec(font, c).Width;
        }

        table['\t'] = table[' '] * 4;
        return table;
    }

    private static byte[] ReadResource(string fileName)
    {
        string name = "TownDrive.Fonts." + fileName;
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The font '{name}' is not embedded in the program.");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
