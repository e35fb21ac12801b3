using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;

namespace Brannock.World;

/// <summary>Road surfaces as ribbons lying just above the ground (or deck), with the texture running along the road.</summary>
public static class RoadMeshBuilder
{
    /// <summary>Height of the ribbon above the surface it lies on, enough to win the depth test at a distance.</summary>
    public const float Lift = 0.06f;

    private static readonly Color32 Asphalt = new(70, 70, 74);
    private static readonly Color32 Gravel = new(112, 98, 78);

    public static Mesh Build(WorldData world, RoadData road)
    {
        var w = new MeshWriter();
        Color32 colour = road.Kind == "side" ? Gravel : Asphalt;
        float half = road.Width * 0.5f;
        float along = 0f;
        int previous = -1;
        Vector3[] pts = road.Points;
        for (int i = 0; i < pts.Length; i++)
        {
            if (i > 0)
            {
                along += WorldGeometry.Horizontal(pts[i] - pts[i - 1]).Length();
            }

            Vector3 d = WorldGeometry.Horizontal(pts[Math.Min(pts.Length - 1, i + 1)] - pts[Math.Max(0, i - 1)]);
            d = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
            var right = new Vector3(d.Z, 0f, -d.X);
            // The texture is twice as long as it is wide: one repeat covers two road widths, so its dashes keep their shape.
            float v = along / (road.Width * 2f);
            int first = -1;
            // Left edge, centre and right edge, each sitting on the surface below it.
            for (int k = -1; k <= 1; k++)
            {
                Vector3 p = pts[i] + right * (k * half);
                float y = world.SurfaceHeight(p.X, p.Z, pts[i].Y) + Lift;
                int index = w.Add(new Vector3(p.X, y, p.Z), world.Heightmap.Normal(p.X, p.Z), new Vector2((k + 1) * 0.5f, v), colour);
                if (k == -1)
                {
                    first = index;
                }
            }

            if (previous >= 0)
            {
                // Going along +d with right = (d.z, 0, -d.x): (prev left, this left, prev centre) faces up.
                for (int k = 0; k < 2; k++)
                {
                    w.Quad(previous + k, first + k, first + k + 1, previous + k + 1);
                }
            }

            previous = first;
        }

        Mesh mesh = w.ToMesh($"road {road.Id}");
        return mesh;
    }
}
