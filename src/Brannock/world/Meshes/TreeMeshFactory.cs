/*
 * Generates four kinds of low-poly tree by stacking cylinders, cones and spheres in a MeshBuilder
 * and returning the result as one named mesh. Each public method makes its own Random from the
 * seed, so the same seed gives the same tree, and no state is shared between calls. The random
 * draws are taken in a fixed sequence: adding, removing or reordering one changes what follows it
 * for that seed. Pine, Spruce and Birch call Lean before adding parts, while Oak stands upright.
 */
using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Brannock.World.Models;

namespace Brannock.World.Meshes;

/// <summary>
/// Low-poly trees, flat shaded, a hundred-odd triangles each so tens of thousands can be merged into a
/// world. The seed varies height, girth, lean and colour.
/// </summary>
internal static class TreeMeshFactory
{
    private static readonly Color TrunkBrown = Color.FromHex("#5b4332");
    private static readonly Color PineGreen = Color.FromHex("#3c6a36");
    private static readonly Color SpruceGreen = Color.FromHex("#3a6a50");
    private static readonly Color BirchBark = Color.FromHex("#e6e1d6");
    private static readonly Color BirchLeaf = Color.FromHex("#8fb04a");
    private static readonly Color OakLeaf = Color.FromHex("#4f7a2e");

    /// <summary>
    /// Height runs from 8 to 13, and the cone radii scale with height / 11 so a tall tree keeps its
    /// proportions.
    /// </summary>
    public static Mesh Pine(int seed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        float height = 8f + 5f * Next(rng);
        float trunkR = 0.16f + 0.06f * Next(rng);
        Lean(b, rng, 0.04f);
        b.AddCylinder(Vector3.Zero, new Vector3(0f, height * 0.45f, 0f), trunkR, trunkR * 0.7f, 6, TrunkBrown, caps: false, smooth: false);
        int tiers = 3;
        float baseY = height * 0.3f;
        for (int i = 0; i < tiers; i++)
        {
            float t = (float)i / tiers;
            float r = (2.3f - 1.3f * t) * (0.85f + 0.3f * Next(rng)) * height / 11f;
            // The cones overlap so no trunk shows between them. As fractions of the crown above
            // baseY they span 0 to 0.48, 0.26 to 0.68 and 0.52 to 0.88, so the tip ends near 0.92
            // of height.
            float y0 = baseY + (height - baseY) * t * 0.78f;
            float y1 = y0 + (height - baseY) * (0.48f - 0.06f * i);
            b.AddCone(new Vector3(0f, y0, 0f), new Vector3(0f, y1, 0f), r, 7, Vary(PineGreen, rng, 0.12f) * (0.85f + 0.1f * i));
        }

        return b.ToMesh("tree.pine");
    }

    /// <summary>
    /// Works like Pine with five narrower tiers. Each cone covers 0.3 of the crown and starts 0.172
    /// above the last, so the top one ends at 0.988 of it, and shade rises from 0.8 to 1.04 towards
    /// the tip.
    /// </summary>
    public static Mesh Spruce(int seed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        float height = 10f + 6f * Next(rng);
        Lean(b, rng, 0.02f);
        b.AddCylinder(Vector3.Zero, new Vector3(0f, height * 0.3f, 0f), 0.2f, 0.16f, 6, TrunkBrown, caps: false, smooth: false);
        int tiers = 5;
        float baseY = height * 0.12f;
        for (int i = 0; i < tiers; i++)
        {
            float t = (float)i / tiers;
            float r = (2.1f - 1.75f * t) * height / 13f * (0.9f + 0.2f * Next(rng));
            float y0 = baseY + (height - baseY) * t * 0.86f;
            float y1 = y0 + (height - baseY) * 0.3f;
            b.AddCone(new Vector3(0f, y0, 0f), new Vector3(0f, y1, 0f), r, 8, Vary(SpruceGreen, rng, 0.1f) * (0.8f + 0.06f * i));
        }

        return b.ToMesh("tree.spruce");
    }

    public static Mesh Birch(int seed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        float height = 7f + 4f * Next(rng);
        Lean(b, rng, 0.06f);
        float top = height * 0.7f;
        b.AddCylinder(Vector3.Zero, new Vector3(0f, top, 0f), 0.13f, 0.07f, 6, BirchBark, caps: true, smooth: false);
        // Dark lenticels and scars on the white bark.
        for (int i = 0; i < 3; i++)
        {
            float y = 0.6f + (top - 1.2f) * i / 3f + 0.3f * Next(rng);
            float a = MathF.Tau * Next(rng);
            // Follows the trunk's taper from 0.13 at the ground to 0.07 at the top, so each mark
            // sits on the bark at its own height.
            float r = 0.13f - 0.06f * y / top;
            // The matrices apply left to right: the box moves out to the bark first, then swings
            // round the trunk. The other order would leave every mark on the +x side.
            b.AddBox(Matrix4x4.CreateTranslation(r, y, 0f) * Matrix4x4.CreateRotationY(a), new Vector3(0.03f, 0.06f, 0.12f), Palette.Chassis);
        }

        int blobs = 3;
        for (int i = 0; i < blobs; i++)
        {
            float a = MathF.Tau * i / blobs + Next(rng);
            // The first blob sits on the trunk axis and is raised to form the crown, and the
            // conditional skips its distance draw.
            float d = i == 0 ? 0f : 0.7f + 0.4f * Next(rng);
            float y = height * (0.55f + 0.25f * Next(rng)) + (i == 0 ? height * 0.15f : 0f);
            float r = height * (0.13f + 0.04f * Next(rng));
            // Scaling comes before the translation, so the stretch acts about the blob's own
            // centre and does not raise its position.
            using (b.Push(Matrix4x4.CreateScale(1f, 1.5f, 1f) * Matrix4x4.CreateTranslation(MathF.Cos(a) * d * 0.8f, y, MathF.Sin(a) * d * 0.8f)))
            {
                b.AddSphere(Vector3.Zero, r, 4, 5, Vary(BirchLeaf, rng, 0.1f), smooth: false);
            }
        }

        return b.ToMesh("tree.birch");
    }

    public static Mesh Oak(int seed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        float height = 8f + 4f * Next(rng);
        float trunkTop = height * 0.42f;
        b.AddCylinder(Vector3.Zero, new Vector3(0f, trunkTop, 0f), 0.42f, 0.3f, 7, TrunkBrown, caps: false, smooth: false);
        int branches = 3;
        for (int i = 0; i < branches; i++)
        {
            float a = MathF.Tau * i / branches + Next(rng);
            Vector3 tip = new(MathF.Cos(a) * height * 0.22f, trunkTop + height * 0.2f, MathF.Sin(a) * height * 0.22f);
            // Branches start 0.4 below the trunk top, which buries their open lower ends in the
            // trunk.
            b.AddCylinder(new Vector3(0f, trunkTop - 0.4f, 0f), tip, 0.2f, 0.1f, 5, TrunkBrown, caps: false, smooth: false);
        }

        int blobs = 5;
        for (int i = 0; i < blobs; i++)
        {
            // Blob 0 is the centre, so the other four divide the circle by blobs - 1 and stand
            // about a quarter turn apart.
            float a = MathF.Tau * i / (blobs - 1) + Next(rng) * 0.5f;
            float d = i == 0 ? 0f : height * (0.2f + 0.08f * Next(rng));
            float y = i == 0 ? height * 0.74f : height * (0.56f + 0.12f * Next(rng));
            float r = height * (i == 0 ? 0.27f : 0.2f + 0.05f * Next(rng));
            using (b.Push(Matrix4x4.CreateScale(1f, 0.82f, 1f) * Matrix4x4.CreateTranslation(MathF.Cos(a) * d, y, MathF.Sin(a) * d)))
            {
                b.AddSphere(Vector3.Zero, r, 4, 5, Vary(OakLeaf, rng, 0.14f) * (i == 0 ? 1.05f : 0.92f), smooth: false);
            }
        }

        return b.ToMesh("tree.oak");
    }

    /// <summary>
    /// Tilts by at most half of amount about x and z, then spins about y so the tilt can point any
    /// way. For Pine, 0.04 means up to 0.02 radians per axis.
    /// </summary>
    private static void Lean(MeshBuilder b, Random rng, float amount) =>
        b.Transform = Matrix4x4.CreateRotationX((Next(rng) - 0.5f) * amount) * Matrix4x4.CreateRotationZ((Next(rng) - 0.5f) * amount)
            * Matrix4x4.CreateRotationY(MathF.Tau * Next(rng));

    private static float Next(Random rng) => (float)rng.NextDouble();

    /// <summary>
    /// Scales brightness by 1 ± amount, then shifts red and blue in opposite directions by up to
    /// half of amount. With 0.12, the extremes are a factor of 1.12 and a shift of 0.06. Clamping
    /// happens here, before callers apply their own shade factor.
    /// </summary>
    private static Color Vary(Color c, Random rng, float amount)
    {
        float k = 1f + amount * (2f * Next(rng) - 1f);
        float hue = amount * 0.5f * (2f * Next(rng) - 1f);
        return new Color(Math.Clamp(c.R * k + hue, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k - hue, 0f, 1f));
    }
}
