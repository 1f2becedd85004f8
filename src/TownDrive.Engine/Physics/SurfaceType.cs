namespace TownDrive.Engine.Physics;

/// <summary>Ground material a wheel reads from the collider under it.</summary>
public enum SurfaceType
{
    /// <summary>Road, pavement, kerbs.</summary>
    Hard,

    /// <summary>Grass, dirt, sand.</summary>
    Soft,
}
