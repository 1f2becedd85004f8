/*
 * Receives one answer per PlacementAdNetwork.Load call, during the network's frame update.
 */
namespace TownDrive.Game.Ads.Networks;

public interface IPlacementLoadListener
{
    void OnAdLoaded(string placementId);

    void OnAdFailedToLoad(string placementId, PlacementLoadError error, string message);
}
