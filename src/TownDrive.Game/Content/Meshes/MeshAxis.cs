namespace TownDrive.Game.Content.Meshes;

/// <summary>The local axis a round primitive is built around (X for wheels, Y for posts and trunks).</summary>
public enum MeshAxis
{
    X,
    Y,
    Z,
}
