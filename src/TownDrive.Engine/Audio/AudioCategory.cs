namespace TownDrive.Engine.Audio;

/// <summary>Which volume setting a sound follows.</summary>
public enum AudioCategory
{
    /// <summary>Tyres, impacts, horn, siren and anything not marked otherwise.</summary>
    Effects = 0,
    Engine = 1,
    Interface = 2,
    Ads = 3,
}
