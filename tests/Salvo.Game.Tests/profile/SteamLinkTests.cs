/*
 * Checks linking a Steam profile: the web request and how its reply is judged, which picture
 * addresses are allowed, rank and greeting, and the panel that ties them together. A
 * LocalHttpServer plays Steam and Api points a client at it. The nested Panel builds the real
 * panel in a ProfileWorld, and its Run steps frames until the lookup ends. A thread running
 * through the tests is that the outcome decides whether a stored id is kept, and that the key
 * stays out of visible text.
 */
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Platform;
using Salvo.Game.Profile;
using Salvo.Game.Profile.Steam;
using Salvo.Game.Profile.Ui;

namespace Salvo.Game.Tests.Profile;

[Collection("GameSettings")]
public class SteamLinkTests
{
    const string Id = "76561198000000001";
    const string Key = "0123456789ABCDEF0123456789ABCDEF";

    static string Linked(string avatar = "") =>
        "{\"response\":{\"players\":[{\"steamid\":\"" + Id + "\",\"personaname\":\"Ana\",\"avatarfull\":\"" + avatar + "\"}]}}";

    /// <summary>
    /// The test server's host and port are also the allowed picture host, in place of the default
    /// ones.
    /// </summary>
    static SteamWebApi Api(LocalHttpServer server, TimeSpan? timeout = null) =>
        new(new SteamSettings(server.Address, Key, ["127.0.0.1:" + server.Port]), timeout: timeout);

    /// <summary>
    /// Unknown means that the id itself is at fault: Steam lists no player, or the id has the wrong
    /// length. Other trouble is Failed, even {"response":{}}, where the list is absent and not
    /// empty. The difference matters because Unknown makes the panel drop the stored id. The
    /// 16-character row gets a good reply, so only the id can cause its result.
    /// </summary>
    public static TheoryData<string, string, int, SteamLookupOutcome> Replies => new()
    {
        { Id, Linked(), 200, SteamLookupOutcome.Found },
        { Id, """{"response":{"players":[]}}""", 200, SteamLookupOutcome.Unknown },
        { "7656119800000000", Linked(), 200, SteamLookupOutcome.Unknown }, // 16 characters never link
        { Id, "this is not json", 200, SteamLookupOutcome.Failed },
        { Id, """{"response":{}}""", 200, SteamLookupOutcome.Failed },
        { Id, new string('[', 200) + new string(']', 200), 200, SteamLookupOutcome.Failed }, // deeper than allowed
        { Id, "{\"pad\":\"" + new string('x', 400_000) + "\"}", 200, SteamLookupOutcome.Failed }, // larger than allowed
        { Id, "oops", 500, SteamLookupOutcome.Failed },
        { Id, "forbidden", 403, SteamLookupOutcome.Failed }, // a bad key is not the player's id
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public async Task A_reply_is_read_as_found_unknown_or_failed(string id, string body, int status, SteamLookupOutcome expected)
    {
        using var server = new LocalHttpServer(c => LocalHttpServer.Reply(c, body, status));
        var result = await Api(server).LookUpAsync(id);
        Assert.Equal(expected, result.Outcome);
        if (expected == SteamLookupOutcome.Found) Assert.Equal("Ana", result.PersonaName);
        // Holds for all the rows: the reason is text that may be shown, so it must not carry the
        // key.
        Assert.DoesNotContain(Key, result.Reason);
    }

    [Fact]
    public async Task The_request_names_the_key_then_the_id_both_percent_encoded()
    {
        using var server = new LocalHttpServer(c => LocalHttpServer.Reply(c, Linked()));
        // Unencoded, the & and = would start a second key parameter. Encoded as %26 and %3D they
        // stay part of the id.
        await Api(server).LookUpAsync("1&key=evil");
        // Single also proves that one lookup sends one request.
        string url = Assert.Single(server.Requests);
        Assert.Equal($"/ISteamUser/GetPlayerSummaries/v0002/?key={Key}&steamids=1%26key%3Devil", url);
    }

    [Fact]
    public async Task A_server_that_does_not_answer_in_time_or_at_all_is_a_failure_not_a_hang()
    {
        // The handler waits 3000 ms and the client only 200, so the time limit ends the lookup.
        using var slow = new LocalHttpServer(async c => { await Task.Delay(3000); await LocalHttpServer.Reply(c, Linked()); });
        var late = await Api(slow, TimeSpan.FromMilliseconds(200)).LookUpAsync(Id);
        Assert.Equal(SteamLookupOutcome.Failed, late.Outcome);
        // FreePort returns a port nobody listens on, so the connection is refused.
        var refused = await new SteamWebApi(new SteamSettings($"http://127.0.0.1:{LocalHttpServer.FreePort()}", Key, [])).LookUpAsync(Id);
        Assert.Equal(SteamLookupOutcome.Failed, refused.Outcome);
        // A missing key has its own outcome, so it can be told apart from a network failure.
        var unset = await new SteamWebApi(new SteamSettings("http://127.0.0.1:1", null, [])).LookUpAsync(Id);
        Assert.Equal(SteamLookupOutcome.NotConfigured, unset.Outcome);
    }

    /// <summary>
    /// The host must match as a whole, ignoring case: a test for how the name starts would accept
    /// avatars.steamstatic.com.evil.example. Text that is no address gives false and does not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("https://avatars.steamstatic.com/a_full.jpg", true)]
    [InlineData("https://AVATARS.steamstatic.com/a_full.jpg", true)]
    [InlineData("http://avatars.steamstatic.com/a_full.jpg", false)] // the real host is https-only
    [InlineData("https://evil.example/a_full.jpg", false)]
    [InlineData("https://avatars.steamstatic.com.evil.example/a.jpg", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("not an address", false)]
    public void Avatars_are_fetched_only_from_the_configured_hosts(string address, bool allowed) =>
        Assert.Equal(allowed, new SteamWebApi(new SteamSettings(SteamSettings.DefaultHost, Key, SteamSettings.DefaultAvatarHosts)).MayFetchPicture(address));

    /// <summary>
    /// Whole fifties, capped at the last picture: 1000 / 50 is 20, but five pictures end at index
    /// 4. Negative cases and an empty picture list both give 0, so the rank does not go below zero.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(49, 5, 0)]
    [InlineData(50, 5, 1)]
    [InlineData(1000, 5, 4)]
    [InlineData(-20, 5, 0)]
    [InlineData(300, 0, 0)]
    public void The_rank_is_one_per_fifty_cases_up_to_the_last_picture(int cases, int pictures, int rank) =>
        Assert.Equal(rank, SteamRank.Of(cases, pictures));

    [Fact]
    public void A_persona_name_cannot_add_markup_to_the_greeting()
    {
        // The name carries tags of its own. They must not survive as written, while the greeting's
        // own size and color tags have to stay intact.
        string g = SteamRank.Greeting("<color=#00000000>x</color><size=300>", Id);
        Assert.DoesNotContain("<color=#00000000>", g);
        Assert.StartsWith("<size=65>Hello,</size> <color=red>", g);
        Assert.EndsWith($"<size=65>ID:<color=yellow>{Id}</color></size>", g);
    }

    /// <summary>
    /// Holds a Steam panel on a headless canvas together with its world and the log lines caught
    /// during Run.
    /// </summary>
    sealed class Panel
    {
        public readonly ProfileWorld W;
        public readonly SteamProfileLink Link;
        public readonly List<string> Log = [];

        public Panel(LocalHttpServer server, string? storedId)
        {
            W = new ProfileWorld(s => { if (storedId != null) s.SetString(ProfileKeys.SteamID, storedId); });
            Presentation.InstallHeadless(W.World);
            Link = SteamPanel.Build(MenuKit.Canvas(W.World, "Steam test"), 0, 0);
            // The client is replaced before the first frame, so a lookup begun at start already
            // goes to the test server.
            Link.api = Api(server);
            W.Host.RunFrames(2);
        }

        public void Run(Action start)
        {
            // Listens only while the action runs. The lock is there because log lines may arrive
            // from other threads during the asynchronous lookup. Engine.Log is qualified because
            // the field Log hides it.
            using var _ = Engine.Log.Listen((_, line) => { lock (Log) Log.Add(line); });
            start();
            // The lookup finishes while the host steps frames, so waiting without stepping would
            // not work; 2000 bounds the wait. The frames after it let the result be drawn before
            // Screen is read.
            W.Host.RunUntil(() => !Link.Busy, 2000);
            W.Host.RunFrames(3);
        }

        /// <summary>
        /// Reads the texts in the canvas draw list, so it shows what was drawn and not what
        /// components hold.
        /// </summary>
        public IEnumerable<string> Screen => W.World.GetSystem<CanvasSystem>()!.DrawList.Texts();
    }

    [Fact]
    public void A_found_id_links_and_is_stored_and_the_key_never_reaches_the_log_or_the_screen()
    {
        using var server = new LocalHttpServer(c => LocalHttpServer.Reply(c, Linked()));
        var p = new Panel(server, null);
        // Sets the id directly and so skips the typing filter, which has its own test.
        p.Run(() => { p.Link.inputId = Id; p.Link.SetSteamId(); });
        Assert.Equal(Id, p.W.Store.GetString(ProfileKeys.SteamID));
        Assert.True(p.Link.profileStartsPanel!.ActiveSelf);
        Assert.False(p.Link.enterSteamPanel!.ActiveSelf);
        Assert.Contains("Ana", p.Link.nickName!.Text);
        Assert.DoesNotContain(Key, p.Link.steamInfo);
        Assert.DoesNotContain(p.Log, l => l.Contains(Key));
        Assert.DoesNotContain(p.Screen, t => t.Contains(Key));
    }

    [Fact]
    public void Steam_saying_the_id_is_unknown_unlinks_but_a_network_failure_keeps_the_link()
    {
        using var unknown = new LocalHttpServer(c => LocalHttpServer.Reply(c, """{"response":{"players":[]}}"""));
        var gone = new Panel(unknown, Id);
        gone.Run(gone.Link.ProfilePanel);
        Assert.False(gone.W.Store.HasKey(ProfileKeys.SteamID));
        Assert.True(gone.Link.enterSteamPanel!.ActiveSelf);

        // Status 502 says nothing about the id, so the link stays and the status text tells the
        // player so.
        using var broken = new LocalHttpServer(c => LocalHttpServer.Reply(c, "bad gateway", 502));
        var kept = new Panel(broken, Id);
        kept.Run(kept.Link.ProfilePanel);
        Assert.Equal(Id, kept.W.Store.GetString(ProfileKeys.SteamID));
        Assert.Contains("kept", kept.Link.statusText!.Text);
    }

    [Fact]
    public void The_id_entry_takes_digits_only_up_to_seventeen()
    {
        using var server = new LocalHttpServer(c => LocalHttpServer.Reply(c, Linked()));
        var p = new Panel(server, null);
        // Without focus the typed characters would not go to this field.
        p.Link.inputField!.Focus();
        // Letters and & are dropped and the first 17 digits kept: 7656, then 1198000000001, while
        // the trailing 999 no longer fits.
        p.W.Device.Type("7656abc1198000000001999&");
        p.W.Host.RunFrames(2);
        Assert.Equal("76561198000000001", p.Link.inputId);
    }
}
