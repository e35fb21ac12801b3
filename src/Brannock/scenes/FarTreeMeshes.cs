using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Brannock.World;

namespace Brannock.Scenes;

/// <summary>
/// Stand-ins for trees seen from afar: a few triangles with the full tree's height, girth and
/// foliage colour (a cone for conifers, a double pyramid for broadleaves). Other props have none:
/// beyond the near distance they are too small to see.
/// </summary>
public static class FarTreeMeshes
{
    private const int Sides = 5;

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
        float radius = MathF.Max(b.Extents.X, b.Extents.Z) * 0.9f;
        Color foliage = Foliage(full, b.Min.Y + (top - b.Min.Y) * 0.4f);
        var builder = new MeshBuilder();
        float crownBase = conifer ? top * 0.18f : top * 0.35f;
        var apex = new Vector3(0f, top, 0f);
        var centre = new Vector3(0f, conifer ? crownBase : (crownBase + top) * 0.5f, 0f);
        var bottom = new Vector3(0f, crownBase, 0f);
        for (int i = 0; i < Sides; i++)
        {
            float a0 = i * MathF.Tau / Sides, a1 = (i + 1) * MathF.Tau / Sides;
            var p0 = centre + new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0)) * radius;
            var p1 = centre + new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1)) * radius;
            builder.AddTriangle(apex, p0, p1, foliage);
            if (!conifer)
            {
                builder.AddTriangle(bottom, p1, p0, foliage * 0.85f);
            }
        }

        // A three-sided trunk up into the crown, so the stand-in does not hover.
        float trunk = MathF.Max(0.12f, radius * 0.1f);
        Color bark = new(0.33f, 0.25f, 0.18f);
        for (int i = 0; i < 3; i++)
        {
            float a0 = i * MathF.Tau / 3f, a1 = (i + 1) * MathF.Tau / 3f;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0)) * trunk;
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1)) * trunk;
            var up = new Vector3(0f, crownBase + (centre.Y - crownBase) * 0.5f + 0.3f, 0f);
            builder.AddTriangle(d0, up + d1, up + d0, bark);
            builder.AddTriangle(d0, d1, up + d1, bark);
        }

        Mesh mesh = builder.ToMesh(kind + " far");
        return mesh;
    }

    private static Color Foliage(Mesh mesh, float aboveY)
    {
        float r = 0f, g = 0f, bl = 0f;
        int n = 0;
        for (int i = 0; i < mesh.Positions.Length && i < mesh.Colors.Length; i++)
        {
            if (mesh.Positions[i].Y < aboveY)
            {
                continue;
            }

            Color32 c = mesh.Colors[i];
            r += c.R;
            g += c.G;
            bl += c.B;
            n++;
        }

        return n == 0 ? new Color(0.2f, 0.4f, 0.2f) : new Color(r / n / 255f, g / n / 255f, bl / n / 255f);
    }
}
