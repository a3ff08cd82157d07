/*
 * The first argument picks what runs: an exact, case-sensitive match starts one console harness,
 * and its return value becomes the exit code. With no argument or an unmatched one, the whole
 * argument list goes to BenchmarkDotNet.
 */
namespace Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // Plain console harnesses first; everything else goes to BenchmarkDotNet.
        if (args.Length > 0 && args[0] == "host-frames") return HostFrames.Run(args);
        // Harnesses receive the full array, so their own parameters start at index 1.
        if (args.Length > 0 && args[0] == "farm-frames") return FarmFrames.Run(args);
        if (args.Length > 0 && args[0] == "startup-time") return StartupTime.Run(args);
        if (args.Length > 0 && args[0] == "hen-frames") return HenFrames.Run(args);
        if (args.Length > 0 && args[0] == "henhouse-frames") return HenHouseFrames.Run(args);
        if (args.Length > 0 && args[0] == "purchase-frames") return PurchaseFrames.Run(args);
        if (args.Length > 0 && args[0] == "goods-frames") return GoodsFrames.Run(args);
        if (args.Length > 0 && args[0] == "factory-frames") return FactoryFrames.Run(args);
        if (args.Length > 0 && args[0] == "worker-frames") return WorkerFrames.Run(args);
        if (args.Length > 0 && args[0] == "acting-frames") return ActingFrames.Run(args);
        if (args.Length > 0 && args[0] == "late-farm-frames") return LateFarmFrames.Run(args);
        // Two commands share AwayFrames, each with its own entry method.
        if (args.Length > 0 && args[0] == "away-steps") return AwayFrames.Steps(args);
        if (args.Length > 0 && args[0] == "away-catchup") return AwayFrames.CatchUp(args);
        // Finds the benchmark classes in this assembly; filters and other options come from the
        // arguments.
        BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
