/*
 * Launches a match through MatchHarness, then cuts the connection from the service side and
 * watches how ConnectionWatch reacts. InMatch attaches the watch before the launch and returns
 * once a soldier exists, so each test starts from a running match. With headless false the client
 * ends on the plain screen with an error text; with headless true it retries until the service
 * accepts again or the retry time runs out, which sets GaveUp and requests a quit.
 */
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Match.Launch;
using Salvo.Game.Tests.Match;
using Salvo.Net;

namespace Salvo.Game.Tests.Match.Launch;

/// <summary>A match client whose room service stops: the reason is shown, the window returns to the plain screen, a
/// headless client gets back in by itself or gives up after a bounded time.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ConnectionWatchTests
{
    static (MatchHarness H, ConnectionWatch Watch) InMatch(bool headless)
    {
        var h = new MatchHarness();
        var watch = ConnectionWatch.Attach(h.World, headless);
        // Sets the bracket for the give-up test, which expects no quit after 4 s and one within 3
        // s more.
        watch.retrySeconds = 5f;
        MatchLaunch.Begin(h.World, MatchHarness.Request(GameModes.Tdm), "Zed", 1);
        h.Until(() => RoomController.Current is { ourPlayer: not null }, "a soldier", 10f);
        return (h, watch);
    }

    [Fact]
    public void The_window_shows_why_and_returns_to_the_plain_screen()
    {
        var (h, watch) = InMatch(headless: false);
        using var _ = h;
        h.Service.DisconnectAll("RemoteConnectionClose: " + RoomServer.ShutdownReason);
        h.Until(() => h.World.Scenes.ActiveIndex == RoomController.LobbySceneIndex, "the plain screen");
        // Ten seconds is twice retrySeconds, which shows that a windowed client neither rejoins
        // nor gives up.
        h.Run(10f);
        h.World.MakeCurrent();
        Assert.Equal("Connection lost: server shutting down", GameSettings.errorText);
        Assert.False(h.Client.InRoom);
        Assert.False(watch.GaveUp);
        Assert.False(h.World.QuitRequested);
    }

    [Fact]
    public void A_headless_client_gets_back_into_the_match_once_the_service_is_back()
    {
        var (h, watch) = InMatch(headless: true);
        using var _ = h;
        h.Service.Accepting = false;
        h.Service.DisconnectAll("RemoteConnectionClose: " + RoomServer.ShutdownReason);
        h.Run(2f);
        Assert.False(h.Client.InRoom);
        h.Service.Accepting = true;
        h.Until(() => RoomController.Current is { ourPlayer: not null } && h.Client.InRoom, "back in the match", 10f);
        // Runs past the 5 s retry time, so a deadline left over from the outage would show up as a
        // quit.
        h.Run(6f);
        Assert.False(watch.GaveUp);
        Assert.False(h.World.QuitRequested);
    }

    [Fact]
    public void A_headless_client_gives_up_after_the_retry_time()
    {
        var (h, watch) = InMatch(headless: true);
        using var _ = h;
        h.Service.Accepting = false;
        h.Service.DisconnectAll("RemoteConnectionClose: " + RoomServer.ShutdownReason);
        h.Run(4f);
        Assert.False(h.World.QuitRequested);
        h.Until(() => h.World.QuitRequested, "the run ended", 3f);
        Assert.True(watch.GaveUp);
    }
}
