/*
 * Turns a deck's points, width, thickness and piers into a single mesh through one shared
 * MeshWriter. Each pair of neighbouring points gives its own slab with square ends, so segments
 * meet at a bend without a mitre. End faces are added at the first and last index only, railings
 * follow per segment, and piers come last, reaching up to the height that TopAt reports.
 */
using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;

namespace Brannock.World;

/// <summary>Decks as solid slabs along their centre line, with railings and square piers down to the ground.</summary>
public static class DeckMeshBuilder
{
    public const float RailHeight = 1.1f;
    public const float RailThickness = 0.25f;

    private static readonly Color32 Concrete = new(176, 172, 164);
    private static readonly Color32 Yard = new(120, 108, 92);
    private static readonly Color32 Rail = new(150, 152, 156);

    public static Mesh Build(DeckData deck)
    {
        var w = new MeshWriter();
        Color32 colour = deck.Kind == "yard" ? Yard : Concrete;
        Vector3[] p = deck.Points;
        float half = deck.Width * 0.5f;
        for (int i = 0; i + 1 < p.Length; i++)
        {
            Vector3 a = p[i], b = p[i + 1];
            Vector3 d = WorldGeometry.Horizontal(b - a);
            // Points that coincide seen from above give no direction, and normalising a zero
            // vector would yield NaN corners.
            if (d.LengthSquared() < 1e-8f)
            {
                continue;
            }

            d = Vector3.Normalize(d);
            var right = new Vector3(d.Z, 0f, -d.X);
            Vector3 down = new(0f, -deck.Thickness, 0f);
            Vector3 al = a - right * half, ar = a + right * half, bl = b - right * half, br = b + right * half;
            w.Face(al, bl, br, ar, colour, 0.25f);
            w.Face(ar + down, br + down, bl + down, al + down, colour, 0.25f);
            w.Face(ar, br, br + down, ar + down, colour, 0.25f);
            w.Face(bl, al, al + down, bl + down, colour, 0.25f);
            if (i == 0)
            {
                w.Face(ar, ar + down, al + down, al, colour, 0.25f);
            }

            if (i + 2 == p.Length)
            {
                w.Face(bl, bl + down, br + down, br, colour, 0.25f);
            }

            if (deck.Railings)
            {
                float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
                float len = WorldGeometry.Horizontal(b - a).Length();
                Vector3 mid = (a + b) * 0.5f + new Vector3(0f, RailHeight * 0.5f, 0f);
                var size = new Vector3(RailThickness * 0.5f, RailHeight * 0.5f, len * 0.5f);
                // Box takes half extents here. Pulling the centre in by half the rail's thickness
                // puts its outer face flush with the deck edge: at width 8 the rail spans 3.75 to
                // 4.
                w.Box(mid - right * (half - RailThickness * 0.5f), size, yaw, Rail);
                w.Box(mid + right * (half - RailThickness * 0.5f), size, yaw, Rail);
            }
        }

        float pier = deck.Kind == "viaduct" ? 1.6f : 1f;
        foreach (Vector3 foot in deck.Piers)
        {
            // Where TopAt gives null the foot's own height stands in. With foot 0, top 6 and
            // thickness 1, bottom is -0.5 and height 5.5, so the pier ends at the slab's
            // underside.
            float top = deck.TopAt(foot.X, foot.Z) ?? foot.Y;
            float bottom = foot.Y - 0.5f, height = top - deck.Thickness - bottom;
            if (height > 0f)
            {
                w.Box(new Vector3(foot.X, bottom + height * 0.5f, foot.Z), new Vector3(pier, height * 0.5f, pier), 0f, Concrete);
            }
        }

        return w.ToMesh($"deck {deck.Id}");
    }
}
