using System.Numerics;
using Brannock.Gameplay;
using Brannock.State;
using Brannock.World.Data;

namespace Brannock.WorldGen;

/// <summary>
/// Makes the whole world from one seed: natural terrain, a river, the ten level routes fitted to their fixed starts,
/// side roads for traffic, lakes, road profiles carved into the terrain, decks, hazards, traffic and scenery.
/// </summary>
internal sealed partial class WorldGenerator
{
    public const int Samples = 1101;
    public const float Spacing = 2f;
    public const float Size = (Samples - 1) * Spacing;
    public const float HeightOffset = -10f;
    public const float HeightScale = 0.005f;
    public const float RouteWidth = 8f;
    public const float DesignGrade = 0.085f;

    /// <summary>Start pad: at least 14 m x 24 m must be level; a margin keeps the shoulders off it.</summary>
    public const float PadHalfWidth = 8.5f;
    public const float PadHalfLength = 14f;

    private readonly ulong _seed;
    private readonly Rng _rng;
    private readonly Noise _n1, _n2, _n3, _n4;

    /// <summary>Natural terrain (before lakes and roads).</summary>
    private float[] _t0 = [];

    /// <summary>Terrain with lakes carved, before roads.</summary>
    private float[] _t1 = [];

    private float[] _h = [];
    /// <summary>Distance from each sample to the nearest carved road edge (decks excluded).</summary>
    private float[] _roadEdge = [];

    /// <summary>Distance from each sample to the nearest road, deck or pad edge, for keeping scenery clear.</summary>
    private float[] _clearEdge = [];
    private float[] _riverDist = [];
    private float[] _riverLevel = [];

    private readonly List<GenRoad> _roads = [];
    private readonly GenRoad?[] _routes = new GenRoad?[11];
    private readonly List<GenLake> _lakes = [];
    private readonly List<DeckData> _decks = [];
    private readonly List<Vector3> _river = [];
    private readonly List<float> _riverWidth = [];
    private readonly PointIndex _index = new();
    private readonly LevelData?[] _levels = new LevelData?[11];
    private readonly List<PropPlacement> _props = [];
    private readonly List<(int Level, GenRoad Road, int Cross)> _sideRoads = [];

    public WorldGenerator(ulong seed)
    {
        _seed = seed;
        _rng = new Rng(seed);
        _n1 = new Noise(seed + 1);
        _n2 = new Noise(seed + 2);
        _n3 = new Noise(seed + 3);
        _n4 = new Noise(seed + 4);
    }

    /// <summary>The game's own level table: number, start (x, y, z), turn in degrees.</summary>
    public static readonly (int N, Vector3 Start, float Turn)[] Table =
        [.. Enumerable.Range(1, StoreKeys.LevelCount).Select(n => (n, startlevel.StartPosition(n), startlevel.StartTurn(n)))];

    public static (int N, Vector3 Start, float Turn) Entry(int n) => Table[n - 1];

    /// <summary>Ground height of a start pad; a shared pad takes the middle of its two table heights.</summary>
    public static float PadHeight(int n) => n is 7 or 10 ? 28.55f : Entry(n).Start.Y;

    public WorldData Build(Action<string> log)
    {
        log("terrain");
        BuildNaturalTerrain();
        log("routes");
        PlanRoutes(log);
        log("side roads");
        PlanSideRoads();
        log("lakes");
        PlaceLakes();
        log("profiles");
        SolveProfiles(log);
        log("carving");
        CarveRoads();
        FlattenPadsAndYards();
        Quantize();
        log("decks, hazards, traffic, scenery");
        BuildDecks();
        BuildLevels();
        BuildScenery();
        return Assemble();
    }

    private static int Idx(int ix, int iz) => iz * Samples + ix;

    private float SampleGrid(float[] g, float x, float z)
    {
        float gx = Math.Clamp(x / Spacing, 0f, Samples - 1.001f);
        float gz = Math.Clamp(z / Spacing, 0f, Samples - 1.001f);
        int ix = (int)gx, iz = (int)gz;
        float fx = gx - ix, fz = gz - iz;
        int i = Idx(ix, iz);
        float a = g[i] + (g[i + 1] - g[i]) * fx;
        float b = g[i + Samples] + (g[i + Samples + 1] - g[i + Samples]) * fx;
        return a + (b - a) * fz;
    }
}
