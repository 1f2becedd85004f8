/*
 * Receives a show's progress from PlacementAdNetwork: either a failure alone, or a start, any
 * clicks, then a completion.
 */
namespace TownDrive.Game.Ads.Networks;

public interface IPlacementShowListener
{
    void OnShowStart(string placementId);

    void OnShowClick(string placementId);

    void OnShowComplete(string placementId, PlacementShowCompletion completion);

    void OnShowFailure(string placementId, PlacementShowError error, string message);
}
