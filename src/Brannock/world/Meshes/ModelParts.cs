using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Brannock.World.Models;

namespace Brannock.World.Meshes;

/// <summary>Shaping helpers shared by the vehicle and prop factories.</summary>
internal static class ModelParts
{
    /// <summary>Maps the extrusion plane (x, y) onto the side plane (z, y) and the depth onto x.</summary>
    private static readonly Matrix4x4 SidePlane = new(
        0f, 0f, 1f, 0f,
        0f, 1f, 0f, 0f,
        1f, 0f, 0f, 0f,
        0f, 0f, 0f, 1f);

    /// <summary>A body panel drawn as a side silhouette (points are (z, y)) and extruded across x.</summary>
    public static void SideExtrusion(MeshBuilder b, IReadOnlyList<Vector2> zy, float centerX, float width, Color color)
    {
        using (b.Push(SidePlane * Matrix4x4.CreateTranslation(centerX, 0f, 0f)))
        {
            b.AddExtrusion(zy, width, color);
        }
    }

    /// <summary>A panel lying on a face of a body, lifted a little off it so it never flickers.</summary>
    public static void Panel(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 inside, Color color, float lift = 0.008f)
    {
        Vector3 n = Vector3.Cross(p2 - p0, p3 - p1);
        n = Vector3.Normalize(n);
        Vector3 centre = (p0 + p1 + p2 + p3) / 4f;
        if (Vector3.Dot(n, centre - inside) < 0f)
        {
            n = -n;
        }

        Vector3 o = n * lift;
        b.AddPolygonFacingAway([p0 + o, p1 + o, p2 + o, p3 + o], inside, color);
    }

    /// <summary>An arched guard over a wheel: an arc of the given radius about (z, y) extruded across x.</summary>
    public static void WheelGuard(MeshBuilder b, float centerX, float width, float z, float y, float radius, float thickness,
        float fromDegrees, float toDegrees, Color color, int steps = 10)
    {
        var profile = new List<Vector2>();
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            profile.Add(new Vector2(z + MathF.Cos(a) * (radius + thickness), y + MathF.Sin(a) * (radius + thickness)));
        }

        for (int i = steps; i >= 0; i--)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            profile.Add(new Vector2(z + MathF.Cos(a) * radius, y + MathF.Sin(a) * radius));
        }

        SideExtrusion(b, profile, centerX, width, color);
    }

    /// <summary>A lamp: a lit lens in a dark housing, facing along +z or -z.</summary>
    public static void Lamp(MeshBuilder b, Vector3 center, Vector2 size, float facing, Color lens)
    {
        b.AddBox(center - new Vector3(0f, 0f, facing * 0.015f), new Vector3(size.X + 0.04f, size.Y + 0.04f, 0.05f), Palette.Chassis);
        b.AddBox(center + new Vector3(0f, 0f, facing * 0.012f), new Vector3(size.X, size.Y, 0.03f), lens);
    }

    /// <summary>A round lamp facing along +z or -z.</summary>
    public static void RoundLamp(MeshBuilder b, Vector3 center, float radius, float facing, Color lens, Color rim)
    {
        Vector3 f = new(0f, 0f, facing);
        b.AddCylinder(center - f * 0.06f, center + f * 0.02f, radius + 0.025f, 14, rim);
        b.AddCylinder(center + f * 0.02f, center + f * 0.035f, radius, radius * 0.9f, 14, lens);
    }

    /// <summary>A rotating-beacon dome on a dark base, standing on a roof at <paramref name="baseCenter"/>.</summary>
    public static void Beacon(MeshBuilder b, Vector3 baseCenter, float radius)
    {
        b.AddCylinder(baseCenter, baseCenter + new Vector3(0f, 0.04f, 0f), radius * 1.15f, 10, Palette.Chassis);
        b.AddCylinder(baseCenter + new Vector3(0f, 0.04f, 0f), baseCenter + new Vector3(0f, 0.04f + radius * 1.2f, 0f), radius, radius * 0.85f, 10, Palette.Amber);
        b.AddSphere(baseCenter + new Vector3(0f, 0.04f + radius * 1.2f, 0f), radius * 0.85f, 4, 10, Palette.Amber);
    }
}
