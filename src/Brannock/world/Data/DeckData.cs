using System.Numerics;

namespace Brannock.World.Data;

/// <summary>A built surface: a bridge or viaduct deck, a raised start deck or a yard floor. Points are the centre line with the top height as y.</summary>
public sealed class DeckData
{
    public string Id { get; init; } = "";

    /// <summary>"bridge", "viaduct" or "yard".</summary>
    public string Kind { get; init; } = "bridge";

    public Vector3[] Points { get; init; } = [];

    public float Width { get; init; }

    /// <summary>Depth of the deck slab below its top surface.</summary>
    public float Thickness { get; init; } = 1f;

    /// <summary>
    /// Tag of the deck collider. Bridges and the viaduct are part of the way, like the land: "Ground" (a watched log
    /// or cab touching it ends the drive). A yard floor is where logs come off: "ground" (a log landing there is
    /// removed and the drive goes on).
    /// </summary>
    public string Tag { get; init; } = "Ground";

    /// <summary>The tag a deck of this kind must carry.</summary>
    public static string TagFor(string kind) => kind == "yard" ? "ground" : "Ground";

    /// <summary>Side railings along both edges.</summary>
    public bool Railings { get; init; }

    /// <summary>Pier foot points (y is the ground height); each pier reaches from there to the deck's underside.</summary>
    public Vector3[] Piers { get; init; } = [];

    /// <summary>Top height at (x, z) when the point is on the deck, else null.</summary>
    public float? TopAt(float x, float z)
    {
        if (Points.Length < 2)
        {
            return null;
        }

        float d = WorldGeometry.NearestOnPolyline(Points, new Vector2(x, z), out float s, out Vector3 nearest);
        if (d > Width * 0.5f + 1e-3f)
        {
            return null;
        }

        // Past either end the nearest point is the end point itself; the deck ends square there.
        bool atStart = s <= 1e-4f;
        bool atEnd = s >= WorldGeometry.Length(Points) - 1e-4f;
        if (atStart || atEnd)
        {
            Vector3 a = atStart ? Points[0] : Points[^1];
            Vector3 b = atStart ? Points[1] : Points[^2];
            Vector2 dir = Vector2.Normalize(new Vector2(a.X - b.X, a.Z - b.Z));
            if (Vector2.Dot(new Vector2(x - a.X, z - a.Z), dir) > 1e-3f)
            {
                return null;
            }
        }

        return nearest.Y;
    }
}
