namespace TownDrive.Game.Ads;

/// <summary>An ad network, also the rotation index of the ad manager.</summary>
public enum Ads
{
    PlacementNetwork = 0,

    /// <summary>Kept in the rotation's numbering, but nothing stands behind it: it never shows anything.</summary>
    ZoneNetwork = 1,

    CachedNetwork = 2,
}
