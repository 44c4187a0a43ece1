/*
 * Runs an embedded room server, its HTTP status endpoint and two UDP clients in one process, then
 * checks that the status page, the metrics text and the log agree with what the clients did. The
 * nested Pump services both clients until a condition holds, and each stage waits on it before the
 * next begins. Order matters: the property writes are settled before the HTTP reads, and the first
 * player leaves only after them, so both pages still show two players.
 */
using System.Collections.Concurrent;
using System.Text.Json;

namespace Salvo.Net.Tests;

public sealed class StatusEndpointTests
{
    [Fact]
    public async Task Status_and_metrics_show_rooms_players_properties_and_counters_and_the_log_tells_each_step()
    {
        var log = new ConcurrentQueue<string>();
        using var server = RoomServer.StartEmbedded(new RoomServerOptions { Log = log.Enqueue });
        using var status = new StatusEndpoint(server, 0);
        using var a = new UdpRoomClient("127.0.0.1", server.Port) { PlayerName = " Ann " };
        using var b = new UdpRoomClient("127.0.0.1", server.Port) { PlayerName = " Bob " };
        void Pump(Func<bool> until)
        {
            // Each call gets its own 20 seconds, and the assertion inside the loop turns a stall
            // into a failure instead of a hang.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!until()) { Assert.True(DateTime.UtcNow < deadline); a.Service(); b.Service(); Thread.Sleep(1); }
        }
        // Joining one at a time fixes the numbering used below: a creates the room as player 1 and
        // b follows as player 2.
        foreach (var c in new[] { a, b })
        {
            c.Connect("v1");
            Pump(() => c.IsConnected);
            var o = new RoomOptions();
            o.CustomProperties.Set("MapName", "Dust");
            c.JoinOrCreateRoom("Arena", o);
            Pump(() => c.InRoom);
        }
        b.LocalPlayer.SetProperties(new PropertyTable().Set("Team", 2).Set("Ping", 12));
        b.SetPlayerProperties(1, new PropertyTable().Set("Kills", 5)); // refused: not master
        // Both outcomes must be in before the pages are read: b has learned of its refusal, and a
        // has received the accepted write.
        Pump(() => b.RejectedWrites == 1 && a.GetPlayer(2)?.Properties.Contains("Team") == true);

        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{status.Port}") };
        using var doc = JsonDocument.Parse(await http.GetStringAsync("/status"));
        var room = doc.RootElement.GetProperty("rooms").EnumerateArray().Single();
        Assert.Equal("Arena", room.GetProperty("name").GetString());
        Assert.Equal("Dust", room.GetProperty("properties").GetProperty("MapName").GetString());
        var players = room.GetProperty("players").EnumerateArray().ToList();
        Assert.Equal([" Ann ", " Bob "], players.Select(p => p.GetProperty("name").GetString()));
        Assert.Equal(2, players[1].GetProperty("properties").GetProperty("Team").GetInt32());
        Assert.False(players[0].GetProperty("properties").TryGetProperty("Kills", out _));

        var metrics = await http.GetStringAsync("/metrics");
        Assert.Contains("salvo_connections 2\n", metrics);
        Assert.Contains("salvo_rooms 1\n", metrics);
        Assert.Contains("salvo_messages_rejected_total 1\n", metrics);
        // The pattern demands a non-zero first digit, so a counter stuck at 0 fails.
        Assert.Matches(@"salvo_bytes_in_total [1-9]\d*\n", metrics);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.GetAsync("/nothing")).StatusCode);

        a.LeaveRoom();
        // Once b sees one player left, the server has handled the leave, so the log can be copied.
        Pump(() => b.Players.Count == 1);
        var lines = log.ToArray();
        Assert.Contains(lines, l => l.StartsWith("connect peer") && l.Contains("127.0.0.1"));
        Assert.Contains(lines, l => l.StartsWith("join ") && l.Contains(" Bob "));
        Assert.Contains(lines, l => l.StartsWith("reject property write"));
        Assert.Contains(lines, l => l.StartsWith("leave ") && l.Contains(" Ann "));
    }
}
