/*
 * Runs a helper program in a separate process and checks what its store holds after it was killed
 * or ended by itself. Each test starts the child with a mode and a path, waits until it is gone,
 * and only then opens the same store here. The kill test takes each number the child prints as a
 * promise that this round was saved.
 */
using System.Diagnostics;
using Salvo.Engine.Storage;

namespace Salvo.Engine.Tests.Storage;

public class CrashSafetyTests
{
    [Fact]
    public void A_process_killed_while_saving_loses_no_completed_save()
    {
        using var dir = new TempFolder();
        string path = dir.File("profile.db");
        using var child = StartChild("save-loop", path);

        // Kill somewhere in the middle of the save loop, most likely inside a transaction.
        int lastReported = -1;
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (lastReported < 40 && DateTime.UtcNow < deadline)
        {
            string? line = child.StandardOutput.ReadLine();
            // Null means the child closed its output early; the check for 40 rounds below then
            // fails and shows its error text.
            if (line == null) break;
            lastReported = int.Parse(line);
        }
        child.Kill(entireProcessTree: true);
        // Lines still in the pipe were reported before the kill.
        foreach (string line in child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            lastReported = int.Parse(line);
        // Kill does not wait for the end, so this makes sure the process is gone before its
        // database is opened here.
        child.WaitForExit();
        Assert.True(lastReported >= 40, $"child reported only {lastReported}: {child.StandardError.ReadToEnd()}");

        using var store = ProfileStore.Open(path);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
        // Round i stores the value i under its own key, so -1 would reveal a lost save.
        for (int i = 0; i <= lastReported; i++) Assert.Equal(i, store.GetInt("count" + i, -1));
        // The loop may have committed one more round after its last report, never a partial one.
        int rounds = Enumerable.Range(0, lastReported + 100).TakeWhile(i => store.HasKey("count" + i)).Count();
        // If 40 was the last report, rounds 0 to 40 give 41 keys, or 42 when round 41 was
        // committed but not yet reported.
        Assert.InRange(rounds, lastReported + 1, lastReported + 2);
        // These two keys are overwritten in each round, so they must match the newest count key; a
        // mismatch would mean a half-applied round.
        Assert.Equal("round " + (rounds - 1), store.GetString("name"));
        Assert.Equal((rounds - 1) * 0.5f, store.GetFloat("last"));
    }

    [Fact]
    public void The_shared_store_saves_itself_when_the_process_exits()
    {
        using var dir = new TempFolder();
        using (var child = StartChild("quit-unsaved", dir.Path))
        {
            Assert.True(child.WaitForExit(120_000), "child did not exit");
            Assert.Equal(0, child.ExitCode);
        }
        using var store = ProfileStore.Open(Path.Combine(dir.Path, ProfileStore.FileName));
        Assert.Equal("Ann", store.GetString("PlayerName"));
        Assert.Equal(1, store.GetInt("RewardAc"));
    }

    static Process StartChild(string mode, string path)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Salvo.StoreChild.dll");
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(path);
        return Process.Start(info) ?? throw new InvalidOperationException("child did not start");
    }

    /// <summary>
    /// A test runner's own executable may not be able to run a dll, so the current process is used
    /// only if it is dotnet itself; the last resort is the search path.
    /// </summary>
    static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host) return host;
        string? self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
