/*
 * Checks that grants survive a hard kill. RunAndKill starts the child with a mode and a store
 * folder, reads the numbers it prints, kills it once 40 is reached and returns the last one
 * printed. Each test then opens the store the child left and recomputes the expected balance from
 * the records or days it finds there, so money and records must agree wherever the kill fell.
 */
using System.Diagnostics;
using Salvo.Engine.Storage;
using Salvo.Game.Platform.Calendar;
using Salvo.Game.Profile;
using Salvo.Game.Profile.Cases;

namespace Salvo.Game.Tests.Profile;

/// <summary>A child process grants in a loop through the game's code and is killed at some point; the store must hold whole grants only.</summary>
public class GrantCrashTests
{
    [Fact]
    public void A_sale_killed_at_any_point_pays_exactly_the_records_it_sold()
    {
        using var dir = new TempData();
        int reported = RunAndKill("sell-loop", dir.Path, 40);
        using var store = ProfileStore.Open(Path.Combine(dir.Path, ProfileStore.FileName));
        int sold = Enumerable.Range(0, store.GetInt(ProfileKeys.InvCount)).Count(n => store.GetString(ProfileKeys.InvId(n)) == "e-e-e");
        // Numbers count from 0, so a last line of 40 means 41 finished sales; a 42nd may be stored
        // but killed before its line was printed.
        Assert.InRange(sold, reported + 1, reported + 2);
        float price = CaseList.Shipped[0].Tier(0)[0].itemPrice, expected = 0;
        // Adds price by price rather than multiplying, so float rounding builds up as in a running
        // balance.
        for (int i = 0; i < sold; i++) expected += price;
        Assert.Equal(expected, store.GetFloat(ProfileKeys.Balance2), 3);
        // The records are sold in order: no gap, no record sold twice.
        for (int n = 0; n < sold; n++) Assert.Equal("e-e-e", store.GetString(ProfileKeys.InvId(n)));
    }

    [Fact]
    public void A_daily_claim_killed_at_any_point_grants_each_claimed_day_once()
    {
        using var dir = new TempData();
        int reported = RunAndKill("claim-loop", dir.Path, 40);
        using var store = ProfileStore.Open(Path.Combine(dir.Path, ProfileStore.FileName));
        var last = DateOnly.ParseExact(store.GetString(DailyRewardCalendar.DateKey), "yyyy-MM-dd");
        // Claims run day after day from a fixed first day, so the last stored date gives their
        // number; both end days count, hence the + 1.
        int claims = last.DayNumber - new DateOnly(2026, 1, 1).DayNumber + 1;
        Assert.InRange(claims, reported + 1, reported + 2);
        var prizes = DailyRewardCalendar.DefaultPrizes;
        float expected = 0;
        for (int i = 0; i < claims; i++) expected += prizes[i % prizes.Count].reward;
        Assert.Equal(expected, store.GetFloat(ProfileKeys.Balance2), 3);
        Assert.Equal(claims % prizes.Count, store.GetInt(DailyRewardCalendar.DayKey));
    }

    static int RunAndKill(string mode, string folder, int atLeast)
    {
        var info = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Salvo.GameStoreChild.dll"));
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(folder);
        using var child = Process.Start(info)!;
        int last = -1;
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (last < atLeast && DateTime.UtcNow < deadline && child.StandardOutput.ReadLine() is { } line) last = int.Parse(line);
        child.Kill(entireProcessTree: true);
        // Lines printed before the kill may still wait in the pipe; without them the result would
        // be too low and the callers' upper bounds could fail.
        foreach (var line in child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)) last = int.Parse(line);
        child.WaitForExit();
        Assert.True(last >= atLeast, $"child reported only {last}: {child.StandardError.ReadToEnd()}");
        return last;
    }

    static string DotnetHost()
    {
        // Prefers the host named by the environment, then the running process if it is dotnet
        // itself, and last the bare name, left to the search path.
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host) return host;
        string? self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    sealed class TempData : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("salvo-grant-").FullName;
        /// <summary>
        /// Cleanup is best effort: an IOException while deleting must not fail the test.
        /// </summary>
        public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
    }
}
