namespace TownDrive.Engine.Rendering;

/// <summary>
/// An image for materials and the HUD: RGBA bytes, rows from the top, four bytes per pixel. Edit
/// the pixels, then call <see cref="Apply"/> so that backends upload the new <see cref="Version"/>.
/// A cube map (<see cref="IsCube"/>) stores its six square faces one under another, in the order
/// +X, -X, +Y, -Y, +Z, -Z.
/// </summary>
public class Texture
{
    private TextureWrapMode wrap;
    private TextureFilterMode filter = TextureFilterMode.Bilinear;

    /// <summary>A texture of transparent black pixels.</summary>
    public Texture(int width, int height, string name = "")
        : this(width, height, name, cpuPixels: true)
    {
    }

    /// <summary>For textures whose pixels live only in the backend (render targets).</summary>
    protected Texture(int width, int height, string name, bool cpuPixels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Name = name ?? "";
        Pixels = cpuPixels ? new byte[width * height * 4] : Array.Empty<byte>();
    }

    public string Name { get; set; }

    public int Width { get; protected set; }

    public int Height { get; protected set; }

    /// <summary>RGBA, row by row from the top; empty for a texture that is not <see cref="IsReadable"/>.</summary>
    public byte[] Pixels { get; }

    public bool IsReadable => Pixels.Length > 0;

    public bool IsCube { get; private init; }

    /// <summary>Goes up with every applied change of pixels or sampling.</summary>
    public int Version { get; protected set; }

    public TextureWrapMode Wrap
    {
        get => wrap;
        set
        {
            if (wrap != value)
            {
                wrap = value;
                Version++;
            }
        }
    }

    public TextureFilterMode Filter
    {
        get => filter;
        set
        {
            if (filter != value)
            {
                filter = value;
                Version++;
            }
        }
    }

    /// <summary>A cube map of six <paramref name="faceSize"/>-square faces, stacked vertically.</summary>
    public static Texture CreateCube(int faceSize, string name = "") => new(faceSize, faceSize * 6, name) { IsCube = true, wrap = TextureWrapMode.Clamp };

    public Color GetPixel(int x, int y)
    {
        int i = Offset(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Takes effect for backends at the next <see cref="Apply"/>.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        int i = Offset(x, y);
        (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) = color.ToBytes();
    }

    public void Fill(Color color)
    {
        RequireReadable();
        (byte r, byte g, byte b, byte a) = color.ToBytes();
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
    }

    /// <summary>Publishes pixel edits: backends see a new <see cref="Version"/> and upload again.</summary>
    public void Apply() => Version++;

    public override string ToString() => $"{Name} ({Width}x{Height})";

    private int Offset(int x, int y)
    {
        RequireReadable();
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width}x{Height} texture '{Name}'.");
        }

        return (y * Width + x) * 4;
    }

    private void RequireReadable()
    {
        if (!IsReadable)
        {
            throw new InvalidOperationException($"Texture '{Name}' keeps its pixels in the backend only; they cannot be read or written here.");
        }
    }
}
