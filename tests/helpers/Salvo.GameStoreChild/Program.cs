using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Ads;
using Salvo.Game.Platform.Calendar;
using Salvo.Game.Profile;
using Salvo.Game.Profile.Cases;

// A separate process for the game's grant-and-save tests: each loop grants through the game's own code and reports
// each finished grant on stdout, to be killed at any point.
//   sell-loop <folder>   sells inventory records one after another
//   claim-loop <folder>  claims a daily prize a day, on a clock one day further each time
switch (args)
{
    case ["sell-loop", var folder]:
    {
        var store = Open(folder);
        if (!store.HasKey(ProfileKeys.InvCount))
        {
            for (int n = 0; n < 5000; n++) store.SetString(ProfileKeys.InvId(n), "0-0-0");
            store.SetInt(ProfileKeys.InvCount, 5000);
            store.SetFloat(ProfileKeys.Balance2, 0);
            store.Save();
        }
        var world = new World(1);
        var cases = new GameObject("Canvas", world).AddComponent(new CasesSort { casesList = CaseList.Shipped.ToList() });
        for (int n = 0; n < 5000; n++)
        {
            cases.SellItem(0, 0, 0, n);
            cases.SellThisItem();
            Report(n);
        }
        return 0;
    }
    case ["claim-loop", var folder]:
    {
        Open(folder);
        var day = new DateTime(2026, 1, 1, 12, 0, 0);
        var calendar = new DailyRewardCalendar(clock: () => day);
        var world = new World(1);
        new GameObject("rewards", world).AddComponent(new RewardScript { daily = calendar, timed = new TimedRewardCalendar() });
        HeadlessHost.Simulated(world).Step();
        for (int n = 0; n < 100_000; n++)
        {
            if (!calendar.Claim()) return 3;
            Report(n);
            day = day.AddDays(1);
        }
        return 0;
    }
    default:
        Console.Error.WriteLine("usage: Salvo.GameStoreChild sell-loop <data folder> | claim-loop <data folder>");
        return 2;
}

static ProfileStore Open(string folder)
{
    Log.ToConsole = false;
    DataDirectory.SetOverride(folder);
    return ProfileStore.Current;
}

static void Report(int n)
{
    Console.Out.WriteLine(n);
    Console.Out.Flush();
}
