using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Brannock.World.Models;

namespace Brannock.World.Meshes;

/// <summary>
/// A cut log lying along z, centred at the origin: bark with a slightly irregular girth and a few
/// knots, and sawn ends showing heartwood, growth rings and sapwood: either a flat cap mapped onto
/// <see cref="EndGrainTexture"/> (logs drawn with <see cref="NewBarkMaterial"/>) or bands of geometry
/// (meshes whose material carries no texture, such as log piles among the props).
/// </summary>
public static class LogMeshFactory
{
    // The end grain's polygons have the log's segments as corners.
    private const int Segments = EndGrainTexture.Corners;
    private const int Rings = 5;

    /// <summary>A log on its own; <paramref name="texturedEnds"/> asks for caps that need <see cref="NewBarkMaterial"/>.</summary>
    public static Mesh Build(float radius, float length, int seed, bool texturedEnds = true)
    {
        var b = new MeshBuilder();
        Append(b, radius, length, seed, texturedEnds);
        return b.ToMesh("log");
    }

    /// <summary>
    /// The material of logs with textured ends: vertex colours, lit, and the end grain, whose white
    /// corner the bark and knots sample so they keep their own colours.
    /// </summary>
    public static Material NewBarkMaterial() => new("bark") { Texture = EndGrainTexture.Texture };

    /// <summary>Adds a log to <paramref name="b"/> under its current transform.</summary>
    public static void Append(MeshBuilder b, float radius, float length, int seed, bool texturedEnds = false)
    {
        var rng = new Random(seed);
        float[,] r = new float[Rings + 1, Segments];
        Color[,] c = new Color[Rings + 1, Segments];
        float taper = 1f - 0.06f * (float)rng.NextDouble();
        // Furrows: every other segment sits a little lower and darker, so the bark reads as ridged.
        var streak = new float[Segments];
        for (int s = 0; s < Segments; s++)
        {
            streak[s] = (float)rng.NextDouble();
        }

        for (int i = 0; i <= Rings; i++)
        {
            for (int s = 0; s < Segments; s++)
            {
                float along = (float)i / Rings;
                float furrow = s % 2 == 0 ? 1f : 0.955f;
                float girth = furrow + 0.06f * ((float)rng.NextDouble() - 0.5f) + 0.025f * MathF.Sin(s * 1.7f + seed);
                r[i, s] = radius * girth * (1f - (1f - taper) * along);
                float shade = 0.6f * streak[s] + 0.4f * (float)rng.NextDouble();
                Color bark = shade < 0.3f ? Palette.BarkDark : shade < 0.75f ? Palette.Bark : Palette.BarkLight;
                c[i, s] = s % 2 == 0 ? bark : bark * 0.8f;
            }
        }

        // Bark: smooth quads between rings; the ends are re-used by the caps so they seal.
        Vector3 Point(int i, int s)
        {
            float a = MathF.Tau * s / Segments;
            return new Vector3(MathF.Cos(a) * r[i, s % Segments], MathF.Sin(a) * r[i, s % Segments], -length / 2f + length * i / Rings);
        }

        int first = b.VertexCount;
        for (int i = 0; i <= Rings; i++)
        {
            for (int s = 0; s <= Segments; s++)
            {
                float a = MathF.Tau * s / Segments;
                b.AddVertex(Point(i, s), new Vector3(MathF.Cos(a), MathF.Sin(a), 0f), c[i, s % Segments]);
            }
        }

        int row = Segments + 1;
        for (int i = 0; i < Rings; i++)
        {
            for (int s = 0; s < Segments; s++)
            {
                int v0 = first + i * row + s, v1 = v0 + 1, v2 = v0 + row + 1, v3 = v0 + row;
                b.AddTriangle(v0, v1, v2);
                b.AddTriangle(v0, v2, v3);
            }
        }

        if (texturedEnds)
        {
            AddCap(b, r, 0, -length / 2f, -1f, rng);
            AddCap(b, r, Rings, length / 2f, 1f, rng);
        }
        else
        {
            AddEnd(b, r, 0, -length / 2f, -1f, rng);
            AddEnd(b, r, Rings, length / 2f, 1f, rng);
        }

        int knotsFrom = b.VertexCount;
        int knots = 2 + rng.Next(3);
        for (int k = 0; k < knots; k++)
        {
            float z = length * (0.15f + 0.7f * (float)rng.NextDouble()) - length / 2f;
            float a = MathF.Tau * (float)rng.NextDouble();
            Vector3 dir = new(MathF.Cos(a), MathF.Sin(a), 0f);
            Vector3 at = new Vector3(0f, 0f, z) + dir * radius * 0.92f;
            float kr = radius * (0.12f + 0.08f * (float)rng.NextDouble());
            b.AddCylinder(at, at + dir * radius * 0.18f, kr, kr * 0.7f, 6, Palette.BarkDark, caps: true, smooth: false);
        }

        if (texturedEnds)
        {
            // The knots sample the picture's white corner as the bark does.
            b.SetUvs(knotsFrom, Vector2.Zero);
        }
    }

    /// <summary>
    /// A sawn end as a fan from the pith to the bark's last ring of vertices, mapped onto one of the end
    /// grain's discs: its polygons have the log's segments as corners, so each band follows the outline
    /// as the banded end's geometry does.
    /// </summary>
    private static void AddCap(MeshBuilder b, float[,] r, int ring, float z, float facing, Random rng)
    {
        int variant = EndGrainTexture.VariantOf(EndGrainTexture.MaxWobble * (float)rng.NextDouble());
        Vector3 n = new(0f, 0f, facing);
        int centre = b.AddVertex(new Vector3(0f, 0f, z), n, Color.White, EndGrainTexture.Uv(variant, 0f, 0f, 0f));
        for (int s = 0; s < Segments; s++)
        {
            float a = MathF.Tau * s / Segments;
            Vector3 dir = new(MathF.Cos(a), MathF.Sin(a), 0f);
            b.AddVertex(new Vector3(0f, 0f, z) + dir * r[ring, s], n, Color.White, EndGrainTexture.Uv(variant, dir.X, dir.Y, 1f));
        }

        for (int s = 0; s < Segments; s++)
        {
            int o0 = centre + 1 + s, o1 = centre + 1 + (s + 1) % Segments;
            // Seen from +z the angle runs counter-clockwise.
            if (facing > 0f)
            {
                b.AddTriangle(centre, o0, o1);
            }
            else
            {
                b.AddTriangle(centre, o1, o0);
            }
        }
    }

    private static void AddEnd(MeshBuilder b, float[,] r, int ring, float z, float facing, Random rng)
    {
        // Bands from the pith outwards; each band has its own vertices so ring edges stay crisp.
        float wobble = EndGrainTexture.MaxWobble * (float)rng.NextDouble();
        Vector3 n = new(0f, 0f, facing);
        for (int band = 0; band < EndGrainTexture.Bands; band++)
        {
            (float from, float to, Color color) = EndGrainTexture.Band(band, wobble);
            int first = b.VertexCount;
            for (int s = 0; s < Segments; s++)
            {
                float a = MathF.Tau * s / Segments;
                Vector3 dir = new(MathF.Cos(a), MathF.Sin(a), 0f);
                b.AddVertex(new Vector3(0f, 0f, z) + dir * r[ring, s] * from, n, color);
                b.AddVertex(new Vector3(0f, 0f, z) + dir * r[ring, s] * to, n, color);
            }

            for (int s = 0; s < Segments; s++)
            {
                int i0 = first + 2 * s, o0 = i0 + 1, i1 = first + 2 * ((s + 1) % Segments), o1 = i1 + 1;
                // Seen from +z the angle runs counter-clockwise.
                if (facing > 0f)
                {
                    b.AddTriangle(i0, o0, o1);
                    if (from > 0f)
                    {
                        b.AddTriangle(i0, o1, i1);
                    }
                }
                else
                {
                    b.AddTriangle(i0, o1, o0);
                    if (from > 0f)
                    {
                        b.AddTriangle(i0, i1, o1);
                    }
                }
            }
        }
    }
}
