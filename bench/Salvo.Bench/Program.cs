/*
 * Picks a benchmark group from the first argument, and the number that group returns becomes the
 * process exit code. With no argument, or one not listed, usage goes to the error stream and the
 * code is 2.
 */
using Salvo.Bench.Physics;

// Each subcommand runs one group of benchmarks and prints its figures.
switch (args.FirstOrDefault())
{
    case "physics":
        return PhysicsBench.Run(args[1..]);
    case "net" or "net-server":
        // Passed whole, unlike the groups that get args[1..], so the callee can still tell which
        // of the two names was typed.
        return Salvo.Bench.Net.NetBench.Run(args);
    case "engine":
        return Salvo.Bench.EngineBenchmarks.EngineBench.Run(args[1..]);
    case "weapons":
        return Salvo.Bench.Weapons.WeaponsBench.Run(args[1..]);
    case "gui":
        return Salvo.Bench.GuiBenchmarks.GuiBench.Run(args[1..]);
    case "gui-window":
        // A missing or non-integer count falls back to 6: "gui-window 12" passes 12, "gui-window
        // x" passes 6.
        return Salvo.Bench.GuiBenchmarks.HudWindowBench.RunUnderDisplay(args.Length > 1 && int.TryParse(args[1], out int blocks) ? blocks : 6);
    case "bots-client" or "bots-server":
        return Salvo.Bench.Bots.BotBench.Run(args);
    case "match-window":
        return Salvo.Bench.EngineBenchmarks.MatchWindowBench.Run(args[1..]);
    case "engine-window":
        return Salvo.Bench.EngineBenchmarks.WindowBench.Run(args[1..]);
    case "lobby":
        return Salvo.Bench.Lobby.LobbyBench.Run(args[1..]);
    case "soldier":
        return Salvo.Bench.Soldier.SoldierBench.Run(args[1..]);
    case "menus":
        return Salvo.Bench.Menus.MenuBench.Run(args[1..]);
    default:
        Console.Error.WriteLine("usage: Salvo.Bench <physics|net|engine|engine-window|match-window|weapons|gui|gui-window|bots-client|bots-server|soldier|lobby|menus> [options]");
        return 2;
}
