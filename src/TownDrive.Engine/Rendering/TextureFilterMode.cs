namespace TownDrive.Engine.Rendering;

/// <summary>How texels are blended when a texture is drawn larger or smaller than it is.</summary>
public enum TextureFilterMode
{
    Point,
    Bilinear,
    Trilinear,
}
