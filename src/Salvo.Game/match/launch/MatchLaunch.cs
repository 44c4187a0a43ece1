using Salvo.Engine;
using Salvo.Game.Settings;

namespace Salvo.Game.Match.Launch;

/// <summary>
/// Plays a match from the command line until the lobby exists: sends the join request the lobby would send, and
/// gives scene 1 a plain screen with a way back into the match and a way to quit.
/// </summary>
public static class MatchLaunch
{
    /// <summary>The last request started from the command line (the plain screen joins it again).</summary>
    public static JoinRequest? LastRequest { get; private set; }

    /// <summary>The last player name and team of that request.</summary>
    public static (string Name, int? Team) LastPlayer { get; private set; } = ("Player", null);

    /// <summary>Registers scene 1 as the plain screen when nothing else fills it.</summary>
    public static void RegisterScenes(World world)
    {
        if (!world.Scenes.Contains(RoomController.LobbySceneIndex))
            world.Scenes.Register(RoomController.LobbySceneIndex, PlainLobby.SceneName, PlainLobby.Build);
    }

    /// <summary>Creates the lobby object with the bootstrap and starts the join; a team, when given, is chosen at once.</summary>
    public static MatchBootstrap Begin(World world, JoinRequest request, string playerName, int? team = null)
    {
        // The request carries the starting cash (the lobby's 1600 by default); the bootstrap stores it for the match.
        LastRequest = request;
        LastPlayer = (playerName, team);
        world.MakeCurrent();
        MatchControllerTemplate.EnsureRegistered(world);
        var go = new GameObject(MatchBootstrap.LobbyObjectName, world);
        go.AddComponent<xmlReader>();
        var bootstrap = go.AddComponent<MatchBootstrap>();
        bootstrap.playerName = playerName;
        GameObject.DontDestroyOnLoad(go);
        if (team is int t)
        {
            var chooser = world.Find(AutoTeamChoice.ObjectName) ?? new GameObject(AutoTeamChoice.ObjectName, world);
            GameObject.DontDestroyOnLoad(chooser);
            (chooser.GetComponent<AutoTeamChoice>() ?? chooser.AddComponent<AutoTeamChoice>()).team = t;
        }
        bootstrap.Join(request);
        return bootstrap;
    }
}
