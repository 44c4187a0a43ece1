/*
 * Runs several complete peers in one process to check who receives a chat line, under which name,
 * and how many get through. Join gives each peer its own world, client and host, and Pump moves
 * the room service and then every host forward by 0.05 seconds a frame. The worlds take turns at
 * being current, so a peer's world must be made current before its chat, view or GameSettings is
 * used. Say goes through the chat's own sending path, while a direct Rpc on the view skips it and
 * plays a client that ignores the rules.
 */
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Match.Chat;
using Salvo.Game.Platform;
using Salvo.Net;

namespace Salvo.Game.Tests.Match.Chat;

/// <summary>Three players in one in-memory room, each with the chat on its match controller's view.</summary>
public sealed class ChatPeersTests : IDisposable
{
    sealed class Peer
    {
        public required World World;
        public required HeadlessHost Host;
        public required InMemoryRoomClient Client;
        public required MultiplayerChat Chat;
        public required NetView View;
        public int Arrived;

        /// <summary>
        /// Flattens each line to mark, name and text, newest first; a public line has an empty
        /// mark, so it reads "Cid:gl hf".
        /// </summary>
        public string[] Lines()
        {
            World.MakeCurrent();
            return Chat.messages.Select(m => m.isTeamChat + m.senderName + ":" + m.text).ToArray();
        }
    }

    readonly InMemoryRoomService _service = new();
    readonly List<Peer> _peers = [];

    Peer Join(string name, int team)
    {
        var world = new World(_peers.Count + 1);
        world.MakeCurrent();
        GameSettings.ResetToDefaults();
        var client = _service.CreateClient(PlayerNames.Padded(name));
        Network.Attach(world, client);
        var host = HeadlessHost.Simulated(world, 0.05f);
        client.Connect("test");
        // The new peer is not in _peers yet, so its host is passed separately; otherwise nothing
        // would step it while it connects.
        Pump(() => client.IsConnected, joining: host);
        client.JoinOrCreateRoom("R", new RoomOptions { MaxPlayers = 8 });
        Pump(() => client.InRoom, joining: host);
        world.MakeCurrent();
        var go = new GameObject("RoomController", world);
        var view = go.AddComponent<NetView>();
        // Each peer gives its view the same id, which is how a call sent from one world finds the
        // matching object in the others.
        view.SetSceneViewId(NetworkViews.MatchController);
        var chat = go.AddComponent<MultiplayerChat>();
        var peer = new Peer { World = world, Host = host, Client = client, Chat = chat, View = view };
        chat.PlayArrival = () => peer.Arrived++;
        // The team is set twice: the local setting is what this peer filters incoming team lines
        // by, and the room property is what the others look up for it as a sender.
        GameSettings.ourTeam = team;
        client.LocalPlayer.SetProperties(new PropertyTable().Set(PlayerProps.Team, team));
        _peers.Add(peer);
        return peer;
    }

    /// <summary>
    /// Without a condition it runs all the frames. With one it stops as soon as the condition
    /// holds, and fails the test if it still does not after the last frame.
    /// </summary>
    void Pump(Func<bool>? until = null, int frames = 100, HeadlessHost? joining = null)
    {
        for (int i = 0; i < frames; i++)
        {
            if (until != null && until()) return;
            _service.Advance(0.05f);
            foreach (var p in _peers) p.Host.Step();
            joining?.Step();
        }
        if (until != null) Assert.True(until(), "condition not reached");
    }

    static void Say(Peer from, string text, bool teamOnly)
    {
        from.World.MakeCurrent();
        from.Chat.SendChat(from.Client.LocalPlayer.Name, text, GameSettings.ourTeam, teamOnly);
    }

    [Fact]
    public void A_team_line_reaches_only_the_team_and_a_public_line_reaches_everybody()
    {
        var ann = Join("Ann", Teams.A);
        var bob = Join("Bob", Teams.A);
        var cid = Join("Cid", Teams.B);
        Pump(frames: 5);

        Say(ann, "push <b>B</b>", teamOnly: true);
        Pump(frames: 5);
        Assert.Equal(["[T]Ann:push B"], ann.Lines());
        Assert.Equal(["[T]Ann:push B"], bob.Lines());
        Assert.Empty(cid.Lines());

        Say(cid, "gl hf", teamOnly: false);
        Pump(frames: 5);
        Assert.All(new[] { ann, bob, cid }, p => Assert.Equal("Cid:gl hf", p.Lines()[0]));
    }

    [Fact]
    public void The_sender_and_its_team_are_the_rooms_record_not_what_the_call_claims()
    {
        var ann = Join("Ann", Teams.A);
        var bob = Join("Bob", Teams.A);
        var cid = Join("Cid", Teams.B);
        Pump(frames: 5);

        // Cid claims to be Ann of team 1 on a team line, then on a public one.
        cid.World.MakeCurrent();
        cid.View.Rpc(RemoteCalls.SendChatRemote, " Ann ", "drop your guns", Teams.A, true);
        Pump(frames: 5);
        // The claimed team would have let the line through to Bob. It is dropped because the room
        // has Cid in team B.
        Assert.Empty(bob.Lines());
        cid.World.MakeCurrent();
        cid.View.Rpc(RemoteCalls.SendChatRemote, " Ann ", "it was me", Teams.A, false);
        Pump(frames: 5);
        Assert.Equal(["Cid:it was me"], bob.Lines());
        Assert.Equal(["Cid:it was me"], ann.Lines());
    }

    [Fact]
    public void Lines_beyond_five_a_second_from_one_player_are_dropped_by_its_peers()
    {
        var ann = Join("Ann", Teams.A);
        var bob = Join("Bob", Teams.A);
        Pump(frames: 5);

        ann.World.MakeCurrent();
        // Calling the view directly avoids the sender's own limit, so only the receiver's is
        // tested.
        for (int i = 0; i < 8; i++) ann.View.Rpc(RemoteCalls.SendChatRemote, " Ann ", "spam " + i, Teams.A, false);
        Pump(frames: 3);
        // The arrivals are counted because the list keeps just three lines. The first five, 0 to
        // 4, get through, so "spam 4" is the newest.
        Assert.Equal(5, bob.Arrived);
        Assert.Equal("Ann:spam 4", bob.Lines()[0]);

        // 25 frames of 0.05 make 1.25 seconds, enough for the one-second allowance to be free
        // again.
        Pump(frames: 25); // a second later the sender may speak again
        ann.World.MakeCurrent();
        ann.View.Rpc(RemoteCalls.SendChatRemote, " Ann ", "calm now", Teams.A, false);
        Pump(frames: 3);
        Assert.Equal(6, bob.Arrived);
    }

    [Fact]
    public void A_sender_does_not_send_what_its_peers_would_drop()
    {
        var ann = Join("Ann", Teams.A);
        var bob = Join("Bob", Teams.A);
        Pump(frames: 5);
        // All eight are sent with no time passing between them. Ann's own count also stops at
        // five, so she never sees a line that Bob did not get.
        for (int i = 0; i < 8; i++) Say(ann, "line " + i, teamOnly: false);
        Pump(frames: 3);
        Assert.Equal(5, bob.Arrived);
        Assert.Equal(5, ann.Arrived);
    }

    public void Dispose()
    {
        foreach (var p in _peers) p.Client.Dispose();
    }
}
