/*
 * Selects a light's shadow setting; a new Light starts at None.
 */
namespace TownDrive.Engine.Rendering;

public enum LightShadows
{
    None,
    Soft,
}
