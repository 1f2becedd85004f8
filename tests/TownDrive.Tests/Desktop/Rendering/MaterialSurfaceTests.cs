using TownDrive.Desktop.Rendering;
using TownDrive.Engine.Rendering;

namespace TownDrive.Tests.Desktop.Rendering;

/// <summary>Which lighting variant a material is drawn with: the one without a texture fetch only where the fetch would change nothing.</summary>
public sealed class MaterialSurfaceTests
{
    public static TheoryData<string?, bool, int> Cases => new()
    {
        // Baked colours (no material) and plain paint multiply by white: no fetch needed.
        { null, false, MaterialSurface.Plain },
        { Shaders.Lit, false, MaterialSurface.Plain },
        { Shaders.VertexColor, false, MaterialSurface.Plain },
        { Shaders.Lit, true, MaterialSurface.Lit },

        // A mask tints white too (its alpha is 1 there), so a masked surface samples even untextured.
        { Shaders.Masked, false, MaterialSurface.Lit },
        { Shaders.Masked, true, MaterialSurface.Lit },
        { Shaders.Unlit, false, MaterialSurface.Unlit },
        { Shaders.Emissive, false, MaterialSurface.Emissive },
        { Shaders.Reflective, true, MaterialSurface.Reflective },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_surfaces_a_texture_fetch_leaves_unchanged_skip_it(string? shader, bool textured, int expected)
    {
        Material? m = shader is null ? null : new Material(shader) { MainTexture = textured ? new Texture(4, 4, "bricks") : null };

        Assert.Equal(expected, MaterialSurface.KindOf(m));
    }
}
