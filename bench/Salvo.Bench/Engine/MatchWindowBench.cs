using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Salvo.Engine.Storage;
using Salvo.Game.Profile;

namespace Salvo.Bench.EngineBenchmarks;

/// <summary>
/// Frame rate of a full 16-player match in the window (1280x720 under Xvfb, uncapped): the salvo launcher joins a TDM
/// room with 15 bot processes on its embedded server and runs with --profile; the figure is the mean frame time of
/// the profile reports after the first 30 s (the bots have joined by then), with draw calls and triangles per frame,
/// and the window's resident memory (the most any of those reports saw, and the last one's split).
/// The window's player plays on a team (first-person weapon, HUD) unless --team 0 leaves it at the team choice over
/// the map, as earlier runs of this benchmark did; its profile has no frame cap (a new profile caps at 60).
/// </summary>
static partial class MatchWindowBench
{
    const int SkipReports = 3; // one report per 10 s

    public static int Run(string[] args)
    {
        string Opt(string name, string fallback) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault() ?? fallback;
        int frames = int.Parse(Opt("--frames", "3000"), CultureInfo.InvariantCulture);
        int team = int.Parse(Opt("--team", "1"), CultureInfo.InvariantCulture);
        var runs = new List<(string Map, string Quality)>();
        if (args.Contains("--maps") || args.Contains("--qualities"))
        {
            foreach (var map in Opt("--maps", "Harbour").Split(','))
                foreach (var q in Opt("--qualities", "Medium").Split(',')) runs.Add((map, q));
        }
        else runs.AddRange([("Harbour", "Low"), ("Harbour", "Medium"), ("Harbour", "High"), ("Depot", "Medium"), ("Arena", "Medium")]);
        string salvo = Path.Combine(AppContext.BaseDirectory, "salvo.dll");
        if (!File.Exists(salvo)) { Console.WriteLine("salvo.dll is not beside the benchmark; build the solution"); return 1; }
        foreach (var (map, quality) in runs)
        {
            var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
            var (fps, line, resident, median) = One(salvo, map, quality, frames, team);
            string view = team > 0 ? $"playing on team {team}" : "at the team choice";
            Console.WriteLine(fps > 0
                ? $"16-player TDM on {map}, {quality} quality, 1280x720, {view}: {fps:F1} fps (target >= 60) {(fps >= 60 ? "OK" : "MISSED")}; {line}; load average {load}\n"
                  + $"  resident at most {resident:F0} MB (target < {ResidentTargetMb}) {(resident > 0 && resident < ResidentTargetMb ? "OK" : "MISSED")}, median {median:F0} MB"
                : $"16-player TDM on {map}, {quality} quality: no figure ({line})");
        }
        return 0;
    }

    const int ResidentTargetMb = 250;

    static (double Fps, string Line, double ResidentMb, double MedianMb) One(string salvo, string map, string quality, int frames, int team)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"salvo-match-bench-{Environment.ProcessId}-{map}-{quality}");
        Directory.CreateDirectory(dir);
        // The frame rate the window reaches, not the options' default cap.
        using (var profile = ProfileStore.Open(Path.Combine(dir, ProfileStore.FileName)))
        {
            profile.SetInt(ProfileKeys.FrameCap, 0);
            profile.Save();
        }
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
                 {
                     "-a", "-s", "-screen 0 1280x720x24", "dotnet", salvo, "--join", $"bench-{map}-{Environment.ProcessId}", "--map", map, "--mode", "TDM",
                     "--max-players", "16", "--bots", "15", "--round-duration", "900", "--frames", frames.ToString(CultureInfo.InvariantCulture),
                     "--quality", quality, "--data-dir", dir, "--profile",
                 })
            psi.ArgumentList.Add(a);
        if (team > 0) foreach (var a in new[] { "--team", team.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) => { if (e.Data != null) output.Enqueue(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) output.Enqueue(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromMinutes(8))) { p.Kill(entireProcessTree: true); return (0, "did not finish in 8 minutes", 0, 0); }
        p.WaitForExit();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        // Reports: "frame profile over N frames: whole frame mean X ms, ..." followed by the renderer's counts.
        var reports = new List<(int Frames, double Mean, string Calls, string Triangles, double Resident, string Memory, double Thread, double Others, string Shadow)>();
        foreach (var l in output)
        {
            var m = Whole().Match(l);
            if (m.Success) reports.Add((int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), "?", "?", 0, "", 0, 0, "?"));
            else if (reports.Count > 0 && Cpu().Match(l) is { Success: true } cpu)
                reports[^1] = reports[^1] with { Thread = double.Parse(cpu.Groups[1].Value, CultureInfo.InvariantCulture), Others = double.Parse(cpu.Groups[2].Value, CultureInfo.InvariantCulture) };
            else if (reports.Count > 0 && Shadow().Match(l) is { Success: true } sh)
                reports[^1] = reports[^1] with { Shadow = sh.Groups[1].Value };
            else if (reports.Count > 0 && Memory().Match(l) is { Success: true } mem)
                reports[^1] = reports[^1] with { Resident = double.Parse(mem.Groups[1].Value, CultureInfo.InvariantCulture), Memory = mem.Groups[0].Value };
            else if (reports.Count > 0 && Count().Match(l) is { Success: true } c)
            {
                var r = reports[^1];
                reports[^1] = c.Groups[1].Value == "draw calls" ? r with { Calls = c.Groups[2].Value } : r with { Triangles = c.Groups[2].Value };
            }
        }
        var steady = reports.Skip(SkipReports).ToList();
        if (steady.Count == 0) return (0, $"{reports.Count} profile reports, too few; exit {p.ExitCode}", 0, 0);
        double ms = steady.Sum(r => r.Frames * r.Mean) / steady.Sum(r => r.Frames);
        // The work behind the frame, steadier than the frame rate on a shared machine: CPU time of the frame thread and
        // of the window's other threads (the software GL's raster threads, mostly) per frame.
        double thread = steady.Sum(r => r.Frames * r.Thread) / steady.Sum(r => r.Frames), others = steady.Sum(r => r.Frames * r.Others) / steady.Sum(r => r.Frames);
        return (1000.0 / ms, $"{steady[^1].Calls} draw calls, {steady[^1].Triangles} triangles, {steady[^1].Shadow} shadow triangles per frame (last report); "
            + $"CPU per frame: frame thread {thread:F2} ms, other threads {others:F1} ms; {steady.Sum(r => r.Frames)} frames measured; last report's {steady[^1].Memory}",
            steady.Max(r => r.Resident), steady.Select(r => r.Resident).Order().ElementAt(steady.Count / 2));
    }

    [GeneratedRegex(@"frame profile over (\d+) frames: whole frame mean ([0-9.]+) ms")]
    private static partial Regex Whole();

    [GeneratedRegex(@"CPU time per frame: frame thread ([0-9.]+) ms, other threads ([0-9.]+) ms")]
    private static partial Regex Cpu();

    [GeneratedRegex(@"SceneRenderer shadow triangles\s+mean\s+(\d+) per frame")]
    private static partial Regex Shadow();

    [GeneratedRegex(@"memory: resident ([0-9.]+) MB.*$")]
    private static partial Regex Memory();

    [GeneratedRegex(@"SceneRenderer (draw calls|triangles)\s+mean\s+(\d+) per frame")]
    private static partial Regex Count();
}
