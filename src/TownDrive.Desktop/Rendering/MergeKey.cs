using TownDrive.Engine.Rendering;

namespace TownDrive.Desktop.Rendering;

/// <summary>
/// What renderers must share to be merged into one mesh. <see cref="Material"/> is null for every
/// material whose colour can be baked, so those all merge together.
/// </summary>
internal readonly record struct MergeKey(int CellX, int CellZ, Material? Material, int Layer, bool CastShadows, bool ReceiveShadows)
{
    public static MergeKey For(Renderer r, Material? m, int cellX = 0, int cellZ = 0) =>
        new(cellX, cellZ, MaterialSurface.CanBakeColor(m) ? null : m, r.SceneObject.Layer, r.CastShadows, r.ReceiveShadows);
}
