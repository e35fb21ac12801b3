/*
 * Sorts points into 20-unit square cells so that Any looks through nearby cells instead of the
 * whole set. Add files each point under the key of its cell, and Any must derive keys the same
 * way.
 */
using System.Numerics;

namespace Brannock.WorldGen;

/// <summary>Spatial hash of road samples for fast clearance checks between roads.</summary>
internal sealed class PointIndex
{
    private const float Cell = 20f;
    private readonly Dictionary<long, List<Entry>> _cells = [];

    public readonly record struct Entry(Vector2 P, int Owner, float S, bool Deck);

    public void Add(Vector2 p, int owner, float s, bool deck = false)
    {
        long key = Key((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Y / Cell));
        if (!_cells.TryGetValue(key, out List<Entry>? list))
        {
            list = [];
            _cells[key] = list;
        }

        list.Add(new Entry(p, owner, s, deck));
    }

    /// <summary>True when some entry accepted by <paramref name="counts"/> lies within r of p.</summary>
    public bool Any(Vector2 p, float r, Func<Entry, bool> counts)
    {
        // Covers the cells touched by the square around the circle: p.X = 35 with r = 10 spans
        // cells 1 to 2. The exact distance test follows per entry.
        int x0 = (int)MathF.Floor((p.X - r) / Cell), x1 = (int)MathF.Floor((p.X + r) / Cell);
        int z0 = (int)MathF.Floor((p.Y - r) / Cell), z1 = (int)MathF.Floor((p.Y + r) / Cell);
        float r2 = r * r;
        for (int cz = z0; cz <= z1; cz++)
        {
            for (int cx = x0; cx <= x1; cx++)
            {
                if (!_cells.TryGetValue(Key(cx, cz), out List<Entry>? list))
                {
                    continue;
                }

                foreach (Entry e in list)
                {
                    if (Vector2.DistanceSquared(e.P, p) <= r2 && counts(e))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    /// <summary>
    /// The cast to uint stops a negative z from sign-extending over the x half: (1, -1) becomes
    /// 0x00000001FFFFFFFF.
    /// </summary>
    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}
