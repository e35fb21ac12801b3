using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Brannock.World.Models;

namespace Brannock.World.Meshes;

/// <summary>
/// Road wheels: a tyre with tread blocks, a rim and a hub, centred at the origin with the axle along
/// x. The outermost tread is exactly <c>radius</c> from the axle and the tyre exactly <c>width</c> wide.
/// By default both faces carry a hub, so the same mesh serves the left and right wheels; a wheel that
/// knows its side carries the hub's fittings on its outer face only, the inner one facing the chassis
/// where no camera sees it, and saves a fifth of its triangles.
/// </summary>
public static class WheelMeshFactory
{
    /// <param name="radius">The outer radius of the tread.</param>
    /// <param name="width">The tyre's width along the axle.</param>
    /// <param name="rim">The rim's colour.</param>
    /// <param name="tread">Whether the tyre carries tread blocks.</param>
    /// <param name="name">The mesh's name.</param>
    /// <param name="hubSide">0 for fittings on both faces; +1 or −1 for only the face towards +x or −x.</param>
    public static Mesh Build(float radius, float width, Color rim, bool tread = true, string name = "wheel", int hubSide = 0)
    {
        var b = new MeshBuilder();
        // Built about y, then turned so y becomes the axle (x).
        b.Transform = Matrix4x4.CreateRotationZ(-MathF.PI / 2f);
        float hw = width / 2f;
        float treadDepth = tread ? MathF.Min(0.035f, radius * 0.08f) : 0f;
        float carcass = radius - treadDepth;
        float rimR = radius * 0.56f;
        float shoulder = MathF.Min(0.05f, width * 0.18f);

        b.AddLathe(
        [
            new Vector2(rimR, -hw + 0.015f),
            new Vector2(rimR + (carcass - rimR) * 0.35f, -hw),
            new Vector2(carcass - shoulder, -hw),
            new Vector2(carcass - shoulder * 0.3f, -hw + shoulder * 0.5f),
            new Vector2(carcass, -hw + shoulder),
            new Vector2(carcass, hw - shoulder),
            new Vector2(carcass - shoulder * 0.3f, hw - shoulder * 0.5f),
            new Vector2(carcass - shoulder, hw),
            new Vector2(rimR + (carcass - rimR) * 0.35f, hw),
            new Vector2(rimR, hw - 0.015f),
        ], radius > 0.4f ? 24 : 18, Palette.Rubber, smooth: true, hardCorners: false);

        if (tread)
        {
            int blocks = Math.Max(12, (int)MathF.Round(MathF.Tau * radius / 0.13f));
            float tangential = MathF.Tau * radius / blocks * 0.55f;
            float axial = hw - shoulder * 0.4f - 0.012f;
            float depth = treadDepth + 0.01f;
            float outer = MathF.Sqrt(radius * radius - tangential * tangential / 4f);
            for (int i = 0; i < blocks; i++)
            {
                for (int side = 0; side < 2; side++)
                {
                    float angle = MathF.Tau * (i + 0.5f * side) / blocks;
                    float h = side == 0 ? -hw + shoulder * 0.4f + axial / 2f : hw - shoulder * 0.4f - axial / 2f;
                    Matrix4x4 place = Matrix4x4.CreateTranslation(outer - depth / 2f, h, 0f) * Matrix4x4.CreateRotationY(angle);
                    // The block's foot sits sunk in the carcass, where no camera sees it.
                    b.AddBox(place, new Vector3(depth, axial, tangential), Palette.RubberWorn, BoxFace.NegativeX);
                }
            }
        }

        // Rim barrel and faces, then the recess lip, the hub and its nuts on both sides. Everything on
        // the face stays inside the recess, so the tyre alone sets the wheel's width.
        // Treaded wheels are the ones seen up close; plain traffic wheels get a lighter hub.
        int round = tread ? 20 : 12;
        float recess = MathF.Min(0.08f, width * 0.3f);
        float face = hw - recess;
        b.AddCylinder(new Vector3(0f, -face, 0f), new Vector3(0f, face, 0f), rimR, round, rim);
        Color rimShade = rim * 0.72f;
        Span<Vector3> vent = stackalloc Vector3[6];
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Vector3 n = new(0f, s, 0f);
            // The recess lip closes the gap between the rim face and the tyre bead: its outside from the bead up,
            // its rim edge and the wall inside it; below the bead and under the rim face it is never seen.
            float lip = hw - 0.012f - (face - 0.005f), bead = hw - 0.015f - (face - 0.005f);
            b.AddLathe(n * (face - 0.005f), n, [new Vector2(rimR, bead), new Vector2(rimR, lip), new Vector2(rimR * 0.9f, lip), new Vector2(rimR * 0.9f, 0f)], round, rimShade, hardCorners: true);
            // Built about y, which the turn makes x.
            if (hubSide != 0 && Math.Sign(hubSide) != MathF.Sign(s))
            {
                continue;
            }

            // The hub stands on the rim face, its cap and nuts on the hub: their feet are never seen.
            b.AddCylinder(n * face, n * (face + recess * 0.4f), rimR * 0.34f, rimR * 0.3f, tread ? 14 : 8, Palette.Chrome, startCap: false);
            b.AddCylinder(n * (face + recess * 0.4f), n * (face + recess * 0.65f), rimR * 0.16f, rimR * 0.1f, 10, Palette.Steel, startCap: false);
            int nuts = !tread ? 0 : radius > 0.4f ? 8 : 5;
            for (int i = 0; i < nuts; i++)
            {
                float a = MathF.Tau * i / nuts;
                Vector3 at = n * (face + recess * 0.4f) + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * rimR * 0.23f;
                b.AddCylinder(at, at + n * recess * 0.22f, rimR * 0.035f, rimR * 0.035f, 6, Palette.Steel, smooth: false, startCap: false);
            }

            // Vent holes read as dark ovals on the rim face: flat hexagons just proud of it.
            int holes = tread ? 5 : 0;
            for (int i = 0; i < holes; i++)
            {
                float a = MathF.Tau * (i + 0.5f) / holes;
                Vector3 at = n * (face + 0.004f) + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * rimR * 0.6f;
                for (int k = 0; k < vent.Length; k++)
                {
                    float c = MathF.Tau * k / vent.Length;
                    vent[k] = at + new Vector3(MathF.Cos(c), 0f, MathF.Sin(c)) * rimR * 0.11f;
                }

                b.AddPolygonFacingAway(vent, at - n, Palette.Chassis);
            }
        }

        return b.ToMesh(name);
    }

    /// <summary>
    /// A wheel as seen from afar (a few pixels across): a smooth tyre of few sides with the rim's colour on
    /// both faces, the same size as <see cref="Build"/>'s, and about a tenth of its triangles.
    /// </summary>
    public static Mesh BuildFar(float radius, float width, Color rim, string name = "wheel far")
    {
        var b = new MeshBuilder();
        float hw = width / 2f;
        // A corner straight down (a quarter turn from the sides' start), so the wheel stands on the ground as the full one does.
        const float Down = MathF.PI / 2f;
        b.AddCylinder(new Vector3(-hw, 0f, 0f), new Vector3(hw, 0f, 0f), radius, radius, FarSides, Palette.Rubber, startAngle: Down);
        // The rim a flat disc a hair proud of each face, so it wins the depth test over the tyre's cap.
        Span<Vector3> disc = stackalloc Vector3[FarSides];
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (int k = 0; k < FarSides; k++)
            {
                float a = MathF.Tau * k / FarSides;
                disc[k] = new Vector3(s * (hw + 0.003f), MathF.Cos(a) * radius * 0.56f, MathF.Sin(a) * radius * 0.56f);
            }

            b.AddPolygonFacingAway(disc, Vector3.Zero, rim);
        }

        return b.ToMesh(name);
    }

    /// <summary>Sides of a far wheel: at a few pixels across, ten read as round.</summary>
    private const int FarSides = 10;
}
