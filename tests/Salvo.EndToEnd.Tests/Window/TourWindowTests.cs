using Salvo.EndToEnd.Tests.Support;

namespace Salvo.EndToEnd.Tests.Window;

[Collection("Window")]
public class TourWindowTests
{
    // Every screen the tour reaches through the menus, in order; the match's own screens after the team choice depend
    // on how the bots' match goes and are checked when they are there.
    static readonly string[] Screens =
    [
        "splash", "menu-cases", "menu-store", "menu-inventory-empty", "menu-profile-levels-achievements-steam", "reward-calendars",
        "rewarded-video-offer", "rewarded-video", "native-ad-full-window", "case-list", "case-opening-strip-rolling",
        "case-drop-shown", "inventory-with-drop", "inventory-use-or-sell", "inventory-skin-equipped", "lobby-profile-window",
        "lobby-main-menu", "options-general", "options-desktop", "options-keys", "options-key-rebinding", "workshop", "showcase",
        "quick-search", "quick-search-no-room", "room-browser", "join-by-name", "join-by-name-not-found", "room-creation-form",
        "room-creation-help", "team-choice",
    ];

    [Theory]
    [InlineData("English")]
    [InlineData("Arabic")]
    public void The_tour_reaches_every_screen_through_the_menus_and_saves_a_distinct_picture_of_each(string language)
    {
        using var dir = new TempDir();
        string shots = dir.File("tour"), data = dir.File("data");
        var run = SalvoProcess.RunInWindow("--tour", shots, "--language", language, "--data-dir", data);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.DoesNotContain("[Error]", run.Error);
        Assert.Contains("Tour: ", run.Error);
        var required = Screens.Select((name, i) => Path.Combine(shots, $"{i + 1:00}-{name}.png")).ToList();
        foreach (var f in required) Assert.True(File.Exists(f), $"missing {Path.GetFileName(f)}\n{run.Error}");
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
