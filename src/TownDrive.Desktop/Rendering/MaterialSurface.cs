using System.Numerics;
using TownDrive.Engine.Rendering;

namespace TownDrive.Desktop.Rendering;

/// <summary>How an engine material maps onto <see cref="LitShader"/>'s uniforms and textures.</summary>
internal static class MaterialSurface
{
    public const int Lit = 0;
    public const int Unlit = 1;
    public const int Emissive = 2;
    public const int Reflective = 3;

    /// <summary>Lit without a texture or a mask (baked colours, plain paint): no texture fetch per pixel.</summary>
    public const int Plain = 4;

    /// <summary>How many kinds there are: each is a variant of the lighting program.</summary>
    public const int KindCount = 5;

    private static readonly Material Fallback = new(Shaders.Lit, "Default");

    /// <summary>
    /// Untextured opaque lit materials differ only by colour, so merged meshes bake the colour into
    /// their vertices and draw many of them in one call. Untextured lamps (Emissive with a grey or
    /// no glow colour) bake too: their glow goes into the vertex alpha, so a car's lamps merge with its body.
    /// </summary>
    public static bool CanBakeColor(Material? m)
    {
        if (m is null)
        {
            return true;
        }

        if (m.Blend != BlendMode.Opaque || m.MainTexture is not null)
        {
            return false;
        }

        if (m.Shader == Shaders.Lit || m.Shader == Shaders.VertexColor)
        {
            return true;
        }

        Color glow = m.GetColor(Material.EmissionColorProperty);
        return m.Shader == Shaders.Emissive && m.GetTexture(Material.IllumProperty) is null
            && MathF.Abs(glow.R - glow.G) < 0.02f && MathF.Abs(glow.G - glow.B) < 0.02f;
    }

    /// <summary>
    /// The colour baked into vertices for a material that <see cref="CanBakeColor"/>; alpha is
    /// 1 minus the glow (1: not a lamp).
    /// </summary>
    public static Color BakedColor(Material? m)
    {
        if (m is null)
        {
            return Color.White;
        }

        float glow = 0f;
        if (m.Shader == Shaders.Emissive)
        {
            Color g = m.GetColor(Material.EmissionColorProperty);
            glow = g.R + g.G + g.B > 0f ? Math.Clamp(g.R, 0f, 1f) : 1f;
        }

        return m.Color with { A = 1f - glow };
    }

    public static Material OrDefault(Material? m) => m ?? Fallback;

    /// <summary>Null material, or one whose colour is baked: white, lit.</summary>
    public static SurfaceUniforms Baked => new()
    {
        BaseColor = Vector4.One,
        Emission = Vector3.One,
        TextureScaleOffset = new Vector4(1f, 1f, 0f, 0f),
        VertexGlow = 1f,
    };

    /// <summary>
    /// Which variant of the lighting program the material's shader name asks for. A lit surface with
    /// no texture and no mask would only multiply by white, so it takes the variant without the fetch:
    /// on a software rasteriser texture sampling is a good part of every pixel's cost.
    /// </summary>
    public static int KindOf(Material? m) => m?.Shader switch
    {
        null => Plain,
        Shaders.Unlit => Unlit,
        Shaders.Emissive => Emissive,
        Shaders.Reflective => Reflective,
        Shaders.Masked => Lit,
        _ => m.MainTexture is null ? Plain : Lit,
    };

    public static SurfaceUniforms From(Material m)
    {
        Vector2 scale = m.MainTextureScale, offset = m.MainTextureOffset;
        if (GpuResources.IsBottomUp(m.MainTexture))
        {
            // v' = 1 - (v * scale + offset): a camera's picture shown the right way up.
            scale.Y = -scale.Y;
            offset.Y = 1f - offset.Y;
        }

        Color glow = m.GetColor(Material.EmissionColorProperty);
        Color mask = m.Shader == Shaders.Masked ? m.GetColor(Material.MaskColorProperty) : Color.Clear;
        return new SurfaceUniforms
        {
            BaseColor = m.Color.ToVector4(),
            MaskColor = mask.A > 0f || mask.R + mask.G + mask.B > 0f ? new Vector4(mask.R, mask.G, mask.B, 1f) : Vector4.Zero,
            Emission = glow.R + glow.G + glow.B > 0f ? new Vector3(glow.R, glow.G, glow.B) : Vector3.One,
            TextureScaleOffset = new Vector4(scale, offset.X, offset.Y),
        };
    }
}
