/*
 * Parses the options, then either generates, validates, writes and reloads a world or just loads
 * the existing one. It surveys each level, prints a table and optionally draws a map. The exit
 * code is 0 on success, 1 when a level fails the driving limits and 2 for bad arguments.
 */
using System.Diagnostics;
using System.Globalization;
using Brannock.World.Data;
using Brannock.WorldGen;

// Generates content/world/ from a fixed seed; --map draws a picture of the result from above.
string? map = null;
// Null means the default directory, and an empty string means load without generating. Since --out
// and --map-only both set it, the later one wins.
string? output = null;
ulong seed = 20251223;
(float X, float Z, float Size)? zoom = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard sends an option without its value to the default case, which prints the usage.
        // The cases that take values advance i past them.
        case "--map" when i + 1 < args.Length:
            map = args[++i];
            break;
        case "--out" when i + 1 < args.Length:
            output = args[++i];
            break;
        case "--seed" when i + 1 < args.Length:
            seed = ulong.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--zoom" when i + 3 < args.Length:
            // Tuple elements are evaluated left to right, so the three increments read X, Z and
            // size in that order.
            zoom = (float.Parse(args[++i], CultureInfo.InvariantCulture), float.Parse(args[++i], CultureInfo.InvariantCulture), float.Parse(args[++i], CultureInfo.InvariantCulture));
            break;
        case "--map-only":
            output = "";
            break;
        default:
            Console.Error.WriteLine("usage: Brannock.WorldGen [--out DIR] [--seed N] [--map FILE.png [--zoom X Z SIZE]] [--map-only]");
            return 2;
    }
}

string root = RepoRoot();
string dir = Path.Combine(root, "content", "world");
var watch = Stopwatch.StartNew();
WorldData world;
if (output == "")
{
    world = WorldLoader.Load(dir);
}
else
{
    dir = output ?? dir;
    world = new WorldGenerator(seed).Build(s => Console.WriteLine($"[{watch.Elapsed.TotalSeconds,5:0.0}s] {s}"));
    WorldLoader.Validate(world);
    WorldWriter.Write(world, dir);
    var loadWatch = Stopwatch.StartNew();
    // Reading the files back means the survey and map below describe what is on disk, not the
    // objects in memory.
    world = WorldLoader.Load(dir);
    Console.WriteLine($"wrote and reloaded {dir} (load {loadWatch.ElapsedMilliseconds} ms)");
}

Console.WriteLine("level  length  climb  maxgrade  minradius  width  wet  obstacles  traffic  decks");
int undrivable = 0;
foreach (LevelData l in world.Levels)
{
    RouteSurvey s = RouteSurvey.Measure(world, l);
    // The limits are inclusive, and one wet sample is enough to fail a level. The error text near
    // the end repeats these numbers.
    bool ok = s.MaxGrade <= 0.12f && s.MinWidth >= 7f && s.MinRadius >= 30f && s.WetSamples.Count == 0 && s.Length is >= 500f and <= 1700f;
    undrivable += ok ? 0 : 1;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{l.Number,5}  {s.Length,6:0}  {s.Climb,5:0}  {s.MaxGrade * 100f,7:0.0}%  {s.MinRadius,9:0}  {s.MinWidth,5:0.0}  {s.WetSamples.Count,3}  {l.Obstacles.Length,9}  {l.Traffic.Length,7}  {string.Join(',', l.Decks)}"));
}

Console.WriteLine($"props {world.Props.Length}, water bodies {world.Water.Length}, decks {world.Decks.Length}, roads {world.Roads.Length}");
if (map is not null)
{
    // The picture is drawn even for a bad world: it is how one finds out what went wrong.
    if (zoom is { } z)
    {
        MapRenderer.Render(world, map, 1400, z.X, z.Z, z.Size);
    }
    else
    {
        MapRenderer.Render(world, map);
    }

    Console.WriteLine($"map written to {map}");
}

// Checked after the map is drawn, so a failing world still gets its picture.
if (undrivable > 0)
{
    Console.Error.WriteLine($"{undrivable} level(s) are not drivable (grade over 12 %, narrower than 7 m, bends under 30 m, water or length)");
    return 1;
}

return 0;

// Climbs from the program's directory to the first one holding Brannock.slnx, and falls back to
// the current directory when the top is reached without a match.
static string RepoRoot()
{
    string? d = AppContext.BaseDirectory;
    while (d is not null && !File.Exists(Path.Combine(d, "Brannock.slnx")))
    {
        d = Path.GetDirectoryName(d);
    }

    return d ?? Directory.GetCurrentDirectory();
}
