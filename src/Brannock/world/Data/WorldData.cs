using System.Numerics;

namespace Brannock.World.Data;

/// <summary>The loaded and validated world: terrain, roads, water, decks, the ten levels and the shared scenery.</summary>
public sealed class WorldData
{
    public required TerrainHeader Terrain { get; init; }

    public required Heightmap Heightmap { get; init; }

    public required RoadData[] Roads { get; init; }

    public required WaterBody[] Water { get; init; }

    public required DeckData[] Decks { get; init; }

    public required LevelData[] Levels { get; init; }

    /// <summary>Scenery shared by every level (forests, rocks, fences, lamps).</summary>
    public required PropPlacement[] Props { get; init; }

    /// <summary>Level by its number 1 to 10.</summary>
    public LevelData Level(int number) => Array.Find(Levels, l => l.Number == number)
        ?? throw new ArgumentOutOfRangeException(nameof(number), number, "no such level");

    /// <summary>The water body containing (x, z), or null.</summary>
    public WaterBody? WaterAt(float x, float z)
    {
        foreach (WaterBody w in Water)
        {
            if (w.Contains(x, z))
            {
                return w;
            }
        }

        return null;
    }

    /// <summary>
    /// Height of the drivable surface at (x, z) nearest to <paramref name="nearY"/>: a deck top when a deck covers the
    /// point at about that height, else the terrain. The hint tells a viaduct from the valley floor below it.
    /// </summary>
    public float SurfaceHeight(float x, float z, float nearY)
    {
        float best = Heightmap.Sample(x, z);
        foreach (DeckData d in Decks)
        {
            float? top = d.TopAt(x, z);
            if (top is float t && MathF.Abs(t - nearY) < MathF.Abs(best - nearY))
            {
                best = t;
            }
        }

        return best;
    }

    /// <summary>The deck covering (x, z) whose top is within <paramref name="tolerance"/> of y, or null.</summary>
    public DeckData? DeckAt(Vector3 p, float tolerance = 1.5f)
    {
        foreach (DeckData d in Decks)
        {
            float? top = d.TopAt(p.X, p.Z);
            if (top is float t && MathF.Abs(t - p.Y) <= tolerance)
            {
                return d;
            }
        }

        return null;
    }
}
