/*
 * Builds the demo's geometry with MeshBuilder or, for the terrain, by filling vertex and index
 * arrays directly, and paints its textures pixel by pixel. Height is the one definition of the
 * ground: Terrain samples it for its vertices, and DemoScene calls it to stand objects on the
 * surface. The methods keep no state, so equal arguments give equal results.
 */
using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Brannock.Platform.Resources;

namespace Brannock.Lab;

/// <summary>Small meshes and textures of the demo scene, built in code.</summary>
internal static class DemoMeshes
{
    /// <summary>
    /// Three waves make gentle hills, and the last term raises the sides: it is zero up to 25 units
    /// from the centre line, then climbs 0.12 per unit, adding 6.6 at x = 80.
    /// </summary>
    public static float Height(float x, float z) =>
        (MathF.Sin(x * 0.08f) * 1.6f) + (MathF.Cos(z * 0.06f) * 1.3f) + (MathF.Sin((x + z) * 0.17f) * 0.4f) - 1.2f
        + (MathF.Max(0f, MathF.Abs(x) - 25f) * 0.12f);

    /// <summary>
    /// Lays out a grid of (cells + 1) squared vertices, row by row along z. Indices are 16-bit, so
    /// cells must be from 1 to 255; 255 gives 65,536 vertices, the last one numbered 65,535.
    /// </summary>
    public static Mesh Terrain(float size, int cells)
    {
        int n = cells + 1;
        var positions = new Vector3[n * n];
        var colors = new Color32[n * n];
        var uvs = new Vector2[n * n];
        float step = size / cells;
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                // The patch is centred on x but pushed forward on z: a size of 160 covers x from
                // -80 to 80 and z from -40 to 120.
                float x = (-size * 0.5f) + (i * step), z = (-size * 0.25f) + (j * step);
                float y = Height(x, z);
                positions[(j * n) + i] = new Vector3(x, y, z);
                // Blends from green at a height of -1.5 or lower to brown at 3.5 or higher; a
                // height of 1 lies halfway.
                float t = Math.Clamp((y + 1.5f) / 5f, 0f, 1f);
                colors[(j * n) + i] = Color.Lerp(new Color(0.36f, 0.52f, 0.22f), new Color(0.55f, 0.5f, 0.34f), t).ToColor32();
                uvs[(j * n) + i] = new Vector2(i / (float)cells, j / (float)cells);
            }
        }

        var indices = new ushort[cells * cells * 6];
        int k = 0;
        for (int j = 0; j < cells; j++)
        {
            for (int i = 0; i < cells; i++)
            {
                // Corners a and b lie along x, with c and d one row further along z. Both
                // triangles wind the same way, so their normals point up; swapping two indices
                // would flip a face.
                ushort a = (ushort)((j * n) + i), b = (ushort)(a + 1), c = (ushort)(a + n), d = (ushort)(c + 1);
                indices[k++] = a;
                indices[k++] = c;
                indices[k++] = b;
                indices[k++] = b;
                indices[k++] = c;
                indices[k++] = d;
            }
        }

        var mesh = new Mesh { Name = "terrain", Positions = positions, Colors = colors, Uvs = uvs, Indices = indices };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    public static Mesh Box(Vector3 size, Color color)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, color, bevel: 0.04f);
        return b.ToMesh("box");
    }

    public static Mesh Log()
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(-2.5f, 0, 0), new Vector3(2.5f, 0, 0), 0.3f, 12, new Color(0.45f, 0.3f, 0.18f));
        return b.ToMesh("log");
    }

    public static Mesh Tree()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, new Vector3(0, 2f, 0), 0.25f, 8, new Color(0.38f, 0.26f, 0.16f));
        b.AddCone(new Vector3(0, 1.5f, 0), new Vector3(0, 5.5f, 0), 1.6f, 10, new Color(0.16f, 0.36f, 0.18f));
        b.AddCone(new Vector3(0, 3.5f, 0), new Vector3(0, 7f, 0), 1.15f, 10, new Color(0.18f, 0.4f, 0.2f));
        return b.ToMesh("tree");
    }

    public static Mesh Plane(float size)
    {
        var b = new MeshBuilder();
        float h = size * 0.5f;
        // The corners run in the same order as the terrain's triangles, so the face points up.
        b.AddQuad(new Vector3(-h, 0, -h), new Vector3(-h, 0, h), new Vector3(h, 0, h), new Vector3(h, 0, -h), Color.White);
        return b.ToMesh("plane");
    }

    public static Texture2D NoiseTexture(int size, int seed)
    {
        var random = new Random(seed);
        byte[] px = new byte[size * size * 4];
        for (int i = 0; i < size * size; i++)
        {
            // Next(36) yields 0 to 35, so the greys stay between 110 and 145.
            byte v = (byte)(110 + random.Next(36));
            px[i * 4] = v;
            px[(i * 4) + 1] = v;
            px[(i * 4) + 2] = v;
            px[(i * 4) + 3] = 255;
        }

        return new Texture2D("demo noise", size, size, px) { Repeat = true };
    }

    /// <summary>A 48 px rounded panel with a light rim: drawn nine-sliced, its corners stay round at any size.</summary>
    public static Texture2D ButtonTexture(Color fill)
    {
        const int s = 48;
        const float radius = 12f;
        byte[] px = new byte[s * s * 4];
        for (int y = 0; y < s; y++)
        {
            for (int x = 0; x < s; x++)
            {
                // Distance of the pixel centre beyond the straight band from 12 to 36, zero inside
                // it. Pixel 0 gives 11.5, so a corner pixel has d = 16.3 and alpha 0, while a
                // mid-edge pixel has alpha 0.5.
                float dx = MathF.Max(0f, MathF.Max(radius - x - 0.5f, x + 0.5f - (s - radius)));
                float dy = MathF.Max(0f, MathF.Max(radius - y - 0.5f, y + 0.5f - (s - radius)));
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                float alpha = Math.Clamp(radius - d, 0f, 1f);
                // On a straight edge d exceeds 9.5 for two pixels only, since the third is exactly
                // 9.5; the test on y widens the top rim to three rows.
                bool rim = d > radius - 2.5f || y < 3;
                // Inside the rim the fill darkens downwards, reaching 12.5% black at row 24.
                Color c = rim ? Color.Lerp(fill, Color.White, 0.45f) : Color.Lerp(fill, Color.Black, y / (float)s * 0.25f);
                int i = ((y * s) + x) * 4;
                px[i] = (byte)(c.R * 255);
                px[i + 1] = (byte)(c.G * 255);
                px[i + 2] = (byte)(c.B * 255);
                px[i + 3] = (byte)(alpha * 255);
            }
        }

        return new Texture2D("demo button", s, s, px);
    }
}
