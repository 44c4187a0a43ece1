using System.Diagnostics;
using Salvo.EndToEnd.Tests.Support;
using Xunit.Abstractions;

namespace Salvo.EndToEnd.Tests.Window;

[Collection("Window")]
public class TourWindowTests(ITestOutputHelper output)
{
    // Every screen the tour reaches through the menus and the matches, in order.
    static readonly string[] Screens =
    [
        "splash", "menu-cases", "menu-store", "menu-inventory-empty", "menu-profile-levels-achievements-steam", "reward-calendars",
        "rewarded-video-offer", "rewarded-video", "native-ad-full-window", "case-list", "case-opening-strip-rolling",
        "case-drop-shown", "inventory-with-drop", "inventory-use-or-sell", "inventory-skin-equipped", "lobby-profile-window",
        "lobby-main-menu", "options-general", "options-desktop", "options-keys", "options-key-rebinding", "workshop", "showcase",
        "quick-search", "quick-search-no-room", "room-browser", "join-by-name", "join-by-name-not-found", "room-creation-form",
        "room-creation-help", "team-choice", "live-hud-and-radar", "aim-view", "chat-input", "scoreboard", "ad-interstitial",
        "spectator-camera", "bomb-plant-bar", "bomb-planted", "defuse-bar", "end-of-round",
    ];

    // Screens of the team deathmatch that come whenever the match brings them, between the team choice and the way
    // out: the buy menu's pages (during the respawn countdown, or after a later spawn when a loaded machine makes the
    // buy window too short), the flashbang, the end of the one-minute match (the clock may end it anywhere in the
    // script), the death camera (the bots get the player) and the first head-shot row in the kill feed.
    static readonly string[] MatchEvents =
    [
        "buy-menu", "buy-menu-light-rifles", "buy-menu-rifles", "buy-menu-shotguns", "buy-menu-snipers", "buy-menu-equipment",
        "flashbang-overlay", "end-of-match", "death-camera", "kill-feed-head-shot",
    ];

    [Theory]
    [InlineData("English")]
    [InlineData("Arabic")]
    public void The_tour_reaches_every_screen_through_the_menus_and_saves_a_distinct_picture_of_each(string language)
    {
        using var dir = new TempDir();
        string shots = dir.File("tour"), data = dir.File("data");
        // The tour takes under three minutes; a loaded machine may need more.
        var clock = Stopwatch.StartNew();
        var run = SalvoProcess.RunInWindow(TimeSpan.FromMinutes(6), "--tour", shots, "--language", language, "--data-dir", data);
        // Its duration and its own lines (walks, waits for a round, steps not reached) say where the time went.
        output.WriteLine($"The tour in {language} took {clock.Elapsed.TotalSeconds:F0} s");
        foreach (var line in run.Error.Split('\n').Where(l => l.Contains("Tour: ") || l.Contains("Window run ended") || l.Contains("Game status")))
            output.WriteLine(line.TrimEnd());
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.DoesNotContain("[Error]", run.Error);
        Assert.Contains("Tour: ", run.Error);
        // A step that did not come leaves its picture out and is named in the log.
        var missed = run.Error.Split('\n').Where(l => l.Contains("Tour: not reached")).ToList();
        var names = Directory.GetFiles(shots, "*.png").Select(Path.GetFileNameWithoutExtension).Order().Select(f => f![3..]).ToList();
        string list = $"not reached:\n{string.Join("\n", missed)}\nscreens: {string.Join(", ", names)}\n{run.Error}";
        Assert.True(missed.Count == 0, list);
        // Each picture is NN-name.png, numbered in tour order; every expected screen is there, in its order.
        Assert.True(names.Where(n => !MatchEvents.Contains(n)).SequenceEqual(Screens), list);
        int matchStart = names.IndexOf("team-choice"), matchEnd = names.IndexOf("ad-interstitial");
        Assert.All(MatchEvents, n => Assert.True(names.IndexOf(n) > matchStart && names.IndexOf(n) < matchEnd, n + "\n" + list));
        var files = Directory.GetFiles(shots, "*.png").Order().ToList();
        Assert.True(File.Exists(Path.Combine(shots, "index.html")));
        var seen = new Dictionary<string, string>();
        foreach (var f in files)
        {
            var img = PngImage.Load(f);
            var stats = PictureStats.Of(img);
            Assert.True(stats.DistinctColours > 24, $"{Path.GetFileName(f)} has only {stats.DistinctColours} colours");
            string hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(img.Rgba));
            Assert.False(seen.TryGetValue(hash, out var twin), $"{Path.GetFileName(f)} is the same picture as {twin}");
            seen[hash] = Path.GetFileName(f);
        }
    }
}
