using Salvo.EndToEnd.Tests.Support;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Net;

namespace Salvo.EndToEnd.Tests.Match;

/// <summary>
/// A real room server, two headless game clients and an observing client: a short "TDM" match plays to its end, the
/// end pause passes, and the next match starts with the scores at 0 and both soldiers back.
/// </summary>
public sealed class TdmMatchEndToEndTests
{
    const string Room = "E2E-TDM";
    const float RoundDuration = 20f; // the room's own clock length, set by the room's creator

    [Fact]
    public void Two_headless_clients_play_a_short_tdm_match_to_its_end_and_into_the_next()
    {
        using var server = RoomServer.StartEmbedded(new RoomServerOptions());
        using var observer = new UdpRoomClient("127.0.0.1", server.Port) { PlayerName = " Watcher " };
        var soldiers = new HashSet<int>();
        int soldiersCreated = 0;
        observer.ObjectCreated += o => { if (o.Template == SoldierTemplate.Name) { soldiers.Add(o.ViewId); soldiersCreated++; } };
        observer.ObjectDestroyed += o => soldiers.Remove(o.ViewId);
        var statuses = new List<int>();
        observer.RoomPropertiesChanged += changed => { if (changed[RoomProps.GameStatus] is int s) statuses.Add(s); };

        observer.Connect(MatchBootstrap.GameVersion);
        Pump(observer, () => observer.IsConnected, 20, "the observer connected");
        var request = new JoinRequest(Room, "Arena", 4, GameModes.Tdm, LookupModes.Close, RoundDuration, 0);
        observer.JoinOrCreateRoom(Room, request.RoomOptions().ToRoomOptions());
        Pump(observer, () => observer.InRoom, 20, "the room created");

        using var dataA = new TempDir();
        using var dataB = new TempDir();
        string server127 = $"127.0.0.1:{server.Port}";
        using var ann = ChildProcess.Salvo("Ann", "--headless", "--server", server127, "--join", Room, "--map", "Arena", "--mode", "TDM",
            "--name", "Ann", "--team", "1", "--data-dir", dataA.Path);
        using var bob = ChildProcess.Salvo("Bob", "--headless", "--server", server127, "--join", Room, "--map", "Arena", "--mode", "TDM",
            "--name", "Bob", "--team", "2", "--data-dir", dataB.Path);
        string Logs() => $"\n--- Ann\n{ann.Output}\n--- Bob\n{bob.Output}";

        Player? Find(string name) => observer.Players.FirstOrDefault(p => p.Name == name);
        int TeamOf(string name) => Find(name)?.Properties[PlayerProps.Team] is int t ? t : -1;
        Pump(observer, () => TeamOf(" Ann ") == 1 && TeamOf(" Bob ") == 2, 90, "both players on their teams", Logs);
        Pump(observer, () => soldiers.Count == 2, 30, "both soldiers spawned", Logs);

        // Scores are the master's to write: set them while the creator still is.
        observer.SetRoomProperties(new PropertyTable().Set(RoomProps.TeamAScore, 3).Set(RoomProps.TeamBScore, 1));
        // The creator hands the master role to a game client, whose controller repairs the missing reference time
        // and runs the match clock from there.
        Assert.True(observer.SetMasterClient(Find(" Ann ")!));
        Pump(observer, () => observer.Room!.Properties[RoomProps.ReferenceTime] is float, 20, "the reference time", Logs);
        // The log line travels through the child's output pipe, which may lag the property write.
        Pump(observer, () => ann.Output.Contains("Reference time missing, setting it again"), 10, "the repair's log line", Logs);
        float reference = (float)observer.Room!.Properties[RoomProps.ReferenceTime]!;

        Pump(observer, () => Status(observer) == 1, 60, "team 1's win", Logs);
        Assert.InRange(observer.ServerTime - reference, RoundDuration - 2, RoundDuration + 5);
        Pump(observer, () => soldiers.Count == 0, 10, "the soldiers removed", Logs);

        Pump(observer, () => Status(observer) == 0, 20, "the next match", Logs);
        Assert.Equal(0, observer.Room.Properties[RoomProps.TeamAScore]);
        Assert.Equal(0, observer.Room.Properties[RoomProps.TeamBScore]);
        Pump(observer, () => soldiers.Count == 2, 20, "both soldiers back", Logs);
        Assert.Equal(4, soldiersCreated);
        Assert.Equal([1, 0], statuses.SkipWhile(s => s == 0).Take(2));
        Assert.False(ann.HasExited || bob.HasExited, "a client quit" + Logs());
    }

    static int Status(RoomClient c) => c.Room?.Properties[RoomProps.GameStatus] is int s ? s : -1;

    static void Pump(RoomClient client, Func<bool> until, double seconds, string what, Func<string>? details = null) =>
        Wait.For(() => { client.Service(); return until(); }, seconds, what, details, pollMilliseconds: 10);
}
