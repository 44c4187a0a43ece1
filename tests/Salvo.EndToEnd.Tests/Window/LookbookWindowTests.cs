using Salvo.EndToEnd.Tests.Support;

namespace Salvo.EndToEnd.Tests.Window;

/// <summary>
/// Screenshots of the match's models (soldiers of both teams from the front and the side, the first-person view with
/// each weapon family, bullet impacts, a grenade blast) compared with the reference pictures in Window/References, so an accidental
/// change to a model or a shader shows. After a change made on purpose, tests/update-references.sh stores new ones.
/// </summary>
[Collection("Window")]
public class LookbookWindowTests
{
    public static TheoryData<string> Views() =>
    [
        "look-soldiers", "look-far", "look-impact", "look-blast", "look-fp-fire",
        "look-fp-pistol", "look-fp-rifle", "look-fp-sniper", "look-fp-shotgun", "look-fp-mg", "look-fp-knife", "look-fp-grenade", "look-fp-c4",
    ];

    static bool Updating => Environment.GetEnvironmentVariable("SALVO_UPDATE_REFERENCES") == "1";

    static string ReferenceDir
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Salvo.slnx"))) dir = dir.Parent;
            Assert.True(dir != null, "the repository root (Salvo.slnx) is not above the test binaries");
            return Path.Combine(dir!.FullName, "tests", "Salvo.EndToEnd.Tests", "Window", "References");
        }
    }

    static PngImage Shot(TempDir dir, string scene, out string path)
    {
        path = dir.File(scene + ".png");
        var run = SalvoProcess.RunInWindow("--scene", scene, "--frames", "8", "--screenshot", path, "--data-dir", dir.File("data"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        return PngImage.Load(path);
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void A_view_matches_its_reference_picture(string scene)
    {
        using var dir = new TempDir();
        var shot = Shot(dir, scene, out var path);
        var stats = PictureStats.Of(shot);
        Assert.True(stats is { DistinctColours: >= 50, LuminanceSpread: >= 60 }, $"{scene}: a blank picture: {stats}");
        var reference = Path.Combine(ReferenceDir, scene + ".png");
        if (Updating)
        {
            File.Copy(path, reference, overwrite: true);
            return;
        }
        Assert.True(File.Exists(reference), $"no reference picture {reference}: run tests/update-references.sh");
        var diff = PictureCompare.Of(shot, PngImage.Load(reference));
        if (!diff.Matches) File.Copy(path, Path.Combine(Path.GetTempPath(), "salvo-lookbook-" + scene + ".png"), overwrite: true);
        Assert.True(diff.Matches, $"{scene} differs from its reference: {diff} (the new picture is in {Path.GetTempPath()}salvo-lookbook-{scene}.png)");
    }

    [Fact]
    public void The_comparison_catches_a_missing_part_the_size_of_a_head_and_a_shifted_picture()
    {
        var reference = PngImage.Load(Path.Combine(ReferenceDir, "look-soldiers.png"));
        Assert.True(PictureCompare.Of(reference, reference) is { Matches: true, ChangedShare: 0, MeanDifference: 0 });
        // A head (about 45 x 50 pixels at this distance) painted over with the sky's colour.
        var headless = reference.Clone();
        for (int y = 150; y < 200; y++)
            for (int x = 190; x < 235; x++)
                Array.Copy(headless.Rgba, (40 * reference.Width + 40) * 4, headless.Rgba, (y * reference.Width + x) * 4, 4);
        Assert.False(PictureCompare.Of(headless, reference).Matches);
        // The whole picture two pixels to the right: every edge moves.
        var shifted = reference.Clone();
        Array.Copy(reference.Rgba, 0, shifted.Rgba, 8, reference.Rgba.Length - 8);
        Assert.False(PictureCompare.Of(shifted, reference).Matches);
        // Another view is not a match either.
        Assert.False(PictureCompare.Of(PngImage.Load(Path.Combine(ReferenceDir, "look-fp-rifle.png")), reference).Matches);
    }
}
