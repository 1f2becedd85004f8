namespace TownDrive.Engine.Rendering;

/// <summary>How a material's pixels combine with what is already drawn; backends draw opaque first.</summary>
public enum BlendMode
{
    Opaque,
    AlphaBlend,
    Additive,
}
