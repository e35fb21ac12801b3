/*
 * Builds bridge geometry in two passes over the centre line, all into one MeshBuilder. A mitred
 * side vector is first worked out for each point; the first pass uses them to lay slab faces, lane
 * line, kerbs and rails per segment, and the second walks the same segments by distance to set
 * posts and piers. Both passes share those side vectors, which keeps posts under the rails and
 * neighbouring segments joined at their common corners. Distances along the line are horizontal,
 * so a slope does not change the spacing seen from above.
 */
using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Brannock.World.Models;

namespace Brannock.World.Meshes;

/// <summary>
/// Bridges along a centre line: a concrete deck with an asphalt top and kerbs, steel railings on both
/// edges, and piers down to the ground. Long bridges come back as several meshes.
/// </summary>
public static class BridgeMeshFactory
{
    private const float DeckThickness = 0.7f;
    private const float PierSpacing = 14f;
    private static readonly Color Asphalt = Color.FromHex("#4a4b4d");
    private static readonly Color LaneWhite = Color.FromHex("#e8e8e0");

    /// <summary>A level bridge: the centre line in (x, z) with the deck top at <paramref name="deckHeight"/>.</summary>
    public static IReadOnlyList<Mesh> Build(IReadOnlyList<Vector2> centreLine, float width, float deckHeight, float groundHeight)
    {
        var line = new List<Vector3>(centreLine.Count);
        foreach (Vector2 p in centreLine)
        {
            line.Add(new Vector3(p.X, deckHeight, p.Y));
        }

        return Build(line, width, groundHeight);
    }

    /// <summary>A bridge whose deck top follows <paramref name="centreLine"/> (world points, y = deck top).</summary>
    public static IReadOnlyList<Mesh> Build(IReadOnlyList<Vector3> centreLine, float width, float groundHeight)
    {
        if (centreLine.Count < 2)
        {
            throw new ArgumentException("A bridge needs at least two centre-line points.", nameof(centreLine));
        }

        if (width <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(width), width, "A bridge needs a positive width.");
        }

        var b = new MeshBuilder();
        int n = centreLine.Count;
        var side = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            // Right of travel (a positive yaw turns +z towards +x), mitred so the deck keeps its width in bends.
            Vector3 before = Right(Flat(centreLine[Math.Max(i, 1)] - centreLine[Math.Max(i, 1) - 1]));
            // The clamped indices make both neighbours the same segment at either end of the line,
            // so the end sections stand square to it.
            Vector3 after = Right(Flat(centreLine[Math.Min(i + 1, n - 1)] - centreLine[Math.Min(i + 1, n - 1) - 1]));
            Vector3 mid = Flat(before + after);
            // Dividing by the cosine of half the bend stretches the vector to the mitre: a 90
            // degree bend gives 1 / 0.707, about 1.41. The floor of 0.5 limits it to 2, so a
            // hairpin cannot throw a long spike.
            float cos = MathF.Max(Vector3.Dot(mid, after), 0.5f);
            side[i] = mid / cos;
        }

        float hw = width / 2f;
        for (int i = 0; i + 1 < n; i++)
        {
            Vector3 a = centreLine[i], c = centreLine[i + 1];
            Vector3 sa = side[i], sc = side[i + 1];
            // The middle of the slab, from which the polygons below are turned away; their corner
            // order therefore need not set the facing. It must stay between top and underside.
            Vector3 inside = (a + c) / 2f - new Vector3(0f, DeckThickness / 2f, 0f);
            Vector3 down = new(0f, -DeckThickness, 0f);
            Vector3 al = a - sa * hw, ar = a + sa * hw, cl = c - sc * hw, cr = c + sc * hw;
            b.AddPolygonFacingAway([al, ar, cr, cl], inside, Asphalt);
            b.AddPolygonFacingAway([al + down, ar + down, cr + down, cl + down], inside, Palette.Concrete * 0.85f);
            b.AddPolygonFacingAway([al, cl, cl + down, al + down], inside, Palette.Concrete);
            b.AddPolygonFacingAway([ar, cr, cr + down, ar + down], inside, Palette.Concrete);
            // Raises the lane line just above the asphalt, as faces in the same plane would
            // flicker.
            Vector3 lift = new(0f, 0.005f, 0f);
            b.AddPolygonFacingAway([a - sa * 0.08f + lift, a + sa * 0.08f + lift, c + sc * 0.08f + lift, c - sc * 0.08f + lift], inside, LaneWhite);

            // Kerbs and the railing's top rail on both edges.
            foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // Half the kerb's 0.5 width inside the edge, so its outer side is flush with the
                // deck. Its centre at 0.1 with height 0.2 rests it on the deck top.
                Vector3 ka = a + sa * s * (hw - 0.25f), kc = c + sc * s * (hw - 0.25f);
                Beam(b, ka + new Vector3(0f, 0.1f, 0f), kc + new Vector3(0f, 0.1f, 0f), 0.5f, 0.2f, Palette.Concrete);
                Vector3 ra = a + sa * s * (hw - 0.1f), rc = c + sc * s * (hw - 0.1f);
                Beam(b, ra + new Vector3(0f, 1.05f, 0f), rc + new Vector3(0f, 1.05f, 0f), 0.08f, 0.08f, Palette.Aluminium);
                Beam(b, ra + new Vector3(0f, 0.6f, 0f), rc + new Vector3(0f, 0.6f, 0f), 0.05f, 0.05f, Palette.Steel);
            }
        }

        // Railing posts every 2 m and piers every PierSpacing along the line.
        float travelled = 0f, nextPost = 0f, nextPier = PierSpacing * 0.5f;
        for (int i = 0; i + 1 < n; i++)
        {
            Vector3 a = centreLine[i], c = centreLine[i + 1];
            float len = Flat3Length(c - a);
            // The counters carry over from segment to segment, so spacing does not restart at a
            // bend. With 5 m segments, posts stand at 0, 2 and 4, then at 6, where t is (6 - 5) /
            // 5 = 0.2.
            while (nextPost <= travelled + len)
            {
                // A segment without horizontal length would divide by zero, so its start point is
                // used.
                float t = len > 0f ? (nextPost - travelled) / len : 0f;
                Vector3 p = Vector3.Lerp(a, c, t);
                // Left unnormalised on purpose of position: blending the stretched vectors lands
                // exactly on the straight rail between the two corners.
                Vector3 s = Vector3.Lerp(side[i], side[i + 1], t);
                foreach (float k in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    Vector3 at = p + s * k * (hw - 0.1f);
                    b.AddBox(at + new Vector3(0f, 0.55f, 0f), new Vector3(0.07f, 1.1f, 0.07f), Palette.Steel);
                }

                nextPost += 2f;
            }

            while (nextPier <= travelled + len)
            {
                float t = len > 0f ? (nextPier - travelled) / len : 0f;
                Vector3 p = Vector3.Lerp(a, c, t);
                // Normalised, unlike for the posts, because a pier needs only the direction across
                // the deck.
                Vector3 s = Vector3.Normalize(Vector3.Lerp(side[i], side[i + 1], t));
                float bottom = p.Y - DeckThickness;
                // A pier is skipped where the slab's underside is 0.2 or less above the ground,
                // but nextPier still advances, so the later ones keep their places.
                if (bottom > groundHeight + 0.2f)
                {
                    Pier(b, p, s, hw, bottom, groundHeight);
                }

                nextPier += PierSpacing;
            }

            travelled += len;
        }

        return b.ToMeshes("bridge");
    }

    /// <summary>
    /// Sets a crosshead and two columns in a local frame whose x axis runs across the deck. The
    /// frame has no vertical shift, so the heights passed in are world heights.
    /// </summary>
    private static void Pier(MeshBuilder b, Vector3 top, Vector3 side, float hw, float bottom, float ground)
    {
        // CreateRotationY turns +x to (cos, 0, -sin), hence the negated z to bring local x onto
        // side.
        float yaw = MathF.Atan2(-side.Z, side.X);
        using (b.Push(Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(top.X, 0f, top.Z)))
        {
            b.AddBox(new Vector3(0f, bottom - 0.35f, 0f), new Vector3(hw * 2f - 0.6f, 0.7f, 1.2f), Palette.Concrete * 0.92f, 0.05f);
            foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // Columns start 1 below the ground, so no gap shows at the foot, and end 0.1
                // inside the crosshead, whose lower face is at bottom - 0.7.
                b.AddCylinder(new Vector3(s * hw * 0.5f, ground - 1f, 0f), new Vector3(s * hw * 0.5f, bottom - 0.6f, 0f), 0.55f, 0.45f, 12, Palette.Concrete, caps: true, smooth: true);
            }
        }
    }

    /// <summary>A square beam between two points.</summary>
    private static void Beam(MeshBuilder b, Vector3 from, Vector3 to, float w, float h, Color color)
    {
        Vector3 d = to - from;
        float len = d.Length();
        if (len < 1e-4f)
        {
            return;
        }

        Vector3 f = d / len;
        // Needs a beam that is not vertical, since the cross product with UnitY is then zero. For
        // f along +z, r is +x and u is +y, so w lies across and h upwards, also on a slope.
        Vector3 r = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
        Vector3 u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0f, u.X, u.Y, u.Z, 0f, f.X, f.Y, f.Z, 0f, (from.X + to.X) / 2f, (from.Y + to.Y) / 2f, (from.Z + to.Z) / 2f, 1f);
        // A few centimetres of overlap close the joints between segments.
        b.AddBox(m, new Vector3(w, h, len + 0.04f), color);
    }

    /// <summary>
    /// Horizontal unit direction of v. Coinciding or vertically stacked points fall back to +z,
    /// which keeps NaN out of the side vectors.
    /// </summary>
    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector3.UnitZ;
    }

    private static Vector3 Right(Vector3 dir) => new(dir.Z, 0f, -dir.X);

    private static float Flat3Length(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
