namespace TownDrive.Game.Ads;

/// <summary>The network whose advertisement the overlay shows; told what the player did with it.</summary>
public interface IAdOverlayClient
{
    void OnAdClicked();

    /// <param name="watchedToEnd">True for a card, and for a clip that ran to its end before it was closed.</param>
    void OnAdClosed(bool watchedToEnd);
}
