namespace TownDrive.Game.Ads.Networks;

/// <summary>How a shown placement ended.</summary>
public enum PlacementShowCompletion
{
    Skipped,
    Completed,
    Undetermined,
}
