using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Game.Ads;

namespace TownDrive.Game.Menus;

/// <summary>The main menu's button handlers: levels, the garage, the store pages, social groups and leaving.</summary>
public class MainMenuController : ScriptComponent
{
    public string playLevel = "";
    public string freeRideLevel = "";
    public string garageLevel = "";

    /// <summary>Kept for content; nothing reads it.</summary>
    public string bundleIdentifier = "";

    public string vkLink = "";
    public string fbLink = "";
    public SceneObject? menuPanel;
    public SceneObject? loadingLbl;
    public SceneObject? exitPanel;

    /// <summary>Kept for content; nothing reads them.</summary>
    public SceneObject? btnRate;
    public SceneObject? btnTryOurGames;

    public void OnBtnPlay() => World.Scenes.Load(playLevel);

    public void OnBtnFreeRide() => World.Scenes.Load(freeRideLevel);

    public void OnBtnGarage()
    {
        LoadingScreen();
        if (!World.Scenes.Load(garageLevel))
        {
            // The load was refused (and logged): bring the menu back rather than leave "Loading" up.
            menuPanel?.SetActive(true);
            loadingLbl?.SetActive(false);
        }
    }

    public void OnBtnMore() => AdsManager.Instance?.ShowMoreGames();

    public void OnBtnRate() => AdsManager.Instance?.OpenMarketPage();

    public void OnBtnExit() => exitPanel?.SetActive(true);

    public void OnBtnExitOk() => World.Quit();

    public void OnBtnExitTryOurGames() => AdsManager.Instance?.ShowMoreGames();

    public void OnBtnVk() => OpenSocial(vkLink);

    public void OnBtnFb() => OpenSocial(fbLink);

    private void LoadingScreen()
    {
        menuPanel?.SetActive(false);
        loadingLbl?.SetActive(true);
    }

    private void OpenSocial(string link)
    {
        if (string.IsNullOrEmpty(link))
        {
            Log.Debug("Social Group Link not defined");
            return;
        }

        World.Platform.UrlOpener.Open(link);
    }
}
