using Salvo.Engine;

namespace Salvo.Game.Profile.Menu;

/// <summary>The first scene's exit question: the back key shows it; yes quits the game, no hides it.</summary>
public sealed class ExitGameButton : Component
{
    public GameObject? exitPanel;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Escape) && World.Scenes.ActiveIndex == GameSceneIndexes.First) exitPanel?.SetActive(true);
    }

    public void ClickYes() => World.Quit();
    public void ClickNo() => exitPanel?.SetActive(false);
}
