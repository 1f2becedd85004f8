namespace TownDrive.Engine.Rendering;

/// <summary>
/// A texture a camera draws into (a rear-view mirror) that materials and the HUD can then show.
/// Its pixels exist only in the backend; a resize bumps <see cref="Texture.Version"/>.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "", int depthBits = 24)
        : base(width, height, name, cpuPixels: false)
    {
        DepthBits = depthBits;
        Wrap = TextureWrapMode.Clamp;
    }

    /// <summary>Bits of the depth buffer drawn with it (0 for none).</summary>
    public int DepthBits { get; }

    public float Aspect => (float)Width / Height;

    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        Version++;
    }
}
