using Salvo.Engine;

namespace Salvo.Game.Profile.Menu;

/// <summary>Shows and hides one menu panel, hidden at creation.</summary>
public sealed class UIManager : Component
{
    public GameObject? panelMenu;

    protected override void OnCreate() => panelMenu?.SetActive(false);

    public void ShowMenu() => panelMenu?.SetActive(true);
    public void HideMenu() => panelMenu?.SetActive(false);
}
