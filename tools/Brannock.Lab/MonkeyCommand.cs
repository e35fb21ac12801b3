/*
 * Runs the seeded soak for the requested number of frames, prints either a per-scene summary or
 * the fault it stopped on, and turns that result into the exit code.
 */
using System.Diagnostics;
using Brannock.Harness;

namespace Brannock.Lab;

/// <summary>The monkey soak on the command line: as many frames as asked, from a seed, over one scene set.</summary>
public sealed class MonkeyCommand : ILabCommand
{
    public string Usage => "[--frames N (100000)] [--seed S (17)] [--classic]";

    public int Run(LabArguments args)
    {
        args.RejectUnknown("frames", "seed", "classic");
        int frames = args.GetInt("frames", 100_000);
        int seed = args.GetInt("seed", 17);
        var monkey = new Monkey(seed, args.SceneSet);
        var clock = Stopwatch.StartNew();
        // Null means that no fault was found; otherwise the text says where the run failed, and it
        // decides both the message and the exit code below.
        string? fault = monkey.Run(frames, Console.Out);
        string scenes = string.Join(", ", monkey.ScenesSeen.Select(kv => $"{kv.Key} {kv.Value}"));
        Console.WriteLine(fault is null
            ? $"monkey: {frames} frames of seed {seed} ({args.SceneSet}) in {clock.Elapsed.TotalSeconds:0} s, every check held; frames per scene: {scenes}"
            : $"monkey: FAILED at {fault}");
        return fault is null ? 0 : 1;
    }
}
