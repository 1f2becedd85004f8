namespace TownDrive.Desktop.Rendering;

/// <summary>
/// A texture's whole mip chain made on the CPU, level after level in one buffer as the GPU upload
/// takes it (each level half the one before, rounded down, at least one pixel). Asking the driver
/// to make the levels stalls a software rasteriser for milliseconds per texture; a 2 x 2 box filter
/// here costs a fraction of one.
/// </summary>
public static class MipChain
{
    /// <summary>Levels of a full chain for a <paramref name="width"/> x <paramref name="height"/> picture, the picture itself included.</summary>
    public static int LevelCount(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }

        return levels;
    }

    /// <summary>RGBA bytes of every level of <paramref name="rgba"/>, the picture first.</summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width} x {height} RGBA picture has {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        }

        int total = 0;
        for (int w = width, h = height, i = LevelCount(width, height); i > 0; i--, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * 4;
        }

        var chain = new byte[total];
        rgba.CopyTo(chain);
        int source = 0, sourceWidth = width, sourceHeight = height;
        int target = rgba.Length;
        while (sourceWidth > 1 || sourceHeight > 1)
        {
            int w = Math.Max(1, sourceWidth / 2), h = Math.Max(1, sourceHeight / 2);
            Halve(chain.AsSpan(source, sourceWidth * sourceHeight * 4), sourceWidth, sourceHeight, chain.AsSpan(target, w * h * 4), w, h);
            source = target;
            target += w * h * 4;
            sourceWidth = w;
            sourceHeight = h;
        }

        return chain;
    }

    // Each target pixel is the mean of the 2 x 2 source pixels under it; a side of one pixel is not halved.
    private static void Halve(ReadOnlySpan<byte> from, int fromWidth, int fromHeight, Span<byte> to, int width, int height)
    {
        for (int y = 0; y < height; y++)
        {
            int y0 = Math.Min(y * 2, fromHeight - 1), y1 = Math.Min(y * 2 + 1, fromHeight - 1);
            for (int x = 0; x < width; x++)
            {
                int x0 = Math.Min(x * 2, fromWidth - 1), x1 = Math.Min(x * 2 + 1, fromWidth - 1);
                int a = (y0 * fromWidth + x0) * 4, b = (y0 * fromWidth + x1) * 4, c = (y1 * fromWidth + x0) * 4, d = (y1 * fromWidth + x1) * 4;
                int o = (y * width + x) * 4;
                for (int k = 0; k < 4; k++)
                {
                    to[o + k] = (byte)((from[a + k] + from[b + k] + from[c + k] + from[d + k] + 2) >> 2);
                }
            }
        }
    }
}
