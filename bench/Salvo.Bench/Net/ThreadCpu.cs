using System.Globalization;

namespace Salvo.Bench.Net;

/// <summary>CPU seconds of this process's threads, summed by thread name (Linux only; empty elsewhere).</summary>
internal static class ThreadCpu
{
    public static Dictionary<string, double> Read()
    {
        var byName = new Dictionary<string, double>();
        if (!Directory.Exists("/proc/self/task")) return byName;
        double tick = 100; // USER_HZ on Linux
        foreach (var dir in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                var name = File.ReadAllText(Path.Combine(dir, "comm")).Trim();
                int paren = name.IndexOf('(');
                if (paren > 0) name = name[..paren];
                if (name.StartsWith(".NET", StringComparison.Ordinal)) name = ".NET";
                name = name.Replace(' ', '_');
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                // Fields 14 and 15 of stat (user and system time) are 12 and 13 after the name.
                double cpu = (long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture)) / tick;
                byName[name] = byName.GetValueOrDefault(name) + cpu;
            }
            catch (IOException) { } // the thread ended meanwhile
        }
        return byName;
    }

    /// <summary>Seconds this process's threads have spent runnable but waiting for a core, summed (Linux only; 0
    /// elsewhere): on a busy machine, how much of the server's time the machine kept from it.</summary>
    public static double RunQueueWait()
    {
        double waited = 0;
        if (!Directory.Exists("/proc/self/task")) return 0;
        foreach (var dir in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                // schedstat: time on a core, time waiting on a run queue (both in nanoseconds), time slices.
                var f = File.ReadAllText(Path.Combine(dir, "schedstat")).Split(' ');
                if (f.Length >= 2) waited += long.Parse(f[1], CultureInfo.InvariantCulture) / 1e9;
            }
            catch (IOException) { }
        }
        return waited;
    }

    /// <summary>"name=seconds,..." for the stats line.</summary>
    public static string Format(Dictionary<string, double> cpu) =>
        cpu.Count == 0 ? "-" : string.Join(",", cpu.Select(kv => FormattableString.Invariant($"{kv.Key}={kv.Value:F2}")));

    public static Dictionary<string, double> Parse(string s) =>
        s == "-" ? [] : s.Split(',').Select(x => x.Split('=')).ToDictionary(x => x[0], x => double.Parse(x[1], CultureInfo.InvariantCulture));
}
