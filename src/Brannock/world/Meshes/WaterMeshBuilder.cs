/*
 * Turns a body of water into an upward-facing mesh in one colour, with texture coordinates
 * advancing by one per ten units. A path of two or more points is swept into a strip of quads;
 * otherwise the outline is cut into triangles at a single height. The cutting works purely on
 * indices into the outline, which the lake code then maps to mesh vertices. Nothing is kept
 * between calls.
 */
using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Brannock.World.Data;

namespace Brannock.World.Meshes;

/// <summary>Flat water surfaces: a lake's outline triangulated at its level, a river as a strip following its falling level.</summary>
public static class WaterMeshBuilder
{
    private static readonly Color32 Water = new(52, 104, 170, 210);

    public static Mesh Build(WaterBody water) => water.Path.Length >= 2 ? River(water) : Lake(water);

    private static Mesh Lake(WaterBody lake)
    {
        var w = new MeshWriter();
        Vector2[] o = lake.Outline;
        var index = new int[o.Length];
        for (int i = 0; i < o.Length; i++)
        {
            index[i] = w.Add(new Vector3(o[i].X, lake.Level, o[i].Y), Vector3.UnitY, o[i] / 10f, Water);
        }

        foreach ((int a, int b, int c) in Triangulate(o))
        {
            w.Triangle(index[a], index[b], index[c]);
        }

        return w.ToMesh($"water {lake.Id}");
    }

    private static Mesh River(WaterBody river)
    {
        var w = new MeshWriter();
        Vector3[] p = river.Path;
        float half = river.Width * 0.5f, along = 0f;
        int previous = -1;
        for (int i = 0; i < p.Length; i++)
        {
            if (i > 0)
            {
                // Distance is summed horizontally, so the drop between points does not count: 25
                // units along gives a texture coordinate of 2.5.
                along += WorldGeometry.Horizontal(p[i] - p[i - 1]).Length();
            }

            // Inner points take their direction from both neighbours, end points from their one.
            // Those points must differ horizontally, since normalising a zero vector gives NaN.
            Vector3 d = Vector3.Normalize(WorldGeometry.Horizontal(p[Math.Min(p.Length - 1, i + 1)] - p[Math.Max(0, i - 1)]));
            var right = new Vector3(d.Z, 0f, -d.X);
            int left = w.Add(p[i] - right * half, Vector3.UnitY, new Vector2(0f, along / 10f), Water);
            w.Add(p[i] + right * half, Vector3.UnitY, new Vector2(river.Width / 10f, along / 10f), Water);
            if (previous >= 0)
            {
                // Relies on each pair being added left then right, so a right vertex is its left
                // one plus 1.
                w.Quad(previous, left, left + 1, previous + 1);
            }

            previous = left;
        }

        return w.ToMesh($"water {river.Id}");
    }

    /// <summary>Ear clipping of a simple polygon on (x, z); triangles face up whichever way the outline runs.</summary>
    internal static List<(int A, int B, int C)> Triangulate(Vector2[] polygon)
    {
        var result = new List<(int, int, int)>();
        var idx = new List<int>(Enumerable.Range(0, polygon.Length));
        float area = 0f;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            // Sums to twice the signed area, so only the sign matters below: a unit square run
            // counter-clockwise gives 2.
            area += polygon[j].X * polygon[i].Y - polygon[i].X * polygon[j].Y;
        }

        // Work with the outline counter-clockwise in (x, z); such a triangle (a, b, c) faces down, so emit (a, c, b).
        if (area < 0f)
        {
            idx.Reverse();
        }

        int guard = 0;
        while (idx.Count > 3 && guard++ < polygon.Length * polygon.Length)
        {
            bool clipped = false;
            for (int k = 0; k < idx.Count; k++)
            {
                int a = idx[(k + idx.Count - 1) % idx.Count], b = idx[k], c = idx[(k + 1) % idx.Count];
                // Rejects reflex and straight corners first; the inside test needs the
                // counter-clockwise triangle this leaves.
                if (Cross(polygon[a], polygon[b], polygon[c]) <= 0f || AnyInside(polygon, idx, a, b, c))
                {
                    continue;
                }

                // For the square (0,0), (1,0), (1,1), (0,1), corner 0 goes first as (3, 1, 0), and
                // the remainder becomes (1, 3, 2).
                result.Add((a, c, b));
                idx.RemoveAt(k);
                clipped = true;
                break;
            }

            if (!clipped)
            {
                break;
            }
        }

        // Fewer than three points give an empty list.
        if (idx.Count == 3)
        {
            result.Add((idx[0], idx[2], idx[1]));
        }

        return result;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool AnyInside(Vector2[] poly, List<int> idx, int a, int b, int c)
    {
        foreach (int i in idx)
        {
            if (i == a || i == b || i == c)
            {
                continue;
            }

            Vector2 p = poly[i];
            // Strict comparisons let a point on an edge pass as outside.
            if (Cross(poly[a], poly[b], p) > 0f && Cross(poly[b], poly[c], p) > 0f && Cross(poly[c], poly[a], p) > 0f)
            {
                return true;
            }
        }

        return false;
    }
}
