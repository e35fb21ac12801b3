/*
 * Draws meshes into CPU buffers and writes the result as a PNG. Render fills the colour buffer
 * with a sky gradient, then sends a generated checkerboard ground and each model through DrawMesh,
 * which projects vertices, lights them with Shade and fills pixels with Triangle. Save averages
 * the oversized buffer down to the requested size. The depth and colour buffers belong to the
 * instance and are reset at the start of Render, so one instance can draw many pictures in turn
 * but not two at once.
 */
using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using SkiaSharp;

namespace Brannock.ModelPreview;

/// <summary>
/// A small z-buffered rasteriser that lights vertex colours the way the game's shader does
/// (one sun, sky/ground ambient, distance fog), so models can be judged without a GPU or window.
/// Triangles seen from behind are drawn magenta: on a closed model that means a wrong winding.
/// </summary>
public sealed class SoftwareRasterizer
{
    /// <summary>
    /// Samples per output pixel along each axis. With 2, an 800 x 600 picture is drawn at 1600 x
    /// 1200 and four samples are averaged per pixel.
    /// </summary>
    private const int Supersample = 2;
    private readonly int _w;
    private readonly int _h;
    /// <summary>
    /// Distance along the camera's forward axis, indexed y * _w + x; smaller is nearer.
    /// </summary>
    private readonly float[] _depth;
    private readonly Vector3[] _color;
    /// <summary>
    /// Points from the surface towards the sun. It must stay unit length so its dot product with a
    /// normal is a cosine.
    /// </summary>
    private readonly Vector3 _sun = Vector3.Normalize(new Vector3(-0.45f, 0.8f, -0.35f));

    public SoftwareRasterizer(int width, int height)
    {
        _w = width * Supersample;
        _h = height * Supersample;
        _depth = new float[_w * _h];
        _color = new Vector3[_w * _h];
    }

    public bool ShowBackFaces { get; set; } = true;

    public void Render(IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> items, PreviewCamera camera, string path, float groundY = 0f)
    {
        Array.Fill(_depth, float.MaxValue);
        Vector3 zenith = new(0.36f, 0.56f, 0.86f), horizon = new(0.80f, 0.87f, 0.93f);
        for (int y = 0; y < _h; y++)
        {
            // The exponent below 1 brings the horizon colour in sooner: halfway down, t is
            // 0.5^0.8, about 0.57.
            float t = MathF.Pow((float)y / _h, 0.8f);
            Vector3 c = Vector3.Lerp(zenith, horizon, t);
            for (int x = 0; x < _w; x++)
            {
                _color[y * _w + x] = c;
            }
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The ground goes first, so a model surface at exactly the same depth loses to it in
        // Triangle's depth test.
        DrawGround(camera, groundY);
        long ground = clock.ElapsedMilliseconds;
        foreach ((Mesh mesh, Matrix4x4 m) in items)
        {
            DrawMesh(mesh, m, camera);
        }

        long models = clock.ElapsedMilliseconds;
        Save(path);
        Console.WriteLine($"{Path.GetFileName(path)}: ground {ground} ms, models {models - ground} ms, save {clock.ElapsedMilliseconds - models} ms");
    }

    /// <summary>
    /// Builds 80 x 80 tiles of 2 units, a 160-unit square around the camera target, and draws them
    /// like any other mesh, so the ground gets the same light, fog and depth test.
    /// </summary>
    private void DrawGround(PreviewCamera cam, float groundY)
    {
        var g = new MeshBuilder();
        Vector3 c = new(MathF.Round(cam.Target.X), groundY, MathF.Round(cam.Target.Z));
        const int n = 40;
        const float tile = 2f;
        var light = new Color(0.60f, 0.61f, 0.58f);
        var dark = new Color(0.55f, 0.56f, 0.53f);
        for (int i = -n; i < n; i++)
        {
            for (int j = -n; j < n; j++)
            {
                Vector3 p = c + new Vector3(i * tile, 0f, j * tile);
                // The corners run so that the cross product of the first two edges points up,
                // which makes the ground front-facing from above. The parity test also works for
                // negative sums, since -1 & 1 is 1.
                g.AddQuad(p, p + new Vector3(0, 0, tile), p + new Vector3(tile, 0, tile), p + new Vector3(tile, 0, 0), ((i + j) & 1) == 0 ? light : dark);
            }
        }

        foreach (Mesh m in g.ToMeshes())
        {
            DrawMesh(m, Matrix4x4.Identity, cam);
        }
    }

    private void DrawMesh(Mesh mesh, Matrix4x4 m, PreviewCamera cam)
    {
        Vector3 f = cam.Forward, r = cam.Right, u = cam.Up;
        // Dividing by 360 gives half the vertical field of view in radians. For 60 degrees and
        // 1200 rows, focal is 600 / tan 30°, about 1039 pixels per unit at depth 1.
        float focal = 0.5f * _h / MathF.Tan(cam.FieldOfViewDegrees * MathF.PI / 360f);
        int n = mesh.Positions.Length;
        var world = new Vector3[n];
        var screen = new Vector3[n];
        var normals = new Vector3[n];
        var colors = new Vector3[n];
        Matrix4x4.Invert(m, out Matrix4x4 inv);
        // The inverse transpose keeps normals perpendicular to their surface under uneven scaling,
        // so the transform has to be invertible.
        Matrix4x4 nm = Matrix4x4.Transpose(inv);
        for (int i = 0; i < n; i++)
        {
            Vector3 p = Vector3.Transform(mesh.Positions[i], m);
            world[i] = p;
            Vector3 d = p - cam.Eye;
            float z = Vector3.Dot(d, f);
            // X and Y are in supersampled pixels, with Y flipped because rows grow downwards. Z
            // stays the undivided view depth, which the near test and Triangle both need.
            screen[i] = new Vector3(_w * 0.5f + focal * Vector3.Dot(d, r) / z, _h * 0.5f - focal * Vector3.Dot(d, u) / z, z);
            normals[i] = mesh.Normals.Length == n ? Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], nm)) : Vector3.UnitY;
            Color32 c = mesh.Colors.Length == n ? mesh.Colors[i] : Color32.White;
            colors[i] = new Vector3(c.R, c.G, c.B) / 255f;
        }

        ushort[] idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            // There is no clipping: a triangle with any corner nearer than 1 unit is dropped
            // whole. This also discards the meaningless projections of points at or behind the
            // eye.
            if (screen[a].Z < 1f || screen[b].Z < 1f || screen[c].Z < 1f)
            {
                continue;
            }

            Vector3 face = Vector3.Cross(world[b] - world[a], world[c] - world[a]);
            // The sign depends on the winding after the transform, so a mirroring matrix turns
            // front faces into back faces.
            bool back = Vector3.Dot(face, cam.Eye - world[a]) < 0f;
            if (back && !ShowBackFaces)
            {
                continue;
            }

            Triangle(screen[a], screen[b], screen[c], Shade(normals[a], colors[a], world[a], cam, back),
                Shade(normals[b], colors[b], world[b], cam, back), Shade(normals[c], colors[c], world[c], cam, back), back);
        }
    }

    private Vector3 Shade(Vector3 n, Vector3 albedo, Vector3 p, PreviewCamera cam, bool back)
    {
        if (back)
        {
            return new Vector3(1f, 0f, 1f);
        }

        float lambert = MathF.Max(0f, Vector3.Dot(n, _sun));
        float hemi = 0.5f + 0.5f * n.Y;
        Vector3 ambient = Vector3.Lerp(new Vector3(0.30f, 0.28f, 0.24f), new Vector3(0.50f, 0.56f, 0.66f), hemi);
        Vector3 lit = albedo * (ambient + new Vector3(1.0f, 0.96f, 0.88f) * lambert * 0.85f);
        // Fog starts at 60 units and is capped at 0.8 from 380 units on; at 260 it is 200 / 400 =
        // 0.5. Its colour equals the horizon colour in Render, so change both together.
        float fog = Math.Clamp((Vector3.Distance(p, cam.Eye) - 60f) / 400f, 0f, 0.8f);
        return Vector3.Lerp(lit, new Vector3(0.80f, 0.87f, 0.93f), fog);
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 ca, Vector3 cb, Vector3 cc, bool back)
    {
        int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int maxX = Math.Min(_w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int maxY = Math.Min(_h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        // The sign follows the screen winding. Dividing the edge values by it makes the weights
        // positive inside the triangle for either winding, and slivers are rejected before that
        // division.
        float area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-9f || minX > maxX || minY > maxY)
        {
            return;
        }

        float ia = 1f / a.Z, ib = 1f / b.Z, ic = 1f / c.Z;
        // Back faces sit a hair behind so coplanar front faces win.
        float bias = back ? 1.0005f : 1f;
        for (int y = minY; y <= maxY; y++)
        {
            float py = y + 0.5f;
            for (int x = minX; x <= maxX; x++)
            {
                float px = x + 0.5f;
                float w0 = Edge(b, c, px, py) / area, w1 = Edge(c, a, px, py) / area, w2 = Edge(a, b, px, py) / area;
                if (w0 < 0f || w1 < 0f || w2 < 0f)
                {
                    continue;
                }

                // 1/z, unlike z, is linear across the screen. Midway between depths 2 and 10 it is
                // 0.5 * 0.5 + 0.5 * 0.1 = 0.3, a depth of 3.33 rather than 6. Colours are weighted
                // the same way below.
                float invZ = w0 * ia + w1 * ib + w2 * ic;
                float z = bias / invZ;
                int k = y * _w + x;
                if (z >= _depth[k])
                {
                    continue;
                }

                _depth[k] = z;
                _color[k] = (ca * (w0 * ia) + cb * (w1 * ib) + cc * (w2 * ic)) / invZ;
            }
        }
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    private void Save(string path)
    {
        int w = _w / Supersample, h = _h / Supersample;
        using var bitmap = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Opaque);
        byte[] pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                Vector3 sum = Vector3.Zero;
                for (int sy = 0; sy < Supersample; sy++)
                {
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        sum += _color[(y * Supersample + sy) * _w + x * Supersample + sx];
                    }
                }

                sum /= Supersample * Supersample;
                int o = (y * w + x) * 4;
                pixels[o] = ToByte(sum.X);
                pixels[o + 1] = ToByte(sum.Y);
                pixels[o + 2] = ToByte(sum.Z);
                pixels[o + 3] = 255;
            }
        }

        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        // The full path is taken first so that a bare file name still yields a directory to
        // create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        using var stream = File.Create(path);
        data.SaveTo(stream);
    }

    /// <summary>
    /// Clamping comes before the cast because sunlit colours can exceed 1 and must saturate at 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
