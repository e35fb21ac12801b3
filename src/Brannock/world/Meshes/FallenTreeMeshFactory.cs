using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;

namespace Brannock.World.Meshes;

/// <summary>
/// A windthrown conifer lying across the ground: a bark-clad trunk along local z from
/// -<see cref="Length"/>/2 (the snapped butt with its pale splintered wood) to +<see cref="Length"/>/2
/// (the thin top with the last of its needles), its axis <see cref="ButtRadius"/> above the pivot so it
/// rests on the ground under the pivot, a few bare branch stubs and sparse dry foliage. It fills the
/// hazard's collider box (0.9 m square across, 11 m long, resting on the pivot) and little beyond it.
/// </summary>
public static class FallenTreeMeshFactory
{
    public const float Length = 11f;
    public const float ButtRadius = 0.4f;
    public const float TopRadius = 0.14f;

    private static readonly Color Bark = Color.FromHex("#5b4332");
    private static readonly Color BarkDark = Color.FromHex("#45332a");
    private static readonly Color Heartwood = Color.FromHex("#c9a26b");
    private static readonly Color Sapwood = Color.FromHex("#e0c594");
    private static readonly Color Needles = Color.FromHex("#4d6a34");
    private static readonly Color DryNeedles = Color.FromHex("#7a6a3a");

    public static Mesh Build(int seed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        float half = Length * 0.5f;
        float butt = -half + 0.35f;

        // The trunk in three tapering lengths with a slight kink, so it reads as wood and not a pipe.
        float r1 = RadiusAt(-1.2f), r2 = RadiusAt(2.6f);
        Vector3 p0 = Axis(butt, ButtRadius);
        Vector3 p1 = Axis(-1.2f, r1) + new Vector3(0.03f * Signed(rng), 0f, 0f);
        Vector3 p2 = Axis(2.6f, r2) + new Vector3(0.05f * Signed(rng), 0f, 0f);
        Vector3 p3 = Axis(half, TopRadius);
        b.AddCylinder(p0, p1, ButtRadius, r1, 9, Bark, caps: false, smooth: true);
        b.AddCylinder(p1, p2, r1, r2, 8, Vary(Bark, rng, 0.06f), caps: false, smooth: true);
        b.AddCylinder(p2, p3, r2, TopRadius, 7, Vary(Bark, rng, 0.06f), caps: true, smooth: true);

        // Bark plates: darker strips along the top and flanks of the lower trunk.
        for (int i = 0; i < 5; i++)
        {
            float z = Mathx.Lerp(butt + 0.4f, 1.5f, i / 4f) + 0.3f * Signed(rng);
            float a = MathF.PI * (0.2f + 0.6f * Next(rng));
            float r = RadiusAt(z) + 0.01f;
            var at = new Vector3(MathF.Cos(a) * r, RadiusAt(z) + MathF.Sin(a) * r, z);
            b.AddBox(Matrix4x4.CreateRotationZ(a - MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(at), new Vector3(0.1f, 0.03f, 0.5f + 0.4f * Next(rng)), BarkDark);
        }

        SnappedButt(b, rng, butt);
        BranchStubs(b, rng, half);
        Foliage(b, rng, half);
        return b.ToMesh("tree.fallen");
    }

    // The trunk's radius tapers linearly from the butt to the top.
    private static float RadiusAt(float z) => Mathx.Lerp(ButtRadius, TopRadius, (z + (Length * 0.5f)) / Length);

    // The trunk's axis point at z: its underside lies on the ground all along, as a felled trunk settles.
    private static Vector3 Axis(float z, float radius) => new(0f, radius, z);

    private static void SnappedButt(MeshBuilder b, Random rng, float butt)
    {
        // The broken face: pale wood in a ring of bark, with splinters standing out of it.
        var face = new Vector3(0f, ButtRadius, butt);
        b.AddCylinder(face + new Vector3(0f, 0f, 0.02f), face - new Vector3(0f, 0f, 0.05f), ButtRadius * 0.93f, ButtRadius * 0.93f, 9, Sapwood, caps: true, smooth: false);
        b.AddCylinder(face - new Vector3(0f, 0f, 0.05f), face - new Vector3(0f, 0f, 0.06f), ButtRadius * 0.55f, ButtRadius * 0.55f, 7, Heartwood, caps: true, smooth: false);
        int splinters = 7;
        for (int i = 0; i < splinters; i++)
        {
            float a = MathF.Tau * (i + 0.4f * Next(rng)) / splinters;
            float r = ButtRadius * (0.35f + 0.5f * Next(rng));
            var root = face + new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
            float length = 0.12f + 0.3f * Next(rng);
            Vector3 tip = root + new Vector3(0.04f * Signed(rng), 0.04f * Signed(rng), -length);
            b.AddCone(root, tip, 0.05f + 0.05f * Next(rng), 4, i % 2 == 0 ? Sapwood : Heartwood);
        }

        // Torn bark flaps hanging off the rim.
        for (int i = 0; i < 2; i++)
        {
            float a = MathF.PI * (0.2f + 0.6f * Next(rng));
            var at = face + new Vector3(MathF.Cos(a) * (ButtRadius + 0.01f), MathF.Sin(a) * (ButtRadius + 0.01f), 0.05f);
            b.AddBox(Matrix4x4.CreateRotationZ(a - MathF.PI * 0.5f) * Matrix4x4.CreateRotationX(-0.2f) * Matrix4x4.CreateTranslation(at), new Vector3(0.16f, 0.025f, 0.22f), Bark);
        }
    }

    private static void BranchStubs(MeshBuilder b, Random rng, float half)
    {
        // Whorls of dead branches, broken short; the ones underneath went into the ground in the fall.
        for (int i = 0; i < 6; i++)
        {
            float z = Mathx.Lerp(-1.8f, half - 1.2f, i / 5f) + 0.3f * Signed(rng);
            float trunk = RadiusAt(z);
            Vector3 axis = Axis(z, trunk);
            float a = MathF.PI * (0.22f + 0.56f * Next(rng));
            var outward = new Vector3(MathF.Cos(a), MathF.Sin(a), 0.35f);
            outward = Vector3.Normalize(outward);
            float length = 0.22f + 0.2f * Next(rng);
            Vector3 root = axis + (outward * trunk * 0.8f);
            b.AddCylinder(root, root + (outward * length), 0.06f, 0.025f, 5, Vary(BarkDark, rng, 0.08f), caps: true, smooth: false);
        }
    }

    private static void Foliage(MeshBuilder b, Random rng, float half)
    {
        // What is left of the crown: a few low, flattened clumps round the top, partly browned.
        int clumps = 6;
        for (int i = 0; i < clumps; i++)
        {
            float z = half - 0.4f - (0.8f * i) - (0.3f * Next(rng));
            float side = i % 2 == 0 ? 1f : -1f;
            var centre = new Vector3(side * (0.12f + 0.15f * Next(rng)), 0.28f + 0.12f * Next(rng), z);
            float r = 0.32f + 0.18f * Next(rng) - (0.02f * i);
            Color c = i == 2 || i == clumps - 1 ? Vary(DryNeedles, rng, 0.1f) : Vary(Needles, rng, 0.12f);
            using (b.Push(Matrix4x4.CreateRotationY(Signed(rng)) * Matrix4x4.CreateScale(0.95f, 0.7f, 1.3f) * Matrix4x4.CreateTranslation(centre)))
            {
                b.AddSphere(Vector3.Zero, r, 4, 7, c, smooth: false);
            }
        }
    }

    private static float Next(Random rng) => (float)rng.NextDouble();

    private static float Signed(Random rng) => (2f * Next(rng)) - 1f;

    private static Color Vary(Color c, Random rng, float amount)
    {
        float k = 1f + (amount * Signed(rng));
        return new Color(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f));
    }
}
