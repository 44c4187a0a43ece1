namespace Salvo.EndToEnd.Tests.Support;

/// <summary>Runs the built launcher (copied beside the tests by the project reference) headless or under Xvfb.</summary>
static class SalvoProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>The launcher's assembly next to this test assembly.</summary>
    public static string SalvoDll
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "salvo.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("salvo.dll was not copied beside the tests; build the solution first", path);
            return path;
        }
    }

    /// <summary>Runs salvo as it is (no virtual display).</summary>
    public static Result Run(params string[] args) => Start("dotnet", [SalvoDll, .. args]);

    /// <summary>Runs salvo with DISPLAY removed from its environment.</summary>
    public static Result RunWithoutDisplay(params string[] args) => Start("dotnet", [SalvoDll, .. args], removeDisplay: true);

    /// <summary>Runs salvo with DISPLAY set to a display that no X server answers.</summary>
    public static Result RunWithDeadDisplay(params string[] args)
    {
        int n = Enumerable.Range(4000, 1000).First(i => !File.Exists($"/tmp/.X11-unix/X{i}"));
        return Start("dotnet", [SalvoDll, .. args], display: ":" + n);
    }

    /// <summary>Runs salvo in a virtual 1280x720 display; fails loudly when Xvfb is not installed.</summary>
    public static Result RunInWindow(params string[] args) => RunInWindow(TimeSpan.FromMinutes(3), args);

    /// <summary>Runs salvo in a virtual 1280x720 display, failing when it has not finished within <paramref name="limit"/>.</summary>
    public static Result RunInWindow(TimeSpan limit, params string[] args)
    {
        var xvfb = FindOnPath("xvfb-run");
        Assert.True(xvfb != null, "xvfb-run is missing: install xvfb and xauth (./test.sh installs them when run as root on Debian)");
        // Concurrent xvfb-run -a calls (other suites, other users) can pick the same display number; try again then.
        Result result = null!;
        for (int attempt = 0; attempt < 4; attempt++)
        {
            // A random first display number keeps clear of other runs that all start at 99.
            string first = Random.Shared.Next(200, 900).ToString();
            result = Start(xvfb!, ["-a", "-n", first, "-s", "-screen 0 1280x720x24", "dotnet", SalvoDll, .. args], limit: limit);
            bool lostDisplay = result.Error.Contains("cannot open display") || result.Error.Contains("could not be opened") ||
                               result.Error.Contains("Xvfb failed to start");
            if (!lostDisplay) break;
            Thread.Sleep(500 + Random.Shared.Next(1500));
        }
        return result;
    }

    /// <summary>Runs a shell script inside a virtual display, with SALVO_DLL naming the launcher; needs xdotool for input.</summary>
    public static Result RunScriptInWindow(string script)
    {
        Assert.True(FindOnPath("xdotool") != null, "xdotool is missing: install it (./test.sh installs it when run as root on Debian)");
        var xvfb = FindOnPath("xvfb-run");
        Assert.True(xvfb != null, "xvfb-run is missing: install xvfb and xauth (./test.sh installs them when run as root on Debian)");
        Environment.SetEnvironmentVariable("SALVO_DLL", SalvoDll);
        Result result = null!;
        for (int attempt = 0; attempt < 4; attempt++)
        {
            string first = Random.Shared.Next(200, 900).ToString();
            result = Start(xvfb!, ["-a", "-n", first, "-s", "-screen 0 1280x720x24", "sh", "-c", script]);
            if (!result.Error.Contains("cannot open display") && !result.Error.Contains("could not be opened")) break;
            Thread.Sleep(500 + Random.Shared.Next(1500));
        }
        return result;
    }

    static Result Start(string file, string[] args, bool removeDisplay = false, string? display = null, TimeSpan? limit = null)
    {
        using var p = new ChildProcess("salvo", file, args, display != null ? new Dictionary<string, string> { ["DISPLAY"] = display } : null,
            withoutDisplay: removeDisplay);
        // Generous: software GL on a loaded machine is slow to start.
        var wait = limit ?? TimeSpan.FromMinutes(3);
        if (!p.WaitForExit(wait))
        {
            p.Kill();
            Assert.Fail($"salvo {string.Join(' ', args)} did not finish in {wait.TotalMinutes:0.#} minutes");
        }
        return new Result(p.ExitCode, p.StandardOutput, p.StandardError);
    }

    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}
