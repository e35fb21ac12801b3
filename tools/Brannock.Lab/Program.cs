/*
 * Looks up the first argument in a table of verbs and hands the remaining ones to the matching
 * command, whose return value becomes the exit code. A missing or unknown verb prints the usage of
 * the whole table and exits with 1.
 */
using Brannock.Platform.Hosting;

namespace Brannock.Lab;

/// <summary>Developer tool: one verb per command ("shot", later "drive", "fps"…).</summary>
public static class Program
{
    private static readonly Dictionary<string, ILabCommand> Commands = new(StringComparer.Ordinal)
    {
        ["shot"] = new ShotCommand(),
        ["video"] = new VideoCommand(),
        ["ads"] = new AdShotCommand(),
        ["fps"] = new FpsCommand(),
        ["drive"] = new DriveCommand(),
        ["play"] = new PlayCommand(),
        ["monkey"] = new MonkeyCommand(),
        ["tour"] = new TourCommand(),
    };

    public static int Main(string[] args)
    {
        // The platform's code compiles on spare cores while this thread starts the game.
        Brannock.Launch.FirstCalls.StartWarmup();
        if (args.Length == 0 || !Commands.TryGetValue(args[0], out ILabCommand? command))
        {
            Console.Error.WriteLine("usage: Brannock.Lab <verb> [options]");
            foreach ((string name, ILabCommand c) in Commands)
            {
                Console.Error.WriteLine($"  {name,-8} {c.Usage}");
            }

            return 1;
        }

        try
        {
            // The verb itself is cut off first, since LabArguments refuses words without dashes.
            // Options are also parsed inside Run, so the catch covers both; other exceptions pass
            // through.
            return command.Run(new LabArguments(args[1..]));
        }
        catch (LabUsageException ex)
        {
            Console.Error.WriteLine($"{args[0]}: {ex.Message}");
            Console.Error.WriteLine($"usage: {args[0]} {command.Usage}");
            return 1;
        }
    }
}
