/*
 * Builds the slabs that stand apart from the terrain: a viaduct through the first level's start, a
 * bridge for each deck run of a road, and a thin yard at the end of each route. BuildDecks adds
 * them to _decks and records viaduct and bridge ids in _roadDecks, which BuildLevel reads later.
 * Piers uses the carved heights and road distances, so profiles must be solved and roads carved
 * first.
 */
using System.Numerics;
using Brannock.World.Data;

namespace Brannock.WorldGen;

internal sealed partial class WorldGenerator
{
    private const float ViaductWidth = 15f;
    private readonly Dictionary<GenRoad, List<string>> _roadDecks = [];

    private void BuildDecks()
    {
        Vector3 s1 = Entry(1).Start;
        Vector2 d1 = GroundMath.Dir(Entry(1).Turn);
        var pts = new List<Vector3>();
        for (float t = -ViaductBack; t <= ViaductAhead + 0.01f; t += 10f)
        {
            pts.Add(GroundMath.At(GroundMath.Flat(s1) + d1 * t, s1.Y));
        }

        _decks.Add(new DeckData
        {
            Id = "viaduct-1",
            Kind = "viaduct",
            Points = [.. pts],
            Width = ViaductWidth,
            Thickness = 2f,
            Railings = true,
            Piers = Piers(pts, ViaductWidth, 2f, 22f),
        });
        // This assigns a new list, so it must come before the bridge loop, which appends to the
        // same entry.
        _roadDecks[_routes[1]!] = ["viaduct-1"];

        foreach (GenRoad road in _roads)
        {
            int k = 0;
            foreach ((int a, int b) in road.Bridges)
            {
                var bp = new List<Vector3>();
                // One more sample at each end carries the deck onto the ordinary road. A run from
                // 10 to 15 becomes 9 to 16: the loop takes 9, 11, 13 and 15, and the odd span adds
                // 16.
                int first = Math.Max(0, a - 1), last = Math.Min(road.P.Count - 1, b + 1);
                for (int i = first; i <= last; i += 2)
                {
                    bp.Add(GroundMath.At(road.P[i], road.H[i]));
                }

                if ((last - first) % 2 != 0)
                {
                    bp.Add(GroundMath.At(road.P[last], road.H[last]));
                }

                string id = $"bridge-{road.Id}-{++k}";
                _decks.Add(new DeckData
                {
                    Id = id,
                    Kind = "bridge",
                    Points = [.. bp],
                    Width = road.Width + 2f,
                    Thickness = 1.2f,
                    Railings = true,
                    Piers = Piers(bp, road.Width + 2f, 1.2f, 16f),
                });
                if (!_roadDecks.TryGetValue(road, out List<string>? list))
                {
                    list = [];
                    _roadDecks[road] = list;
                }

                list.Add(id);
            }
        }

        for (int n = 1; n <= 10; n++)
        {
            GenRoad r = _routes[n]!;
            // The yard is centred on the road's last sample, so half of it lies over the road and
            // half beyond.
            Vector2 end = r.P[^1], dir = r.Direction(r.P.Count - 1);
            float top = r.H[^1] + YardLift;
            _decks.Add(new DeckData
            {
                Id = $"yard-{n}",
                Kind = "yard",
                Tag = DeckData.TagFor("yard"),
                Points = [GroundMath.At(end - dir * YardLength * 0.5f, top), GroundMath.At(end + dir * YardLength * 0.5f, top)],
                Width = YardWidth,
                Thickness = 0.3f,
            });
        }
    }

    /// <summary>
    /// Keeps the yard slab just clear of the ground, which FlattenPadsAndYards levels to the same
    /// road height. BuildLevel adds the same lift so that route and props sit on the slab.
    /// </summary>
    private const float YardLift = 0.03f;

    /// <summary>Piers where the deck stands well above the ground, kept off every road below.</summary>
    private Vector3[] Piers(List<Vector3> centre, float width, float thickness, float spacing)
    {
        var piers = new List<Vector3>();
        // Both are distances along the whole line, so the spacing carries over between segments.
        // With spacing 22 and points 10 apart, the first pier falls at 11, where run is 10 and t
        // is 0.1.
        float run = 0f, next = spacing * 0.5f;
        for (int i = 0; i + 1 < centre.Count; i++)
        {
            Vector2 a = GroundMath.Flat(centre[i]), b = GroundMath.Flat(centre[i + 1]);
            float len = Vector2.Distance(a, b);
            // On entry next is already beyond run, so a segment of zero length is skipped and len
            // never divides by zero.
            while (next <= run + len)
            {
                float t = (next - run) / len;
                Vector2 p = Vector2.Lerp(a, b, t);
                float top = GroundMath.Lerp(centre[i].Y, centre[i + 1].Y, t);
                float ground = SampleGrid(_h, p.X, p.Y);
                int cell = Idx((int)(p.X / Spacing + 0.5f), (int)(p.Y / Spacing + 0.5f));
                // Clearance is measured from the deck's underside. CarveRoads leaves deck segments
                // out of _roadEdge, so a bridge does not rule out its own piers.
                if (top - thickness - ground > 2.5f && _roadEdge[cell] > 3f)
                {
                    piers.Add(GroundMath.At(p, ground));
                }

                next += spacing;
            }

            run += len;
        }

        return [.. piers];
    }
}
