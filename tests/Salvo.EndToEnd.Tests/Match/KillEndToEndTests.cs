/*
 * Plays one kill through a server inside the test process and two client processes, watched by a
 * third client that the test drives itself. The observer creates the room, waits until both
 * players have teams and soldiers, and hands the master role to the shooter. From then on the test
 * only polls the room and player properties that reach the observer, first for the death, then for
 * the kill and the team score.
 */
using Salvo.EndToEnd.Tests.Support;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Net;

namespace Salvo.EndToEnd.Tests.Match;

/// <summary>
/// A real room server and two headless clients in a "TDM" room: a marksman client aims at the other soldier and holds
/// fire until he dies; the server then holds one kill, one death and the killer's team score.
/// </summary>
public sealed class KillEndToEndTests
{
    const string Room = "E2E-KILL";

    [Fact]
    public void One_client_shoots_the_other_dead_and_the_server_counts_the_kill()
    {
        using var server = RoomServer.StartEmbedded(new RoomServerOptions());
        using var observer = new UdpRoomClient("127.0.0.1", server.Port) { PlayerName = " Watcher " };
        var soldiers = new HashSet<int>();
        // The handlers are attached before Connect so that no soldier's creation is missed; the
        // set holds the view IDs of those alive in the room.
        observer.ObjectCreated += o => { if (o.Template == SoldierTemplate.Name) soldiers.Add(o.ViewId); };
        observer.ObjectDestroyed += o => soldiers.Remove(o.ViewId);
        observer.Connect(MatchBootstrap.GameVersion);
        Pump(observer, () => observer.IsConnected, 20, "the observer connected");
        var request = new JoinRequest(Room, "Arena", 4, GameModes.Tdm, LookupModes.Close, 600f, 0);
        // The room has to exist before the clients start, so they join this one with these
        // options.
        observer.JoinOrCreateRoom(Room, request.RoomOptions().ToRoomOptions());
        Pump(observer, () => observer.InRoom, 20, "the room created");

        using var dataA = new TempDir();
        using var dataB = new TempDir();
        string address = $"127.0.0.1:{server.Port}";
        // Ann, on team 1, runs the marksman program; Bob, on team 2, is the ordinary launcher.
        using var ann = ChildProcess.Dotnet("Ann", "Salvo.Marksman.dll", [address, Room, "Arena", "Ann", "1", dataA.Path]);
        using var bob = ChildProcess.Salvo("Bob", "--headless", "--server", address, "--join", Room, "--map", "Arena", "--mode", "TDM",
            "--name", "Bob", "--team", "2", "--data-dir", dataB.Path);
        string Logs() => $"\n--- Ann\n{ann.Output}\n--- Bob\n{bob.Output}";

        // Names carry a space on each side, as in " Ann "; the result is null until that player is
        // in the room.
        Player? Find(string name) => observer.Players.FirstOrDefault(p => p.Name == name);
        // Null for an absent player or a value that is not an int; null == 1 is false, so the
        // waits simply go on.
        int? Int(Player? p, string key) => p?.Properties[key] as int?;
        Pump(observer, () => Int(Find(" Ann "), PlayerProps.Team) == 1 && Int(Find(" Bob "), PlayerProps.Team) == 2, 90, "both players on their teams", Logs);
        Pump(observer, () => soldiers.Count == 2, 30, "both soldiers spawned", Logs);
        // The shooter's device decides the damage as master client.
        Assert.True(observer.SetMasterClient(Find(" Ann ")!));

        Pump(observer, () => Int(Find(" Bob "), PlayerProps.Deaths) == 1, 60, "Bob's death", Logs);
        // Kill and team score are awaited together after the death, since they need not arrive at
        // the same moment.
        Pump(observer, () => Int(Find(" Ann "), PlayerProps.Kills) == 1 && observer.Room!.Properties[RoomProps.TeamAScore] is 1, 10, "the kill counted", Logs);
        // A missing value would fail here, because null < 1 is false.
        Assert.True(Int(Find(" Bob "), PlayerProps.PlayerHP) < 1);
        // A counter that was never written counts as zero, here and in the checks below.
        Assert.Equal(0, Int(Find(" Bob "), PlayerProps.Kills) ?? 0);
        Assert.Equal(0, Int(Find(" Ann "), PlayerProps.Deaths) ?? 0);
        Assert.Equal(0, observer.Room!.Properties[RoomProps.TeamBScore] as int? ?? 0);
        // The double space is right: the name itself begins with one.
        Assert.Contains("marksman: firing at  Bob ", ann.Output);
        Assert.False(ann.HasExited || bob.HasExited, "a client quit" + Logs());
    }

    /// <summary>
    /// Services the client before each check, about every 10 ms; without that the observer would
    /// not take in what the server sends and the condition could not change.
    /// </summary>
    static void Pump(RoomClient client, Func<bool> until, double seconds, string what, Func<string>? details = null) =>
        Wait.For(() => { client.Service(); return until(); }, seconds, what, details, pollMilliseconds: 10);
}
