using Brannock.Platform.Hosting;

namespace Brannock.Launch;

/// <summary>
/// The methods a run of the game first calls, in that order, recorded from a start to the main menu and a first
/// drive (tools/first-calls writes launch/first-calls.txt), so the code warm-up compiles them before the rest.
/// A stale list only warms less well.
/// </summary>
public static class FirstCalls
{
    private const string Resource = "Brannock.FirstCalls.txt";

    /// <summary>The list the build carries; none when it is missing.</summary>
    public static string[] Read() => CodeWarmup.ReadLines(typeof(FirstCalls).Assembly.GetManifestResourceStream(Resource));

    /// <summary>Starts the platform's code warm-up with this list (once per process; see <see cref="CodeWarmup.Start"/>).</summary>
    public static void StartWarmup() => CodeWarmup.Start(Read);
}
