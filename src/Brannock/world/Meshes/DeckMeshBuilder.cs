using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Brannock.World.Data;

namespace Brannock.World.Meshes;

/// <summary>
/// Decks along their centre line, mitred in bends. Bridges and the viaduct: a concrete slab with an asphalt
/// carriageway, a solid parapet with steel posts and a top rail on each edge, a dark edge beam and piers with a
/// crosshead under the slab. Yard floors: packed earth and gravel with worn wheel tracks, bark litter and
/// timber sleepers along the long sides. The mesh also serves as the deck's collider, so detail stays modest.
/// </summary>
public static class DeckMeshBuilder
{
    public const float RailHeight = 1.1f;
    public const float RailThickness = 0.25f;

    /// <summary>Solid concrete lower part of a railing: what a wheel runs into.</summary>
    private const float ParapetHeight = 0.75f;
    private const float PostSpacing = 2.5f;

    // Under the deck material's grey tint this comes out at the road texture's own tone, so a road runs onto
    // a deck without a dark seam (level 1 starts where the viaduct meets its road).
    private static readonly Color Asphalt = new(0.46f, 0.46f, 0.46f);
    private static readonly Color Concrete = new(0.53f, 0.52f, 0.5f);
    private static readonly Color ConcreteShade = new(0.47f, 0.46f, 0.44f);
    private static readonly Color EdgeBeam = new(0.33f, 0.33f, 0.33f);
    private static readonly Color Underside = new(0.3f, 0.3f, 0.29f);
    private static readonly Color Steel = new(0.42f, 0.44f, 0.46f);
    private static readonly Color RailTop = new(0.68f, 0.7f, 0.72f);
    private static readonly Color Earth = new(0.45f, 0.37f, 0.26f);
    private static readonly Color YardGravel = new(0.56f, 0.52f, 0.45f);
    private static readonly Color Bark = new(0.5f, 0.34f, 0.2f);
    private static readonly Color Track = new(0.33f, 0.28f, 0.21f);
    private static readonly Color Sleeper = new(0.42f, 0.29f, 0.17f);

    public static Mesh Build(DeckData deck)
    {
        var w = new MeshWriter();
        Vector3[] p = deck.Points;
        if (p.Length >= 2)
        {
            Vector3[] side = Sides(p);
            if (deck.Kind == "yard")
            {
                YardFloor(w, deck, p, side);
            }
            else
            {
                Span(w, deck, p, side);
            }
        }

        Piers(w, deck);
        return w.ToMesh($"deck {deck.Id}");
    }

    private static void Span(MeshWriter w, DeckData deck, Vector3[] p, Vector3[] side)
    {
        float half = deck.Width * 0.5f, t = deck.Thickness;
        float wall = deck.Railings ? RailThickness + 0.1f : 0f;
        float top = deck.Railings ? ParapetHeight : 0f;
        Vector3 Up(int i) => Vector3.UnitY;
        Vector3 Down(int i) => -Vector3.UnitY;
        Vector3 Right(int i) => Vector3.Normalize(side[i]);
        Vector3 Left(int i) => -Vector3.Normalize(side[i]);

        // Carriageway, with a strip of lighter concrete at the foot of each parapet.
        float kerb = MathF.Min(0.6f, half * 0.1f);
        Strip(w, p, side, -half + wall + kerb, 0f, half - wall - kerb, 0f, Asphalt, Asphalt, Up);
        Strip(w, p, side, -half + wall, 0f, -half + wall + kerb, 0f, Concrete, Concrete, Up);
        Strip(w, p, side, half - wall - kerb, 0f, half - wall, 0f, Concrete, Concrete, Up);

        // Outer faces: a dark edge beam at the bottom of the slab, weathered concrete above.
        Strip(w, p, side, half, -t, half, -t + MathF.Min(0.6f, t * 0.5f), EdgeBeam, EdgeBeam, Right);
        Strip(w, p, side, half, -t + MathF.Min(0.6f, t * 0.5f), half, top, ConcreteShade, Concrete, Right);
        Strip(w, p, side, -half, -t, -half, -t + MathF.Min(0.6f, t * 0.5f), EdgeBeam, EdgeBeam, Left);
        Strip(w, p, side, -half, -t + MathF.Min(0.6f, t * 0.5f), -half, top, ConcreteShade, Concrete, Left);
        Strip(w, p, side, -half, -t, half, -t, Underside, Underside, Down);

        if (deck.Railings)
        {
            foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                float outer = s * half, inner = s * (half - wall);
                Func<int, Vector3> inward = s > 0f ? Left : Right;
                Strip(w, p, side, inner, 0f, inner, top, ConcreteShade, Concrete, inward);
                Strip(w, p, side, MathF.Min(outer, inner), top, MathF.Max(outer, inner), top, Concrete, Concrete, Up);
                float rail = s * (half - wall * 0.5f);
                Strip(w, p, side, rail - 0.07f, RailHeight, rail + 0.07f, RailHeight, RailTop, RailTop, Up);
                Strip(w, p, side, rail - 0.07f * s, RailHeight, rail - 0.07f * s, RailHeight - 0.12f, RailTop, Steel, inward);
                Strip(w, p, side, rail + 0.07f * s, RailHeight - 0.12f, rail + 0.07f * s, RailHeight, Steel, RailTop, s > 0f ? Right : Left);
            }

            Posts(w, p, side, half - wall * 0.5f);
        }

        EndCap(w, p[0], p[0] - p[1], side[0], half, t, top, wall);
        EndCap(w, p[^1], p[^1] - p[^2], side[^1], half, t, top, wall);
    }

    private static void YardFloor(MeshWriter w, DeckData deck, Vector3[] p, Vector3[] side)
    {
        float half = deck.Width * 0.5f, t = deck.Thickness;
        Vector3 a = p[0], b = p[^1];
        Vector3 along = WorldGeometry.Horizontal(b - a);
        float length = along.Length();
        along = length > 1e-6f ? along / length : Vector3.UnitZ;
        Vector3 right = Vector3.Normalize(side[0]);
        const float cell = 2.5f;
        int nx = Math.Max(2, (int)MathF.Ceiling(deck.Width / cell) + 1), nz = Math.Max(2, (int)MathF.Ceiling(length / cell) + 1);
        int first = w.VertexCount;
        for (int j = 0; j < nz; j++)
        {
            float v = j / (float)(nz - 1);
            for (int i = 0; i < nx; i++)
            {
                float u = i / (float)(nx - 1);
                float across = (u - 0.5f) * deck.Width;
                Vector3 pos = Vector3.Lerp(a, b, v) + right * across;
                w.Add(pos, Vector3.UnitY, new Vector2(across / 4f, v * length / 4f), YardColour(across, v * length, half, length).ToColor32());
            }
        }

        for (int j = 0; j + 1 < nz; j++)
        {
            for (int i = 0; i + 1 < nx; i++)
            {
                int q = first + j * nx + i;
                // Row j + 1 lies further along, column i + 1 further right: (q, q + nx, q + 1) faces up.
                w.Triangle(q, q + nx, q + 1);
                w.Triangle(q + 1, q + nx, q + nx + 1);
            }
        }

        Vector3 down = new(0f, -t, 0f);
        Vector3 al = a - right * half, ar = a + right * half, bl = b - right * half, br = b + right * half;
        Color32 edge = (Earth * 0.8f).ToColor32();
        w.Face(ar + down, br + down, bl + down, al + down, edge, 0.25f);
        w.Face(ar, br, br + down, ar + down, edge, 0.25f);
        w.Face(bl, al, al + down, bl + down, edge, 0.25f);
        w.Face(ar, ar + down, al + down, al, edge, 0.25f);
        w.Face(bl, bl + down, br + down, br, edge, 0.25f);

        // Sleepers laid end to end along the long sides keep the floor's edge; the ends stay open for the trucks.
        float yaw = MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
        const float sleeperLength = 4.8f;
        int count = Math.Max(1, (int)(length / (sleeperLength + 0.2f)));
        for (int k = 0; k < count; k++)
        {
            float s = (k + 0.5f) * length / count;
            foreach (float sd in (ReadOnlySpan<float>)[-1f, 1f])
            {
                float shade = 0.85f + 0.15f * Hash(k * 2 + (sd > 0f ? 1 : 0));
                Vector3 c = a + along * s + right * (sd * (half - 0.3f)) + new Vector3(0f, 0.11f, 0f);
                w.Box(c, new Vector3(0.15f, 0.11f, sleeperLength * 0.5f), yaw, (Sleeper * shade).ToColor32());
            }
        }
    }

    /// <summary>Packed earth with gravel patches, bark litter near the sides and two dark wheel tracks down the middle.</summary>
    private static Color YardColour(float across, float along, float half, float length)
    {
        float gravel = Smooth(Wave(across * 0.31f + 1.7f, along * 0.23f) * 1.6f - 0.2f);
        Color c = Color.Lerp(Earth, YardGravel, gravel * 0.8f);
        float bark = Smooth((MathF.Abs(across) - half * 0.55f) / (half * 0.3f)) * Smooth(Wave(along * 0.4f, across * 0.17f + 3.1f) * 2f);
        c = Color.Lerp(c, Bark, bark * 0.7f);
        float track = MathF.Max(Smooth(1f - MathF.Abs(MathF.Abs(across) - 1.3f) / 0.9f), 0f);
        float worn = 1f - Smooth((along - length * 0.85f) / (length * 0.15f));
        return Color.Lerp(c, Track, track * worn * 0.75f);
    }

    /// <summary>A cheap smooth pattern in [0, 1] for the floor's patches (deterministic, no texture).</summary>
    private static float Wave(float x, float z) => 0.5f + 0.25f * MathF.Sin(x * 1.3f + MathF.Sin(z * 0.7f) * 1.9f) + 0.25f * MathF.Sin(z * 1.1f - x * 0.6f);

    private static float Hash(int k)
    {
        uint h = (uint)k * 0x9e3779b9u;
        h ^= h >> 15;
        h *= 0x85ebca6bu;
        h ^= h >> 13;
        return (h & 0xffffu) / 65535f;
    }

    private static void Posts(MeshWriter w, Vector3[] p, Vector3[] side, float offset)
    {
        float run = 0f, next = 0.5f;
        for (int i = 0; i + 1 < p.Length; i++)
        {
            Vector3 d = WorldGeometry.Horizontal(p[i + 1] - p[i]);
            float len = d.Length();
            if (len < 1e-4f)
            {
                continue;
            }

            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            while (next <= run + len)
            {
                float f = (next - run) / len;
                Vector3 at = Vector3.Lerp(p[i], p[i + 1], f);
                Vector3 s = Vector3.Lerp(side[i], side[i + 1], f);
                float h = (RailHeight - 0.12f - ParapetHeight) * 0.5f;
                foreach (float k in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    w.Box(at + s * (k * offset) + new Vector3(0f, ParapetHeight + h, 0f), new Vector3(0.06f, h, 0.06f), yaw, Steel.ToColor32());
                }

                next += PostSpacing;
            }

            run += len;
        }
    }

    /// <summary>
    /// Closes a deck end: the slab's face below the carriageway across the whole width, and the
    /// parapets' ends above it only where the parapets stand (the carriageway itself stays open).
    /// </summary>
    private static void EndCap(MeshWriter w, Vector3 at, Vector3 outward, Vector3 side, float half, float thickness, float top, float wall)
    {
        Vector3 r = Vector3.Normalize(side);
        EndFace(w, at - r * half, at + r * half, outward, -thickness, 0f);
        if (top > 0f && wall > 0f)
        {
            EndFace(w, at - r * half, at - r * (half - wall), outward, 0f, top);
            EndFace(w, at + r * (half - wall), at + r * half, outward, 0f, top);
        }
    }

    private static void EndFace(MeshWriter w, Vector3 a, Vector3 b, Vector3 outward, float bottom, float top)
    {
        Vector3 o = WorldGeometry.Horizontal(outward);
        Vector3 lo = new(0f, bottom, 0f), hi = new(0f, top, 0f);
        // Seen from outside the end, counter-clockwise: the order depends on which side is right.
        if (Vector3.Dot(Vector3.Cross(b - a, hi - lo), o) < 0f)
        {
            (a, b) = (b, a);
        }

        w.Face(a + lo, b + lo, b + hi, a + hi, ConcreteShade.ToColor32(), 0.25f);
    }

    private static void Piers(MeshWriter w, DeckData deck)
    {
        bool viaduct = deck.Kind == "viaduct";
        float column = viaduct ? 1.6f : 1f;
        foreach (Vector3 foot in deck.Piers)
        {
            float top = deck.TopAt(foot.X, foot.Z) ?? foot.Y;
            float bottom = foot.Y - 0.5f, underside = top - deck.Thickness, height = underside - bottom;
            if (height <= 0f)
            {
                continue;
            }

            float yaw = DirectionAt(deck.Points, foot);
            float cap = MathF.Min(1f, height * 0.3f);
            float shaft = height - cap;
            // Darker, damp concrete at the foot fading to clean grey under the crosshead.
            float wet = MathF.Min(shaft, 1.5f);
            w.Box(new Vector3(foot.X, bottom + wet * 0.5f, foot.Z), new Vector3(column * 0.55f, wet * 0.5f, column * 0.55f), yaw, EdgeBeam.ToColor32());
            w.Box(new Vector3(foot.X, bottom + wet + (shaft - wet) * 0.5f, foot.Z), new Vector3(column * 0.5f, (shaft - wet) * 0.5f, column * 0.5f), yaw, ConcreteShade.ToColor32());
            float across = deck.Width * 0.5f - 0.8f;
            w.Box(new Vector3(foot.X, underside - cap * 0.5f, foot.Z), new Vector3(across, cap * 0.5f, column * 0.6f), yaw, Concrete.ToColor32());
        }
    }

    /// <summary>Yaw in degrees of the deck's centre line nearest to a point.</summary>
    private static float DirectionAt(Vector3[] p, Vector3 at)
    {
        float best = float.MaxValue, yaw = 0f;
        for (int i = 0; i + 1 < p.Length; i++)
        {
            Vector3 d = WorldGeometry.Horizontal(p[i + 1] - p[i]);
            if (d.LengthSquared() < 1e-8f)
            {
                continue;
            }

            float dist = Vector3.DistanceSquared(WorldGeometry.Horizontal((p[i] + p[i + 1]) * 0.5f - at), Vector3.Zero);
            if (dist < best)
            {
                best = dist;
                yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            }
        }

        return yaw;
    }

    /// <summary>Right-hand side vectors along the line, mitred so the deck keeps its width in bends.</summary>
    private static Vector3[] Sides(Vector3[] p)
    {
        int n = p.Length;
        var side = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 before = RightOf(p[Math.Max(i, 1)] - p[Math.Max(i, 1) - 1]);
            Vector3 after = RightOf(p[Math.Min(i + 1, n - 1)] - p[Math.Min(i + 1, n - 1) - 1]);
            Vector3 mid = before + after;
            mid = mid.LengthSquared() > 1e-8f ? Vector3.Normalize(mid) : after;
            side[i] = mid / MathF.Max(Vector3.Dot(mid, after), 0.5f);
        }

        return side;
    }

    private static Vector3 RightOf(Vector3 d)
    {
        d = WorldGeometry.Horizontal(d);
        d = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
        return new Vector3(d.Z, 0f, -d.X);
    }

    /// <summary>
    /// A ribbon along the line between two cross-section points (offset across, height above the top), with a
    /// colour at each; wound so that it faces along <paramref name="normal"/>.
    /// </summary>
    private static void Strip(MeshWriter w, Vector3[] p, Vector3[] side, float across1, float up1, float across2, float up2, Color c1, Color c2, Func<int, Vector3> normal)
    {
        Color32 k1 = c1.ToColor32(), k2 = c2.ToColor32();
        int first = w.VertexCount;
        float along = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            if (i > 0)
            {
                along += WorldGeometry.Horizontal(p[i] - p[i - 1]).Length();
            }

            Vector3 n = normal(i);
            w.Add(p[i] + side[i] * across1 + new Vector3(0f, up1, 0f), n, new Vector2(0f, along / 4f), k1);
            w.Add(p[i] + side[i] * across2 + new Vector3(0f, up2, 0f), n, new Vector2(1f, along / 4f), k2);
        }

        for (int i = 0; i + 1 < p.Length; i++)
        {
            int a = first + i * 2, b = a + 1, c = a + 2, d = a + 3;
            Vector3 pa = p[i] + side[i] * across1 + new Vector3(0f, up1, 0f);
            Vector3 pb = p[i] + side[i] * across2 + new Vector3(0f, up2, 0f);
            Vector3 pc = p[i + 1] + side[i + 1] * across1 + new Vector3(0f, up1, 0f);
            if (Vector3.Dot(Vector3.Cross(pc - pa, pb - pa), normal(i)) >= 0f)
            {
                w.Quad(a, c, d, b);
            }
            else
            {
                w.Quad(a, b, d, c);
            }
        }
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
