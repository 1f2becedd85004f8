namespace TownDrive.Engine.Rendering;

/// <summary>
/// The shader names the game uses and the material properties each one reads. A backend maps a
/// name to its own program; a name it does not know should fall back to <see cref="Lit"/>.
/// </summary>
public static class Shaders
{
    /// <summary>Sun, point and spot lights, ambient and fog.</summary>
    public const string Lit = "Lit";

    /// <summary>Colour and texture only: skies, HUD quads.</summary>
    public const string Unlit = "Unlit";

    /// <summary>Lit, plus a glow that ignores lighting (lamps, brake lights).</summary>
    public const string Emissive = "Emissive";

    /// <summary>Lit, plus a reflection from a cube map (paint, glass).</summary>
    public const string Reflective = "Reflective";

    /// <summary>Lit, with a mask colour tinting the parts of the texture its alpha marks (car paint over a livery).</summary>
    public const string Masked = "Masked";

    /// <summary>Lit with a vertex-colour-only path: merged town chunks and whole cars.</summary>
    public const string VertexColor = "VertexColor";

    private static readonly string[] Common = [Material.ColorProperty, Material.MainTexProperty];
    private static readonly string[] EmissiveProperties = [.. Common, Material.IllumProperty, Material.EmissionColorProperty];
    private static readonly string[] ReflectiveProperties = [.. Common, Material.CubeProperty];
    private static readonly string[] MaskedProperties = [.. Common, Material.MaskColorProperty];

    /// <summary>Whether <paramref name="shader"/> reads <paramref name="property"/>; unknown shaders read only what is set on the material.</summary>
    public static bool Declares(string shader, string property)
    {
        string[]? declared = shader switch
        {
            Lit or Unlit or VertexColor => Common,
            Emissive => EmissiveProperties,
            Reflective => ReflectiveProperties,
            Masked => MaskedProperties,
            _ => null,
        };
        return declared is not null && Array.IndexOf(declared, property) >= 0;
    }
}
