/*
 * Scatters trees and rocks over the map, then adds fences, deck lamps and a helicopter pad, all as
 * entries in _props. BuildScenery drives the work and passes its one random stream on to Fences,
 * so the order of draws decides the result. It reads the height grid _h, the clearance grids, the
 * lakes, the decks and the planned routes, which must be ready before it runs.
 */
using System.Numerics;
using Brannock.World.Data;

namespace Brannock.WorldGen;

internal sealed partial class WorldGenerator
{
    private const float TreeCell = 6.5f;

    private void BuildScenery()
    {
        Rng rng = _rng.Fork(4000UL);
        int cells = (int)(Size / TreeCell);
        for (int cz = 0; cz < cells; cz++)
        {
            for (int cx = 0; cx < cells; cx++)
            {
                // The jitter stays within 0.1 to 0.9 of the cell, so plants in neighbouring cells
                // are about 1.3 m apart or more. Positions are rounded to 0.1 m.
                float x = MathF.Round((cx + rng.Range(0.1f, 0.9f)) * TreeCell * 10f) / 10f;
                float z = MathF.Round((cz + rng.Range(0.1f, 0.9f)) * TreeCell * 10f) / 10f;
                // All random values are drawn before the first test, so each cell uses the same
                // number whether or not something grows there. Moving a draw below a continue
                // would shift all later cells.
                float roll = rng.Next();
                int seed = rng.Int(0, 65536);
                float yaw = rng.Range(0f, 360f);
                float scale = MathF.Round(rng.Range(0.8f, 1.3f) * 100f) / 100f;
                float pick = rng.Next();
                var p = new Vector2(x, z);
                // Adding 0.5 before the cast picks the nearest grid sample.
                int cell = Idx((int)(x / Spacing + 0.5f), (int)(z / Spacing + 0.5f));
                float edge = _clearEdge[cell];
                if (edge < 7.5f || InWater(p) || _riverDist[cell] < RiverWidth * 0.5f + 4f || NearLakeShore(p, 3f))
                {
                    continue;
                }

                float h = SampleGrid(_h, x, z);
                float slope = Slope(x, z);
                float forest = _n2.Fbm(x / 310f, z / 310f, 3) + 0.35f * _n3.Sample(x / 85f, z / 85f);
                // Turns the noise into dense wood, a thin fringe or nearly open land.
                float density = forest > 0.02f ? 0.82f : forest > -0.08f ? 0.35f : 0.03f;
                if (edge < 20f)
                {
                    // The reductions multiply: dense wood near a clearing drops from 0.82 to
                    // 0.205, and to 0.041 if the slope is steep as well.
                    density *= 0.25f;
                }

                if (slope > 0.9f)
                {
                    density *= 0.2f;
                }

                if (roll >= density)
                {
                    // Rocks reuse the tree roll, taking the 0.05 just above the density, so a rock
                    // never shares a cell with a tree.
                    if (slope > 0.55f && roll < density + 0.05f)
                    {
                        _props.Add(new PropPlacement { Kind = "rock", Position = new Vector3(x, h, z), Yaw = yaw, Scale = scale * 1.4f, Seed = seed });
                    }

                    continue;
                }

                bool wet = _riverDist[cell] < 70f || NearLakeShore(p, 30f);
                // Height is tested first, then nearness to water, then forest noise. At 40 m on
                // dry ground with forest 0.1, a pick of 0.7 gives a spruce.
                string kind = h > 58f ? (pick < 0.6f ? "tree.spruce" : "tree.pine")
                    : wet ? (pick < 0.6f ? "tree.birch" : "tree.oak")
                    : forest > 0.02f ? (pick < 0.45f ? "tree.pine" : pick < 0.8f ? "tree.spruce" : "tree.birch")
                    : (pick < 0.5f ? "tree.oak" : "tree.birch");
                _props.Add(new PropPlacement { Kind = kind, Position = new Vector3(x, h, z), Yaw = MathF.Round(yaw), Scale = scale, Seed = seed });
            }
        }

        Fences(rng);
        DeckLamps();
        // Without a link road the pad goes near a point 170 m behind the start of level 1.
        Vector2 linkEnd = _roads.Find(r => r.Kind == "link")?.P[^1] ?? GroundMath.Flat(Entry(1).Start) - GroundMath.Dir(Entry(1).Turn) * (ViaductBack + 40f);
        Vector2 pad = linkEnd + new Vector2(0f, 30f);
        _props.Add(new PropPlacement { Kind = "heli.pad", Position = GroundMath.At(pad, SampleGrid(_h, pad.X, pad.Y)), Scale = 1f, Seed = rng.Seed() });
    }

    private bool NearLakeShore(Vector2 p, float margin)
    {
        foreach (GenLake lake in _lakes)
        {
            float d = Vector2.Distance(lake.Center, p);
            // The plain distance test skips far lakes before Rho is evaluated. A point where Rho
            // is below 1 also counts as near for the margins used here.
            if (d < lake.Radius * 1.3f + margin && (lake.Rho(p) - 1f) * lake.Radius < margin)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Returns rise over run from height differences across 4 m on both axes; 0.9 is about 42
    /// degrees.
    /// </summary>
    private float Slope(float x, float z)
    {
        float dx = SampleGrid(_h, x + 2f, z) - SampleGrid(_h, x - 2f, z);
        float dz = SampleGrid(_h, x, z + 2f) - SampleGrid(_h, x, z - 2f);
        return MathF.Sqrt(dx * dx + dz * dz) / 4f;
    }

    /// <summary>Farm fences along open stretches of the routes, stopping short of junctions, decks and yards.</summary>
    private void Fences(Rng rng)
    {
        for (int n = 1; n <= 10; n++)
        {
            GenRoad r = _routes[n]!;
            for (int run = 0; run < 2; run++)
            {
                // A run starts at least 210 m before the route's end and covers 120 m, so it stops
                // 90 m or more short of it.
                float s0 = rng.Range(60f, r.Length - YardLength - 160f);
                float side = rng.Chance(0.5f) ? 1f : -1f;
                for (float s = s0; s < s0 + 120f; s += 4f)
                {
                    int i = r.IndexAt(s);
                    if (r.Deck[i] || NearDeck(r, s, 12f) || NearCrossing(r, s, 15f))
                    {
                        // Skips just this panel, so a run can continue beyond a bridge or
                        // crossing.
                        continue;
                    }

                    Vector2 d = r.Direction(i);
                    Vector2 p = r.P[i] + GroundMath.Right(d) * side * (r.Width * 0.5f + 5f);
                    int cell = Idx((int)(p.X / Spacing + 0.5f), (int)(p.Y / Spacing + 0.5f));
                    if (InWater(p) || _roadEdge[cell] < 4.5f)
                    {
                        continue;
                    }

                    // This draw happens only for placed panels, so a skipped one changes the
                    // random values that follow.
                    _props.Add(new PropPlacement { Kind = "fence", Position = GroundMath.At(p, SampleGrid(_h, p.X, p.Y)), Yaw = Normalise(GroundMath.Yaw(d)), Scale = 1f, Seed = rng.Seed() });
                }
            }
        }
    }

    private void DeckLamps()
    {
        foreach (DeckData deck in _decks)
        {
            if (deck.Kind == "yard")
            {
                continue;
            }

            float len = WorldGeometry.Length(deck.Points);
            // A 40 m bridge gets lamps at 10 and 30 m; a 16 m one uses the 12 m minimum and gets a
            // single lamp at 6 m.
            float spacing = deck.Kind == "viaduct" ? 30f : MathF.Max(12f, len / 2f);
            int k = 0;
            for (float s = spacing * 0.5f; s < len; s += spacing, k++)
            {
                Vector3 a = WorldGeometry.PointAt(deck.Points, s);
                Vector3 b = WorldGeometry.PointAt(deck.Points, MathF.Min(len, s + 1f));
                // The tiny offset avoids normalising a zero vector, which would give NaN, when
                // both points coincide on the map.
                Vector2 d = Vector2.Normalize(GroundMath.Flat(b - a) + new Vector2(1e-6f, 0f));
                float side = k % 2 == 0 ? 1f : -1f;
                Vector2 p = GroundMath.Flat(a) + GroundMath.Right(d) * side * (deck.Width * 0.5f - 0.4f);
                // Uses the deck's height, not the ground's, and turns lamps on opposite sides in
                // opposite directions.
                _props.Add(new PropPlacement { Kind = "lamp", Position = GroundMath.At(p, a.Y), Yaw = Normalise(GroundMath.Yaw(d) + (side > 0 ? -90f : 90f)), Scale = 1f, Seed = k });
            }
        }
    }
}
