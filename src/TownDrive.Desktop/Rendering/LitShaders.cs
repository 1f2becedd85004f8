namespace TownDrive.Desktop.Rendering;

/// <summary>
/// The variants of our lighting program, compiled on first use: by surface kind (<see cref="MaterialSurface.KindCount"/>), with or without
/// the sun's shadow map, by how many point and spot lights the loop covers (0, 1, 2, 4 or 8), and
/// plain or instanced. A draw no headlight reaches runs the loop-free variant. Compiling one costs a
/// software rasteriser milliseconds and allocates its sources, so <see cref="CompileNext"/> makes the
/// rest one a frame ahead of need (on the menu), not in the frame a headlight first reaches a wall.
/// </summary>
internal sealed class LitShaders : IDisposable
{
    private static readonly int[] LightSteps = [0, 1, 2, 4, 8];
    private const int Kinds = MaterialSurface.KindCount;
    private readonly LitShader?[] variants = new LitShader?[2 * Kinds * 2 * LightSteps.Length];
    private readonly bool[] failed = new bool[2 * Kinds * 2 * LightSteps.Length];

    private readonly int instancedBase = Kinds * 2 * LightSteps.Length;
    private int nextToCompile;

    private LitShaders(LitShader first, LitShader? firstInstanced)
    {
        variants[0] = first;
        variants[instancedBase] = firstInstanced;
    }

    /// <summary>False when the instanced variants do not compile: then draw every instance on its own.</summary>
    public bool Instancing => variants[instancedBase] is not null;

    /// <summary>Null when even the simplest variant does not compile (the driver fell back).</summary>
    public static LitShaders? Load() =>
        LitShader.Load(MaterialSurface.Lit, shadows: false, lights: 0, instanced: false) is LitShader s
            ? new LitShaders(s, LitShader.Load(MaterialSurface.Lit, shadows: false, lights: 0, instanced: true))
            : null;

    /// <summary>
    /// The variant for a draw whose reaching lights are <paramref name="lightMask"/>; falls back to simpler
    /// ones if one fails. Ask for <paramref name="instanced"/> only while <see cref="Instancing"/>.
    /// </summary>
    public LitShader Get(int surface, bool shadows, int lightMask, bool instanced)
    {
        int step = 0;
        while (step < LightSteps.Length - 1 && (lightMask >> LightSteps[step]) != 0)
        {
            step++;
        }

        int index = (((instanced ? Kinds : 0) + surface) * 2 + (shadows ? 1 : 0)) * LightSteps.Length + step;
        if (variants[index] is LitShader ready)
        {
            return ready;
        }

        if (!failed[index])
        {
            variants[index] = LitShader.Load(surface, shadows, LightSteps[step], instanced);
            failed[index] = variants[index] is null;
            if (variants[index] is LitShader made)
            {
                return made;
            }
        }

        return shadows || step > 0 ? Get(surface, false, 0, instanced) : variants[instanced ? instancedBase : 0]!;
    }

    /// <summary>
    /// Compiles the next variant not made yet, shadowless ones first; false once all are made (or failed).
    /// Instanced ones only while <see cref="Instancing"/>; shadow ones only with <paramref name="withShadows"/>
    /// (each costs the software rasteriser over a megabyte, and soft shadows are off by default).
    /// </summary>
    public bool CompileNext(bool withShadows)
    {
        int end = withShadows ? variants.Length : variants.Length / 2;
        for (; nextToCompile < end; nextToCompile++)
        {
            // Shadowless first: the shadow variants only matter once soft shadows are switched on.
            int index = Order(nextToCompile);
            if (variants[index] is not null || failed[index] || (!Instancing && index >= instancedBase))
            {
                continue;
            }

            int step = index % LightSteps.Length;
            int rest = index / LightSteps.Length;
            bool shadows = rest % 2 == 1;
            int surface = rest / 2 % Kinds;
            bool instanced = rest / (2 * Kinds) == 1;
            variants[index] = LitShader.Load(surface, shadows, LightSteps[step], instanced);
            failed[index] = variants[index] is null;
            nextToCompile++;
            return true;
        }

        return false;
    }

    // The n-th variant to compile ahead: every shadowless one, then every one with shadows.
    private int Order(int n)
    {
        int half = variants.Length / 2;
        int shadows = n < half ? 0 : 1;
        int k = n % half;
        int step = k % LightSteps.Length;
        int surfaceAndInstanced = k / LightSteps.Length;
        return (surfaceAndInstanced * 2 + shadows) * LightSteps.Length + step;
    }

    public void Dispose()
    {
        foreach (LitShader? v in variants)
        {
            v?.Dispose();
        }

        Array.Clear(variants);
    }
}
