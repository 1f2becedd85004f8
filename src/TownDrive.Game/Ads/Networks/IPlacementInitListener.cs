/*
 * Receives the outcome of an accepted PlacementAdNetwork.Initialize call, during the network's
 * frame update.
 */
namespace TownDrive.Game.Ads.Networks;

public interface IPlacementInitListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(PlacementInitError error, string message);
}
