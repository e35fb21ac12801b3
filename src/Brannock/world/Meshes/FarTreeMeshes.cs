using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Brannock.World.Models;

namespace Brannock.World.Meshes;

/// <summary>
/// Stand-ins for trees seen from afar, shaped after the full tree so the switch at the near distance
/// does not show: conifers keep their stacked tiers, broadleaves a lumpy rounded crown. Normals are
/// smooth, so a few dozen triangles read as a round tree rather than a faceted kite; the crown is a
/// little darker underneath, as the full tree's own shading is. Other props have none: beyond the near
/// distance they are too small to see.
/// </summary>
public static class FarTreeMeshes
{
    /// <summary>Sides of a conifer tier: smooth normals round them off, so five are enough at this distance.</summary>
    private const int Sides = 5;

    /// <summary>Sides of a broadleaf crown, which is cheap next to the full tree's many blobs.</summary>
    private const int CrownSides = 7;

    /// <summary>The far version of <paramref name="full"/> for a prop kind, or null when the kind has none.</summary>
    public static Mesh? For(string kind, Mesh full)
    {
        bool conifer = kind is PropKinds.TreePine or PropKinds.TreeSpruce;
        bool broadleaf = kind is PropKinds.TreeBirch or PropKinds.TreeOak;
        if (!conifer && !broadleaf)
        {
            return null;
        }

        Bounds b = full.Bounds;
        float top = b.Max.Y;
        float radius = MathF.Max(b.Extents.X, b.Extents.Z) * 0.92f;
        var axis = new Vector2(b.Center.X, b.Center.Z);
        float crownBase = kind switch
        {
            PropKinds.TreePine => top * 0.3f,
            PropKinds.TreeSpruce => top * 0.12f,
            PropKinds.TreeBirch => top * 0.4f,
            _ => top * 0.36f,
        };
        Color foliage = AverageColour(full, crownBase + (top - crownBase) * 0.3f, float.MaxValue) ?? new Color(0.2f, 0.4f, 0.2f);
        Color bark = AverageColour(full, float.MinValue, crownBase * 0.6f) ?? new Color(0.33f, 0.25f, 0.18f);
        var builder = new MeshBuilder();
        if (conifer)
        {
            AddTiers(builder, axis, crownBase, top, radius, kind == PropKinds.TreeSpruce ? 4 : 3, foliage);
        }
        else
        {
            AddCrown(builder, axis, crownBase, top, radius, foliage);
        }

        AddTrunk(builder, crownBase + (top - crownBase) * 0.25f, MathF.Max(0.12f, radius * 0.1f), bark);
        return builder.ToMesh(kind + " far");
    }

    /// <summary>Stacked capped cones, narrowing upwards, overlapping like the full tree's tiers.</summary>
    private static void AddTiers(MeshBuilder b, Vector2 axis, float crownBase, float top, float radius, int tiers, Color foliage)
    {
        float span = top - crownBase;
        for (int i = 0; i < tiers; i++)
        {
            float t = i / (float)tiers;
            float y0 = crownBase + span * t * 0.8f;
            float y1 = i == tiers - 1 ? top : y0 + span * (0.5f - 0.05f * i);
            float r = radius * (1f - 0.55f * t);
            Color shade = foliage * (0.86f + 0.08f * i);
            float turn = i * MathF.PI / Sides;
            var apex = new Vector3(axis.X, y1, axis.Y);
            float h = y1 - y0;
            int rim = b.VertexCount;
            for (int s = 0; s < Sides; s++)
            {
                Vector3 dir = Direction(turn + s * MathF.Tau / Sides);
                b.AddVertex(new Vector3(axis.X, y0, axis.Y) + dir * r, Vector3.Normalize(dir * h + Vector3.UnitY * r), shade * 0.85f);
            }

            for (int s = 0; s < Sides; s++)
            {
                // One apex vertex per face, its normal halfway round, so the tip has no dark pinch.
                Vector3 mid = Direction(turn + (s + 0.5f) * MathF.Tau / Sides);
                int tip = b.AddVertex(apex, Vector3.Normalize(mid * h + Vector3.UnitY * r), shade * 1.05f);
                b.AddTriangle(rim + s, rim + ((s + 1) % Sides), tip);
            }

            if (i == 0)
            {
                // Only the lowest tier shows its underside from a road below; the others hide theirs in the tier beneath.
                AddCap(b, y0, axis, r, turn, shade * 0.6f);
            }
        }
    }

    /// <summary>A rounded crown of two rings between a low and a high point, its rim pushed in and out so it is not a perfect ball.</summary>
    private static void AddCrown(MeshBuilder b, Vector2 axis, float crownBase, float top, float radius, Color foliage)
    {
        float halfHeight = (top - crownBase) * 0.5f;
        var centre = new Vector3(axis.X, crownBase + halfHeight, axis.Y);
        ReadOnlySpan<float> latitudes = [-0.45f, 0.4f];
        ReadOnlySpan<float> shades = [0.8f, 1f];
        int first = b.VertexCount;
        for (int ring = 0; ring < latitudes.Length; ring++)
        {
            float lat = latitudes[ring];
            float turn = ring * MathF.PI / CrownSides;
            for (int s = 0; s < CrownSides; s++)
            {
                Vector3 dir = Direction(turn + s * MathF.Tau / CrownSides);
                float lump = ((s + ring) % 2 == 0 ? 1.06f : 0.9f) * MathF.Cos(lat);
                var unit = new Vector3(dir.X * MathF.Cos(lat), MathF.Sin(lat), dir.Z * MathF.Cos(lat));
                var p = centre + new Vector3(dir.X * radius * lump, MathF.Sin(lat) * halfHeight, dir.Z * radius * lump);
                b.AddVertex(p, EllipsoidNormal(unit, radius, halfHeight), foliage * shades[ring]);
            }
        }

        int bottom = b.AddVertex(centre - new Vector3(0f, halfHeight, 0f), -Vector3.UnitY, foliage * 0.65f);
        int crest = b.AddVertex(centre + new Vector3(0f, halfHeight, 0f), Vector3.UnitY, foliage * 1.1f);
        int low = first, high = first + CrownSides;
        for (int s = 0; s < CrownSides; s++)
        {
            int n = (s + 1) % CrownSides;
            b.AddTriangle(low + n, low + s, bottom);
            // The upper ring is turned half a side, so each band quad is split along its short diagonal.
            b.AddTriangle(low + s, low + n, high + s);
            b.AddTriangle(high + s, low + n, high + n);
            b.AddTriangle(high + s, high + n, crest);
        }
    }

    /// <summary>A three-sided trunk up into the crown, so the stand-in does not hover.</summary>
    private static void AddTrunk(MeshBuilder b, float height, float radius, Color bark)
    {
        for (int i = 0; i < 3; i++)
        {
            Vector3 d0 = Direction(i * MathF.Tau / 3f) * radius, d1 = Direction((i + 1) * MathF.Tau / 3f) * radius;
            var up = new Vector3(0f, height, 0f);
            b.AddTriangle(d0, up + d1, up + d0, bark);
            b.AddTriangle(d0, d1, up + d1, bark);
        }
    }

    /// <summary>The flat underside of a tier, facing down.</summary>
    private static void AddCap(MeshBuilder b, float y, Vector2 axis, float r, float turn, Color shade)
    {
        int first = b.VertexCount;
        for (int s = 0; s < Sides; s++)
        {
            b.AddVertex(new Vector3(axis.X, y, axis.Y) + Direction(turn + s * MathF.Tau / Sides) * r, -Vector3.UnitY, shade);
        }

        for (int s = 1; s + 1 < Sides; s++)
        {
            b.AddTriangle(first, first + s + 1, first + s);
        }
    }

    private static Vector3 Direction(float angle) => new(MathF.Sin(angle), 0f, MathF.Cos(angle));

    private static Vector3 EllipsoidNormal(Vector3 unit, float radius, float halfHeight) =>
        Vector3.Normalize(new Vector3(unit.X / radius, unit.Y / halfHeight, unit.Z / radius));

    /// <summary>The mean vertex colour of the full tree between two heights, or null when no vertex lies there.</summary>
    private static Color? AverageColour(Mesh mesh, float fromY, float toY)
    {
        float r = 0f, g = 0f, bl = 0f;
        int n = 0;
        for (int i = 0; i < mesh.Positions.Length && i < mesh.Colors.Length; i++)
        {
            float y = mesh.Positions[i].Y;
            if (y < fromY || y > toY)
            {
                continue;
            }

            Color32 c = mesh.Colors[i];
            r += c.R;
            g += c.G;
            bl += c.B;
            n++;
        }

        return n == 0 ? null : new Color(r / n / 255f, g / n / 255f, bl / n / 255f);
    }
}
