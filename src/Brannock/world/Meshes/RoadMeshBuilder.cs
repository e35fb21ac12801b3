using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Brannock.World.Data;

namespace Brannock.World.Meshes;

/// <summary>Road surfaces as ribbons lying just above the ground (or deck), with the texture running along the road.</summary>
public static class RoadMeshBuilder
{
    /// <summary>Height of the ribbon above the surface it lies on, enough to win the depth test at a distance.</summary>
    public const float Lift = 0.06f;

    /// <summary>Vertices of the ribbon across the road at each point.</summary>
    public const int RibbonAcross = 3;

    private static readonly Color32 Asphalt = new(70, 70, 74);
    private static readonly Color32 Gravel = new(112, 98, 78);

    public static Mesh Build(WorldData world, RoadData road)
    {
        var w = new MeshWriter();
        Color32 colour = road.Kind == "side" ? Gravel : Asphalt;
        float along = 0f;
        Vector3[] pts = road.Points;
        Vector3[] ribbon = Ribbon(world, road);
        for (int i = 0; i < pts.Length; i++)
        {
            if (i > 0)
            {
                along += WorldGeometry.Horizontal(pts[i] - pts[i - 1]).Length();
            }

            // The texture is twice as long as it is wide: one repeat covers two road widths, so its dashes keep their shape.
            float v = along / (road.Width * 2f);
            for (int k = 0; k < RibbonAcross; k++)
            {
                Vector3 p = ribbon[i * RibbonAcross + k];
                w.Add(p, world.Heightmap.Normal(p.X, p.Z), new Vector2(k * 0.5f, v), colour);
            }

            if (i > 0)
            {
                int previous = (i - 1) * RibbonAcross, first = i * RibbonAcross;
                // Going along +d with right = (d.z, 0, -d.x): (prev left, this left, prev centre) faces up.
                for (int k = 0; k + 1 < RibbonAcross; k++)
                {
                    w.Quad(previous + k, first + k, first + k + 1, previous + k + 1);
                }
            }
        }

        Mesh mesh = w.ToMesh($"road {road.Id}");
        return mesh;
    }

    /// <summary>
    /// The ribbon's vertices, <see cref="RibbonAcross"/> per road point (left edge, centre, right edge), each
    /// <see cref="Lift"/> above the surface below it. Each stretch between two points is two quads, each split
    /// along the diagonal from the earlier point's vertex to the later point's next vertex.
    /// </summary>
    public static Vector3[] Ribbon(WorldData world, RoadData road)
    {
        Vector3[] pts = road.Points;
        var ribbon = new Vector3[pts.Length * RibbonAcross];
        float half = road.Width * 0.5f;
        for (int i = 0; i < pts.Length; i++)
        {
            Vector3 d = WorldGeometry.Horizontal(pts[Math.Min(pts.Length - 1, i + 1)] - pts[Math.Max(0, i - 1)]);
            d = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
            var right = new Vector3(d.Z, 0f, -d.X);
            // Left edge, centre and right edge, each sitting on the surface below it.
            for (int k = -1; k <= 1; k++)
            {
                Vector3 p = pts[i] + right * (k * half);
                ribbon[(i * RibbonAcross) + k + 1] = new Vector3(p.X, world.SurfaceHeight(p.X, p.Z, pts[i].Y) + Lift, p.Z);
            }
        }

        return ribbon;
    }
}
