using System.Numerics;
using Brannock.World.Meshes;

namespace Brannock.World.Data;

/// <summary>
/// The railings of a bridge or viaduct as solid walls: one box per edge and stretch of the deck, as
/// thick as the drawn parapet and as high as its top rail. The drawn railing is a concrete parapet
/// with open steel above it; felt as the mesh alone, a truck's wheels and frame rode up the parapet's
/// edge and its bed and cab slid between the posts under the rail.
/// </summary>
public static class DeckRailWalls
{
    /// <summary>How far a wall reaches below the deck's top, so no gap opens where the deck bends.</summary>
    public const float Footing = 0.3f;

    /// <summary>A wall box: its centre, its rotation (z along the deck, y up) and its size.</summary>
    public readonly record struct Wall(Vector3 Center, Quaternion Rotation, Vector3 Size);

    /// <summary>The walls along both edges of <paramref name="deck"/>, none when it has no railings.</summary>
    public static List<Wall> Of(DeckData deck)
    {
        var walls = new List<Wall>();
        Vector3[] p = deck.Points;
        if (!deck.Railings || p.Length < 2)
        {
            return walls;
        }

        float thickness = DeckMeshBuilder.RailThickness + 0.1f;
        float height = DeckMeshBuilder.RailHeight + Footing;
        float offset = (deck.Width * 0.5f) - (thickness * 0.5f);
        for (int i = 0; i + 1 < p.Length; i++)
        {
            Vector3 along = p[i + 1] - p[i];
            float length = along.Length();
            if (length < 1e-3f)
            {
                continue;
            }

            Vector3 z = along / length;
            Vector3 flat = Vector3.Normalize(new Vector3(z.X, 0f, z.Z));
            var x = new Vector3(flat.Z, 0f, -flat.X);
            Vector3 y = Vector3.Cross(z, x);
            var basis = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
            Quaternion rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
            Vector3 middle = (p[i] + p[i + 1]) * 0.5f;
            // A wall's length covers the mitre of the bend at either end.
            var size = new Vector3(thickness, height, length + thickness);
            foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Vector3 centre = middle + (x * (s * offset)) + (y * ((height * 0.5f) - Footing));
                walls.Add(new Wall(centre, rotation, size));
            }
        }

        return walls;
    }
}
