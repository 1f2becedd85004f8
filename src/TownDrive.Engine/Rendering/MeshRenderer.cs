namespace TownDrive.Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object, sub-mesh i with material i.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    /// <summary>The mesh to draw, or null while the object has no filter or the filter no mesh.</summary>
    public Mesh? Mesh => Filter?.SharedMesh;

    public MeshFilter? Filter
    {
        get
        {
            if (filter is null || filter.IsDestroyed)
            {
                filter = GetComponent<MeshFilter>();
            }

            return filter;
        }
    }

    protected override bool TryGetLocalBounds(out Bounds local)
    {
        Mesh? mesh = Mesh;
        if (mesh is null || mesh.VertexCount == 0)
        {
            local = default;
            return false;
        }

        local = mesh.Bounds;
        return true;
    }
}
