/*
 * Finds the checkout by walking up from the test binaries to the folder that holds Brannock.slnx,
 * and loads its world folder when Data is first read.
 */
using Brannock.World.Data;


namespace Brannock.Tests.World;

/// <summary>The world in content/world/ of this checkout, loaded once for all tests that read it.</summary>
internal static class CommittedWorld
{
    /// <summary>
    /// Lazy lets test classes running in parallel share one load; a failed load is remembered and
    /// thrown again.
    /// </summary>
    private static readonly Lazy<WorldData> Loaded = new(() => WorldLoader.Load(Directory));

    public static WorldData Data => Loaded.Value;

    public static string Directory => Path.Combine(RepoRoot(), "content", "world");

    public static IEnumerable<object[]> LevelNumbers() => Enumerable.Range(1, WorldLoader.LevelCount).Select(n => new object[] { n });

    private static string RepoRoot()
    {
        string? d = AppContext.BaseDirectory;
        while (d is not null && !File.Exists(Path.Combine(d, "Brannock.slnx")))
        {
            d = Path.GetDirectoryName(d);
        }

        return d ?? throw new InvalidOperationException("Brannock.slnx not found above " + AppContext.BaseDirectory);
    }
}
