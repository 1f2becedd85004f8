namespace TownDrive.Engine.Rendering;

public enum LightKind
{
    /// <summary>Parallel rays along the light's forward axis, from everywhere (the sun).</summary>
    Directional,

    /// <summary>From the light's position in all directions, out to its range.</summary>
    Point,

    /// <summary>From the light's position in a cone along its forward axis (headlights).</summary>
    Spot,
}
