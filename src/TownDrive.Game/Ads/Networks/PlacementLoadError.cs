/*
 * Reasons a load fails, chosen by PlacementAdNetwork.Resolve, which tests NoConnection first.
 */
namespace TownDrive.Game.Ads.Networks;

public enum PlacementLoadError
{
    NotInitialized,
    NoConnection,
    InvalidPlacement,
    NoFill,
}
