using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Platform;

namespace Salvo.Game.Match.Launch;

/// <summary>Scene 1 until the lobby exists: a plain screen to go back into the last match or quit.</summary>
public sealed class PlainLobby : Component
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "Main";

    /// <summary>Builds the scene.</summary>
    public static void Build(World world) => new GameObject("_PlainLobby", world).AddComponent<PlainLobby>();

    /// <summary>Goes back into the last match started from the command line.</summary>
    public void BackIntoMatch()
    {
        if (MatchLaunch.LastRequest is not { } request || World.Find(MatchBootstrap.LobbyObjectName) != null) return;
        var (name, team) = MatchLaunch.LastPlayer;
        MatchLaunch.Begin(World, request, name, team);
    }

    /// <inheritdoc />
    protected override void OnGui()
    {
        float w = Gui.ScreenWidth, h = Gui.ScreenHeight;
        Gui.Box(new Rect(w / 2 - 200, h / 2 - 110, 400, 220), "Salvo");
        bool joining = World.Find(MatchBootstrap.LobbyObjectName) != null;
        if (GameSettings.errorText != "") Gui.Label(new Rect(w / 2 - 180, h / 2 - 80, 360, 30), GameSettings.errorText);
        Gui.Enabled = MatchLaunch.LastRequest != null && !joining;
        // While the fleet moves the join to another server, the client says so ("moving to another server").
        string busy = Network.Client?.StatusText is { Length: > 0 } status ? status : "...";
        if (Gui.Button(new Rect(w / 2 - 150, h / 2 - 40, 300, 35), joining ? busy : "Back into the match"))
        {
            GameSettings.errorText = "";
            BackIntoMatch();
        }
        Gui.Enabled = true;
        if (Gui.Button(new Rect(w / 2 - 150, h / 2 + 10, 300, 35), "Quit")) World.Quit();
    }
}
