using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Content.Meshes;

/// <summary>
/// A car's trim cut into the pieces the tuning changes; together they draw what
/// <see cref="CarModel.Trim"/> draws. Player and show cars are built from these so a part can
/// replace a bumper or the sills, or tint the glass.
/// </summary>
/// <param name="TrimBase">Plates, grille, wheel wells and door handles.</param>
/// <param name="Glass">Every window pane.</param>
public sealed record CarKit(Mesh TrimBase, Mesh Glass, Mesh FrontBumper, Mesh RearBumper, Mesh SideSkirts)
{
    public IEnumerable<(string Name, Mesh Mesh)> NamedMeshes =>
        new[] { TrimBase, Glass, FrontBumper, RearBumper, SideSkirts }.Select(mesh => (mesh.Name, mesh));
}
