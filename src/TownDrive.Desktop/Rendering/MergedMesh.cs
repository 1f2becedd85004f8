using Raylib_cs;
using TownDrive.Engine.Rendering;
using Material = TownDrive.Engine.Rendering.Material;

namespace TownDrive.Desktop.Rendering;

/// <summary>
/// Several engine renderers merged into one GPU mesh: a static chunk (in world space) or the rigid
/// parts of one batch root (in the root's space). <see cref="Material"/> is null when the parts'
/// colours were baked into the vertices.
/// </summary>
internal sealed class MergedMesh
{
    public Raylib_cs.Mesh Gpu;

    /// <summary>Box around the vertices, in the space they were merged in.</summary>
    public Bounds Bounds;

    public Material? Material;
    public int Layer;
    public bool CastShadows;
    public bool ReceiveShadows;

    /// <summary>
    /// Uploads what <paramref name="buffers"/> holds into this unloaded mesh, drawn the way <paramref name="key"/>
    /// says. Returns this, so an unloaded one can be filled again instead of making a new one.
    /// </summary>
    public MergedMesh Load(MeshBuffers buffers, in MergeKey key)
    {
        if (Gpu.VaoId != 0)
        {
            throw new InvalidOperationException("this merged mesh is still on the GPU: Unload it before loading it again");
        }

        Gpu = buffers.Upload();
        Bounds = Bounds.FromMinMax(buffers.Min, buffers.Max);
        Material = key.Material;
        Layer = key.Layer;
        CastShadows = key.CastShadows;
        ReceiveShadows = key.ReceiveShadows;
        return this;
    }

    public void Unload()
    {
        if (Gpu.VaoId != 0)
        {
            Raylib.UnloadMesh(Gpu);
            Gpu = default;
        }
    }
}
