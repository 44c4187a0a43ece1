using Salvo.Bench.Physics;

// Each subcommand runs one group of benchmarks and prints its figures.
switch (args.FirstOrDefault())
{
    case "physics":
        return PhysicsBench.Run(args[1..]);
    default:
        Console.Error.WriteLine("usage: Salvo.Bench <physics> [seconds]");
        return 2;
}
