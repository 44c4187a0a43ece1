/*
 * Drives the lobby's exit and more-games panels through small button handlers and opens two
 * configured links; a panel reference left null turns its actions into no-ops.
 */
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Platform;

namespace Salvo.Game.Profile.Menu;

/// <summary>The lobby scene's exit panel and more-games panel.</summary>
public sealed class Menuscript : Component
{
    public GameObject? exitPanel, gamesPanel;
    /// <summary>Opens an address in the system browser (the platform's opener by default).</summary>
    public Action<string>? openLink;

    protected override void OnStart()
    {
        // Only a stored 1 opens the panel; for other values it stays as the scene left it, since
        // nothing here hides it.
        if (ProfileStore.Current.GetInt(ProfileKeys.Moregames) == 1) gamesPanel?.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Escape) && World.Scenes.ActiveIndex == GameSceneIndexes.Lobby) exitPanel?.SetActive(true);
    }

    public void ExitPanel() => exitPanel?.SetActive(true);
    public void ClickYes() => World.Quit();
    public void ClickNo() => exitPanel?.SetActive(false);
    public void MoreGames() => gamesPanel?.SetActive(true);
    public void CloseGamesPanel() => gamesPanel?.SetActive(false);
    public void Game1() => Open("MoreGamesLink1");
    public void Game2() => Open("MoreGamesLink2");

    void Open(string setting)
    {
        // A null or empty setting goes to the log instead; a link found while openLink is null
        // does nothing and logs nothing.
        if (DeploymentSettings.Get(setting) is { Length: > 0 } link) openLink?.Invoke(link);
        else Log.Info($"{setting} is not set; nothing to open");
    }
}
