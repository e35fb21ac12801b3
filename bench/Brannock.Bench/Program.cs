using Brannock.Platform.Hosting;

namespace Brannock.Bench;

/// <summary>Benchmarks by verb; each prints "name: value" lines on standard output.</summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> Verbs = new(StringComparer.Ordinal)
    {
        ["loop"] = LoopBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["ads"] = AdsBench.Run,
        ["drive"] = DriveBench.Run,
        ["load"] = LoadBench.Run,
        ["mem"] = MemBench.Run,
        ["alloc"] = AllocBench.Run,
        ["start"] = StartBench.Run,
        ["whole"] = WholeDriveBench.Run,
    };

    public static int Main(string[] args)
    {
        // The platform's code compiles on spare cores while this thread starts the game.
        Brannock.Launch.FirstCalls.StartWarmup();
        if (args.Length == 0 || !Verbs.TryGetValue(args[0], out Func<string[], int>? verb))
        {
            Console.Error.WriteLine($"usage: Brannock.Bench <{string.Join("|", Verbs.Keys)}> [options]");
            return 2;
        }

        return verb(args[1..]);
    }
}
