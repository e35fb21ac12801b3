/*
 * Turns the world folder's JSON files and raw height grid into one checked WorldData. Load reads
 * the props, the levels and the road network on workers while its own thread reads the terrain
 * header and then the heights that header describes; it joins the workers and passes the assembled
 * world to Validate. The nested Validator throws a WorldDataException at the first bad entry, so a
 * caller gets either a complete world or an exception. Entries are looked up across arrays, levels
 * against roads, water and decks, so validation needs the whole world filled in first.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Brannock.World.Models;

namespace Brannock.World.Data;

/// <summary>Reads content/world/ and checks every entry, so a bad file fails loudly with the entry named instead of misbehaving in a drive.</summary>
public static class WorldLoader
{
    public const string TerrainFile = "terrain.json";
    public const string RoadsFile = "roads.json";
    public const string WaterFile = "water.json";
    public const string DecksFile = "decks.json";
    public const string LevelsFile = "levels.json";
    public const string PropsFile = "props.json";
    /// <summary>
    /// Levels must number 1 to this without gaps or repeats; the message in Validator.Levels spells
    /// the 10 out and has to change along with it.
    /// </summary>
    public const int LevelCount = 10;

    private static readonly string[] VehicleKinds = ["car", "van", "pickup", "truck"];

    /// <summary>Loads and validates the world in <paramref name="directory"/> (the folder holding terrain.json).</summary>
    public static WorldData Load(string directory)
    {
        // The files share nothing: the big ones are read on workers while this thread reads the land. A fault is
        // reported for the first file (in the order below) that has one, as reading them one by one would.
        Task<PropPlacement[]> props = Task.Run(() => ReadProps(directory));
        Task<LevelData[]> levels = Task.Run(() => Read<LevelData[]>(directory, LevelsFile));
        // The tuple is evaluated left to right, so a fault in the roads file comes before one in
        // water or decks. The joins below use GetAwaiter().GetResult(), which rethrows the
        // WorldDataException itself, where Result would wrap it in an AggregateException.
        Task<(RoadData[], WaterBody[], DeckData[])> network = Task.Run(() => (Read<RoadData[]>(directory, RoadsFile), Read<WaterBody[]>(directory, WaterFile), Read<DeckData[]>(directory, DecksFile)));
        TerrainHeader terrain = Read<TerrainHeader>(directory, TerrainFile);
        // Needs the header just read, for the grid size, the scale and the name of the heights
        // file.
        Heightmap heightmap = ReadHeights(directory, terrain);
        (RoadData[] roads, WaterBody[] water, DeckData[] decks) = network.GetAwaiter().GetResult();

        var world = new WorldData
        {
            Terrain = terrain,
            Heightmap = heightmap,
            Roads = roads,
            Water = water,
            Decks = decks,
            Levels = levels.GetAwaiter().GetResult(),
            Props = props.GetAwaiter().GetResult(),
        };
        Validate(world);
        return world;
    }

    /// <summary>Checks a world assembled in memory; the generator runs this before writing.</summary>
    public static void Validate(WorldData world)
    {
        // The order decides which fault is reported, since the first one throws. Levels comes
        // after Water and Decks because it asks WaterAt and DeckAt about route points, and those
        // rely on outlines and decks that have passed their own checks.
        var v = new Validator(world);
        v.Roads();
        v.Water();
        v.Decks();
        v.Levels();
        v.Props(PropsFile, "prop", world.Props);
    }

    /// <summary>The props file through its own quick reader; what that does not read plainly goes through the serializer, which accepts or refuses it.</summary>
    internal static PropPlacement[] ReadProps(string directory)
    {
        string path = Path.Combine(directory, PropsFile);
        // A null from TryRead and a missing file both end in Read, which parses the file again
        // with the serializer or throws the usual message naming it.
        return (File.Exists(path) ? PropsReader.TryRead(File.ReadAllBytes(path)) : null) ?? Read<PropPlacement[]>(directory, PropsFile);
    }

    /// <summary>
    /// Reads one JSON file into T, turning a missing file or a JsonException into a
    /// WorldDataException that names the file. A file holding just the JSON literal null
    /// deserializes to null and gets the "file is empty" message.
    /// </summary>
    internal static T Read<T>(string directory, string file)
    {
        string path = Path.Combine(directory, file);
        if (!File.Exists(path))
        {
            throw new WorldDataException($"world/{file}: file is missing ({path})");
        }

        try
        {
            using FileStream stream = File.OpenRead(path);
            return JsonSerializer.Deserialize<T>(stream, WorldJson.ReadOptions)
                ?? throw new WorldDataException($"world/{file}: file is empty");
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $" at line {line + 1}" : "";
            throw new WorldDataException($"world/{file}: not valid{where}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Checks the header before touching the heights file, then converts each raw sample to metres,
    /// keeping the row-major order of the file.
    /// </summary>
    private static Heightmap ReadHeights(string directory, TerrainHeader t)
    {
        if (t.SamplesX < 2 || t.SamplesZ < 2)
        {
            throw new WorldDataException($"world/{TerrainFile}: samplesX and samplesZ must be at least 2 (got {t.SamplesX} x {t.SamplesZ})");
        }

        // The comparisons are negated so that NaN is refused too: NaN > 0 is false, whereas a test
        // for <= 0 would let it pass.
        if (!(t.Spacing > 0f) || !(t.HeightScale > 0f) || !float.IsFinite(t.HeightOffset))
        {
            throw new WorldDataException($"world/{TerrainFile}: spacing and heightScale must be positive and heightOffset finite");
        }

        if (t.Encoding != "uint16le")
        {
            throw new WorldDataException($"world/{TerrainFile}: encoding '{t.Encoding}' is not supported (only uint16le)");
        }

        // GetFileName turns "sub/terrain.r16" into "terrain.r16", which differs from the whole, so
        // a name with a folder part is refused.
        if (t.HeightsFile.Length == 0 || t.HeightsFile != Path.GetFileName(t.HeightsFile))
        {
            throw new WorldDataException($"world/{TerrainFile}: heightsFile '{t.HeightsFile}' must be a plain file name in the world folder");
        }

        string path = Path.Combine(directory, t.HeightsFile);
        if (!File.Exists(path))
        {
            throw new WorldDataException($"world/{t.HeightsFile}: file is missing ({path})");
        }

        byte[] bytes = File.ReadAllBytes(path);
        // The 2L makes the whole product a long: 40000 x 40000 samples need 3,200,000,000 bytes,
        // which would overflow an int.
        long expected = 2L * t.SamplesX * t.SamplesZ;
        if (bytes.Length != expected)
        {
            throw new WorldDataException($"world/{t.HeightsFile}: holds {bytes.Length} bytes, but {t.SamplesX} x {t.SamplesZ} samples need {expected}");
        }

        // The cast views the same bytes in the machine's own byte order, without copying. The
        // exact length check above guarantees an even byte count and one value per sample.
        ReadOnlySpan<ushort> raw = MemoryMarshal.Cast<byte, ushort>(bytes);
        var heights = new float[raw.Length];
        bool swap = !BitConverter.IsLittleEndian;
        for (int i = 0; i < raw.Length; i++)
        {
            // File bytes 34 12 (hex) mean 0x1234, but a big-endian machine reads them as 0x3412;
            // swapping the halves restores 0x1234, and the ushort cast drops the bits shifted
            // above 16.
            ushort r = swap ? (ushort)((raw[i] >> 8) | (raw[i] << 8)) : raw[i];
            // With offset 0 and scale 0.005, raw 1000 becomes 5 m and the largest raw value,
            // 65535, about 327.7 m.
            heights[i] = t.HeightOffset + r * t.HeightScale;
        }

        return new Heightmap(t.SamplesX, t.SamplesZ, t.Spacing, t.Origin, heights);
    }

    /// <summary>
    /// Holds no results: a method that returns has found nothing wrong. Later checks in a method
    /// lean on earlier ones having thrown, so their order matters.
    /// </summary>
    private sealed class Validator(WorldData world)
    {
        private readonly Heightmap _map = world.Heightmap;

        public void Roads()
        {
            var ids = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < world.Roads.Length; i++)
            {
                RoadData r = world.Roads[i];
                // An entry without an id is named by its index, so the "has no id" message still
                // points at something.
                string entry = r.Id.Length > 0 ? $"road '{r.Id}'" : $"road {i}";
                Check(r.Id.Length > 0, RoadsFile, entry, "has no id");
                // Add returns false for an id already in the set; the comparison is ordinal, so
                // ids differing only in case count as different.
                Check(ids.Add(r.Id), RoadsFile, entry, "id is used twice");
                Check(r.Width >= 3f && float.IsFinite(r.Width), RoadsFile, entry, $"width {Num(r.Width)} is below 3 m");
                Check(r.Points.Length >= 2, RoadsFile, entry, "needs at least 2 points");
                Points(RoadsFile, entry, "point", r.Points);
            }
        }

        public void Water()
        {
            for (int i = 0; i < world.Water.Length; i++)
            {
                WaterBody w = world.Water[i];
                string entry = w.Id.Length > 0 ? $"water '{w.Id}'" : $"water {i}";
                Check(w.Kind is "lake" or "river", WaterFile, entry, $"kind '{w.Kind}' is neither lake nor river");
                Check(w.Outline.Length >= 3, WaterFile, entry, "outline needs at least 3 points");
                for (int k = 0; k < w.Outline.Length; k++)
                {
                    // An outline point is (x, z), so its Y is the world z.
                    Check(InBounds(w.Outline[k].X, w.Outline[k].Y), WaterFile, entry, $"outline point {k} is outside the terrain");
                }

                Check(float.IsFinite(w.Level), WaterFile, entry, "level is not a number");
                // A river takes its level from the path, as LevelAt does, so the path must have at
                // least one segment with finite points.
                if (w.Kind == "river")
                {
                    Check(w.Path.Length >= 2, WaterFile, entry, "river path needs at least 2 points");
                    Check(w.Width > 0f, WaterFile, entry, "river width must be positive");
                    Points(WaterFile, entry, "path point", w.Path);
                }

                for (int k = 0; k < w.Triggers.Length; k++)
                {
                    Box(WaterFile, $"{entry}: trigger {k}", w.Triggers[k], "Water");
                }

                // An empty trigger list passes the loop above untouched and is caught here.
                Check(w.Triggers.Length > 0, WaterFile, entry, "has no trigger volume");
            }
        }

        public void Decks()
        {
            var ids = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < world.Decks.Length; i++)
            {
                DeckData d = world.Decks[i];
                string entry = d.Id.Length > 0 ? $"deck '{d.Id}'" : $"deck {i}";
                Check(d.Id.Length > 0, DecksFile, entry, "has no id");
                Check(ids.Add(d.Id), DecksFile, entry, "id is used twice");
                Check(d.Kind is "bridge" or "viaduct" or "yard", DecksFile, entry, $"kind '{d.Kind}' is unknown");
                Check(d.Points.Length >= 2, DecksFile, entry, "needs at least 2 centre-line points");
                Check(d.Width > 0f && d.Thickness > 0f, DecksFile, entry, "width and thickness must be positive");
                // The kind has been checked by now, so TagFor is asked here only about the three
                // known kinds.
                Check(d.Tag == DeckData.TagFor(d.Kind), DecksFile, entry, $"tag '{d.Tag}' must be \"{DeckData.TagFor(d.Kind)}\"");
                Points(DecksFile, entry, "point", d.Points);
                // Piers have no minimum count; an empty array passes.
                Points(DecksFile, entry, "pier", d.Piers);
            }
        }

        public void Levels()
        {
            // One slot more than there are levels, so a level number is its own index and slot 0
            // stays unused.
            var seen = new bool[LevelCount + 1];
            foreach (LevelData l in world.Levels)
            {
                // Must come before the lookup below: number 11 would index past the end of seen.
                Check(l.Number is >= 1 and <= LevelCount, LevelsFile, $"level {l.Number}", "number is not 1 to 10");
                Check(!seen[l.Number], LevelsFile, $"level {l.Number}", "appears twice");
                seen[l.Number] = true;
                Level(l);
            }

            for (int n = 1; n <= LevelCount; n++)
            {
                Check(seen[n], LevelsFile, $"level {n}", "is missing");
            }
        }

        /// <summary>
        /// Checks one level and its references by id into the roads and decks.
        /// </summary>
        private void Level(LevelData l)
        {
            string entry = $"level {l.Number}";
            Check(Finite(l.Start) && InBounds(l.Start.X, l.Start.Z), LevelsFile, entry, "start is outside the terrain");
            Check(float.IsFinite(l.Turn), LevelsFile, entry, "turn is not a number");
            Check(Array.Exists(world.Roads, r => r.Id == l.Road), LevelsFile, entry, $"road '{l.Road}' is not in {RoadsFile}");
            Check(l.RouteWidth >= 3f, LevelsFile, entry, $"route width {Num(l.RouteWidth)} is below 3 m");
            Check(l.Route.Length >= 2, LevelsFile, entry, "route needs at least 2 points");
            Points(LevelsFile, entry, "route point", l.Route);
            foreach (string id in l.Decks)
            {
                Check(Array.Exists(world.Decks, d => d.Id == id), LevelsFile, entry, $"deck '{id}' is not in {DecksFile}");
            }

            for (int i = 0; i < l.Route.Length; i++)
            {
                Vector3 p = l.Route[i];
                // A route point over water is accepted only with a deck top within DeckAt's
                // default 1.5 m of its height: a point at 12 passes over a deck at 10.8 and fails
                // over one at 10.
                if (world.WaterAt(p.X, p.Z) is not null && world.DeckAt(p) is null)
                {
                    Fail(LevelsFile, entry, $"route point {i} is in water");
                }
            }

            // Compares x and z only, so a difference in height is ignored. Route[0] exists because
            // the length was checked above.
            Check(Vector2.Distance(new(l.Route[0].X, l.Route[0].Z), new(l.Start.X, l.Start.Z)) < 0.5f, LevelsFile, entry, "route does not begin at the start");
            Box(LevelsFile, $"{entry}: finish trigger", l.Finish.Trigger, "levelcomplete");
            Check(l.Finish.Size.X > 0f && l.Finish.Size.Y > 0f, LevelsFile, entry, "finish yard has no size");
            // The id alone is not enough: a bridge or viaduct with that id is refused.
            Check(Array.Exists(world.Decks, d => d.Id == l.Finish.Floor && d.Kind == "yard"), LevelsFile, entry, $"finish floor '{l.Finish.Floor}' is not a yard deck");
            // The null tag makes Box skip its tag check.
            Box(LevelsFile, $"{entry}: start camera trigger", l.StartCamera, null);
            for (int i = 0; i < l.Obstacles.Length; i++)
            {
                ObstaclePlacement o = l.Obstacles[i];
                string oe = $"{entry}: obstacle {i}";
                Check(PropKinds.IsKnown(o.Kind), LevelsFile, oe, $"kind '{o.Kind}' is unknown");
                Check(o.Tag == "crashed", LevelsFile, oe, $"tag '{o.Tag}' must be \"crashed\"");
                Check(Finite(o.Position) && InBounds(o.Position.X, o.Position.Z), LevelsFile, oe, "is outside the terrain");
                Check(o.Size.X > 0f && o.Size.Y > 0f && o.Size.Z > 0f, LevelsFile, oe, "collider size must be positive");
            }

            for (int i = 0; i < l.Traffic.Length; i++)
            {
                TrafficPlacement t = l.Traffic[i];
                string te = $"{entry}: traffic {i}";
                Check(t.Kind is "oncoming" or "crossing", LevelsFile, te, $"kind '{t.Kind}' is unknown");
                Check(t.TriggerDistance > 0, LevelsFile, te, "trigger distance must be positive");
                Check(t.Speed > 0f && float.IsFinite(t.Speed), LevelsFile, te, "speed must be positive");
                // IndexOf gives -1 for an unknown name and compares exactly, so "Car" is refused.
                Check(Array.IndexOf(VehicleKinds, t.Vehicle) >= 0, LevelsFile, te, $"vehicle '{t.Vehicle}' is unknown");
                Check(IsColour(t.Color), LevelsFile, te, $"colour '{t.Color}' is not #rrggbb");
                Check(Finite(t.Trigger) && InBounds(t.Trigger.X, t.Trigger.Z), LevelsFile, te, "trigger is outside the terrain");
                Check(t.Path.Length >= 2, LevelsFile, te, "path needs at least 2 points");
                Points(LevelsFile, te, "path point", t.Path);
            }

            // The level goes into the prefix, giving "level 3: prop 12", while the shared props
            // file reports plain "prop 12".
            Props(LevelsFile, $"{entry}: prop", l.Props);
        }

        public void Props(string file, string entry, PropPlacement[] props)
        {
            for (int i = 0; i < props.Length; i++)
            {
                PropPlacement p = props[i];
                // Uses plain ifs with Fail because arguments to Check are built before the call,
                // which would format strings for every good prop as well.
                if (!PropKinds.IsKnown(p.Kind))
                {
                    Fail(file, $"{entry} {i}", $"kind '{p.Kind}' is unknown");
                }

                // Written as !(Scale > 0) so that a NaN scale fails too.
                if (!Finite(p.Position) || !InBounds(p.Position.X, p.Position.Z) || !(p.Scale > 0f))
                {
                    Fail(file, $"{entry} {i}", "is outside the terrain or has no scale");
                }
            }
        }

        /// <summary>
        /// Only the centre is tested against the terrain, so a box may reach over the edge. A null
        /// tag means its tag is not checked.
        /// </summary>
        private void Box(string file, string entry, BoxVolume b, string? tag)
        {
            Check(b.Size.X > 0f && b.Size.Y > 0f && b.Size.Z > 0f && Finite(b.Center), file, entry, "box needs a positive size");
            Check(InBounds(b.Center.X, b.Center.Z), file, entry, "box is outside the terrain");
            if (tag is not null)
            {
                Check(b.Tag == tag, file, entry, $"tag '{b.Tag}' must be \"{tag}\"");
            }
        }

        private void Points(string file, string entry, string what, Vector3[] points)
        {
            for (int i = 0; i < points.Length; i++)
            {
                // InBounds looks at x and z alone, so this is the check that catches a NaN or
                // infinite y.
                Check(Finite(points[i]), file, entry, $"{what} {i} is not a number");
                Check(InBounds(points[i].X, points[i].Z), file, entry, $"{what} {i} is outside the terrain");
            }
        }

        /// <summary>
        /// The map's Origin is a Vector2 whose Y is the world z. All four edges count as inside,
        /// and NaN fails because comparisons with it are false.
        /// </summary>
        private bool InBounds(float x, float z) =>
            x >= _map.Origin.X && z >= _map.Origin.Y && x <= _map.Origin.X + _map.SizeX && z <= _map.Origin.Y + _map.SizeZ;

        private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

        /// <summary>
        /// The length is tested first, so an empty string never reaches s[0].
        /// </summary>
        private static bool IsColour(string s) =>
            s.Length == 7 && s[0] == '#' && int.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _);

        /// <summary>
        /// At most two decimals with a point in any culture: 2.5 gives "2.5" and 2 gives "2".
        /// </summary>
        private static string Num(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);

        private static void Check(bool ok, string file, string entry, string problem)
        {
            if (!ok)
            {
                Fail(file, entry, problem);
            }
        }

        /// <summary>
        /// The single place where the validator throws, which keeps its messages in the form
        /// "world/roads.json: road 'a1': needs at least 2 points".
        /// </summary>
        private static void Fail(string file, string entry, string problem) =>
            throw new WorldDataException($"world/{file}: {entry}: {problem}");
    }
}
