using Salvo.Bench.Physics;

// Each subcommand runs one group of benchmarks and prints its figures.
switch (args.FirstOrDefault())
{
    case "physics":
        return PhysicsBench.Run(args[1..]);
    case "net" or "net-server":
        return Salvo.Bench.Net.NetBench.Run(args);
    default:
        Console.Error.WriteLine("usage: Salvo.Bench <physics|net> [options]");
        return 2;
}
