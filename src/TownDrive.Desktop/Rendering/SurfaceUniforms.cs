using System.Numerics;

namespace TownDrive.Desktop.Rendering;

/// <summary>Per-draw material values of <see cref="LitShader"/>.</summary>
internal struct SurfaceUniforms
{
    public Vector4 BaseColor;
    public Vector4 MaskColor;
    public Vector3 Emission;

    /// <summary>Texture scale in xy, offset in zw.</summary>
    public Vector4 TextureScaleOffset;

    /// <summary>1 for merged meshes with baked colours: vertex alpha below 1 then means a glowing lamp.</summary>
    public float VertexGlow;
}
