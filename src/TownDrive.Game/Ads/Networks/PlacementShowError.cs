/*
 * Reasons Show refuses a placement; AlreadyShowing also covers a missing overlay.
 */
namespace TownDrive.Game.Ads.Networks;

public enum PlacementShowError
{
    NotInitialized,
    NotReady,
    AlreadyShowing,
}
