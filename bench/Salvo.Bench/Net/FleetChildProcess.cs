using System.Diagnostics;
using System.Globalization;

namespace Salvo.Bench.Net;

/// <summary>A <see cref="FleetChild"/> process started by the benchmark and stopped by it.</summary>
internal sealed class FleetChildProcess : IDisposable
{
    private readonly Process _p;

    private FleetChildProcess(Process p) => _p = p;

    public int Port { get; private set; }

    public static FleetChildProcess Start(string directory, int rooms, string prefix)
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(FleetBench).Assembly.Location);
        foreach (var a in new[] { "net-server", "fleet", directory, rooms.ToString(CultureInfo.InvariantCulture), prefix }) psi.ArgumentList.Add(a);
        return new FleetChildProcess(Process.Start(psi)!);
    }

    /// <summary>Waits for the child's "PORT n" line (every room seeded).</summary>
    public void WaitReady()
    {
        var line = _p.StandardOutput.ReadLine() ?? throw new IOException("fleet server child gave no port");
        Port = int.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture);
    }

    /// <summary>Starts players joining and leaving the child's rooms at this rate.</summary>
    public void Churn(int perSecond) => _p.StandardInput.WriteLine("churn " + perSecond.ToString(CultureInfo.InvariantCulture));

    public void Dispose()
    {
        try { _p.StandardInput.WriteLine("quit"); } catch (IOException) { }
        if (!_p.WaitForExit(10000)) _p.Kill();
        _p.Dispose();
    }
}
