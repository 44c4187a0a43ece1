using Salvo.Engine;

namespace Salvo.Game.Profile.Menu;

/// <summary>A button's way to the lobby scene "Main".</summary>
// The component keeps the name the menus have always used.
#pragma warning disable CS8981
public sealed class scene : Component
#pragma warning restore CS8981
{
    public void change() => World.Scenes.Load(GameSceneIndexes.LobbyName);
}
