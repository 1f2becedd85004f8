/*
 * Constants that TextureFactory names its finished textures with, except facades, which take the
 * name their FacadeStyle carries.
 */
namespace TownDrive.Game.Content.Textures;

/// <summary>Resource names of the textures made at start.</summary>
public static class TextureNames
{
    public const string Asphalt = "asphalt";
    public const string RoadLanes = "road_lanes";
    public const string Kerb = "kerb";
    public const string Grass = "grass";
    public const string FacadeBrick = "facade_brick";
    /// <summary>
    /// Also steers painting: a facade style without bricks gets window sills only if its name
    /// equals this.
    /// </summary>
    public const string FacadeConcrete = "facade_concrete";
    public const string FacadeGlass = "facade_glass";
    public const string Sky = "sky";
    public const string White = "white";
    public const string Missing = "missing";
}
