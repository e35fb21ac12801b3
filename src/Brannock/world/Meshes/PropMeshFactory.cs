/*
 * Turns a prop kind and a seed into geometry, assembled from boxes, cylinders, spheres and
 * extruded outlines in code. Build picks the recipe; most recipes return one mesh that Static
 * names and wraps, while the helicopter and the bird return their own model with separately placed
 * moving parts. A recipe fills a new MeshBuilder, and transforms pushed in a using block apply
 * only to shapes added inside it. Random recipes draw from a generator made from the seed, so the
 * order of draws is part of the result. BuildFar must be given the same seed as Build for a parked
 * car's paint to match.
 */
using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Brannock.World.Models;

namespace Brannock.World.Meshes;

/// <summary>Builds the world's props by kind (see <see cref="PropKinds"/>); the seed varies each one.</summary>
public static class PropMeshFactory
{
    private static readonly Color RockGrey = Color.FromHex("#8a8780");
    private static readonly Color Moss = Color.FromHex("#6b7a45");
    private static readonly Color SignYellow = Color.FromHex("#f2c21b");
    private static readonly Color SignRed = Color.FromHex("#c62828");
    private static readonly Color Weathered = Color.FromHex("#8b7456");
    private static readonly Color ShedRed = Color.FromHex("#7d3327");

    /// <summary>
    /// The seed reaches only the recipes that take it; signs, barrier, lamp, shed, pad and
    /// helicopter come out alike for any seed. A kind outside the list, null included, falls to the
    /// last arm and throws.
    /// </summary>
    public static PropModel Build(string kind, int seed)
    {
        return kind switch
        {
            PropKinds.TreePine => Static(kind, TreeMeshFactory.Pine(seed)),
            PropKinds.TreeSpruce => Static(kind, TreeMeshFactory.Spruce(seed)),
            PropKinds.TreeBirch => Static(kind, TreeMeshFactory.Birch(seed)),
            PropKinds.TreeOak => Static(kind, TreeMeshFactory.Oak(seed)),
            PropKinds.Rock => Static(kind, Rock(seed)),
            PropKinds.Fence => Static(kind, Fence(seed)),
            PropKinds.SignArrow => Static(kind, SignArrow()),
            PropKinds.SignSpeed => Static(kind, SignSpeed()),
            PropKinds.Barrier => Static(kind, Barrier()),
            PropKinds.Lamp => Static(kind, Lamp()),
            PropKinds.YardLogPile => Static(kind, LogPile(seed)),
            PropKinds.YardShed => Static(kind, Shed()),
            PropKinds.YardCrane => Static(kind, Crane(seed)),
            PropKinds.CarParked => Static(kind, TrafficMeshFactory.Build(TrafficVehicleKind.Car, ParkedPaint(seed))),
            PropKinds.HeliPad => Static(kind, HeliPad()),
            PropKinds.Helicopter => Helicopter(),
            PropKinds.Bird => Bird(seed),
            _ => throw new ArgumentException($"Unknown prop kind '{kind}'.", nameof(kind)),
        };
    }

    /// <summary>
    /// The far version of a prop whose full mesh is <paramref name="near"/>, or null when it has none: trees get
    /// their stand-ins, parked cars their far wheels (the wheels are most of a car's triangles).
    /// </summary>
    public static Mesh? BuildFar(string kind, int seed, Mesh near) => kind == PropKinds.CarParked
        ? TrafficMeshFactory.Build(TrafficVehicleKind.Car, ParkedPaint(seed), far: true)
        : FarTreeMeshes.For(kind, near);

    /// <summary>
    /// Masking off the sign bit keeps the remainder at zero or above, so a negative seed still
    /// gives a valid index: -1 becomes 2147483647 before the modulo. Build and BuildFar both come
    /// here, which keeps a car's colour the same when its far mesh replaces the near one.
    /// </summary>
    private static Color ParkedPaint(int seed) => TrafficMeshFactory.Paints[(seed & int.MaxValue) % TrafficMeshFactory.Paints.Count];

    /// <summary>
    /// Wraps a mesh with no moving parts. It overwrites whatever name the mesh already had with the
    /// kind, which also names the meshes that arrive from the tree and traffic factories.
    /// </summary>
    private static PropModel Static(string kind, Mesh mesh)
    {
        mesh.Name = kind;
        return new PropModel(kind, mesh, []);
    }

    /// <summary>
    /// Builds a squashed sphere of five point rings (two of them poles) with randomly pushed radii,
    /// then colours it triangle by triangle. One generator supplies the size, then the 21 radii of
    /// the three middle rings, then the face shades, so an added or moved draw changes the rocks
    /// that existing seeds give.
    /// </summary>
    private static Mesh Rock(int seed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        const int rings = 4, segs = 7;
        float size = 0.6f + 1.4f * (float)rng.NextDouble();
        var p = new Vector3[rings + 1, segs];
        for (int r = 0; r <= rings; r++)
        {
            for (int s = 0; s < segs; s++)
            {
                // Odd rings are turned by half a segment, so points sit between those of the ring
                // above and the triangles interlock instead of lining up in columns.
                float t = MathF.PI * r / rings, a = MathF.Tau * (s + 0.5f * (r % 2)) / segs;
                // The poles are single points, or their faces would fold over each other.
                float k = r == 0 || r == rings ? 0.9f : 0.75f + 0.45f * (float)rng.NextDouble();
                // One factor k scales all three axes, moving the point along its ray from the
                // centre so the rings cannot cross. The 0.62 and 0.85 flatten the rock in height
                // and narrow it in z.
                p[r, s] = new Vector3(MathF.Sin(t) * MathF.Cos(a) * k, MathF.Cos(t) * 0.62f * k, MathF.Sin(t) * MathF.Sin(a) * k * 0.85f) * size;
            }
        }

        // Sunk a little so it sits in the ground; moss on the upward faces.
        Vector3 centre = new(0f, 0f, 0f);
        // The poles lie 0.62 * 0.9 = 0.558 of the size from the centre, so raising the rock by 0.3
        // leaves its bottom about 0.258 of the size below ground. Points and centre are both
        // passed in the unraised frame, so they must stay together inside this block.
        using (b.Push(new Vector3(0f, size * 0.3f, 0f)))
        {
            for (int r = 0; r < rings; r++)
            {
                for (int s = 0; s < segs; s++)
                {
                    // The modulo joins the last segment back to the first, closing the ring. Each
                    // cell is split along the diagonal from a to d.
                    Vector3 a = p[r, s], c = p[r, (s + 1) % segs], d = p[r + 1, (s + 1) % segs], e = p[r + 1, s];
                    Face(b, [a, c, d], centre, rng);
                    Face(b, [a, d, e], centre, rng);
                }
            }
        }

        return b.ToMesh();
    }

    /// <summary>
    /// Adds one rock triangle, mossy or grey. The corners may come in either winding, since the
    /// polygon is turned away from the centre when added.
    /// </summary>
    private static void Face(MeshBuilder b, Vector3[] tri, Vector3 centre, Random rng)
    {
        Vector3 n = Vector3.Normalize(Vector3.Cross(tri[1] - tri[0], tri[2] - tri[0]));
        // The winding is not settled yet, so the normal may point either way; the absolute value
        // measures only how level the face is. The height sum in the next test is what keeps moss
        // off the underside.
        float up = MathF.Abs(n.Y);
        Color c = up > 0.75f && (tri[0].Y + tri[1].Y + tri[2].Y) > 0f ? Moss : RockGrey * (0.85f + 0.25f * (float)rng.NextDouble());
        // At the top pole the ring's points coincide, so one triangle of each cell there has no
        // area and is dropped. Its NaN normal fails the moss test, so it has already drawn a grey
        // shade; testing earlier would shift the shades of all later faces.
        if (tri[0] == tri[1] || tri[1] == tri[2])
        {
            return;
        }

        b.AddPolygonFacingAway(tri, centre, c);
    }

    /// <summary>
    /// One fence section, running along z from -2 to 2. It has posts at -2 and 0 but none at 2, so
    /// a copy placed 4 units further along brings the post for this end.
    /// </summary>
    private static Mesh Fence(int seed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        foreach (float z in (ReadOnlySpan<float>)[-2f, 0f])
        {
            b.AddBox(new Vector3(0f, 0.6f, z), new Vector3(0.12f, 1.2f, 0.12f), Weathered * (0.9f + 0.2f * (float)rng.NextDouble()), 0.02f);
            b.AddBox(new Vector3(0f, 1.22f, z), new Vector3(0.14f, 0.04f, 0.14f), Weathered * 0.8f);
        }

        foreach (float y in (ReadOnlySpan<float>)[0.45f, 0.8f, 1.1f])
        {
            // The tilt is at most 0.005 radians, about 0.01 at a rail's end, enough to look
            // hand-built while neighbouring sections still meet. Rotation comes before translation
            // so the rail tilts about its own middle.
            b.AddBox(Matrix4x4.CreateRotationX(0.01f * (float)(rng.NextDouble() - 0.5)) * Matrix4x4.CreateTranslation(0.07f, y, 0f), new Vector3(0.04f, 0.1f, 4f), Palette.Timber * (0.85f + 0.2f * (float)rng.NextDouble()), 0.01f);
        }

        return b.ToMesh();
    }

    /// <summary>
    /// A round sign post standing on the ground at z = 0, with a slightly wider cap closing its
    /// top.
    /// </summary>
    private static void Post(MeshBuilder b, float x, float height)
    {
        b.AddCylinder(new Vector3(x, 0f, 0f), new Vector3(x, height, 0f), 0.04f, 8, Palette.Steel);
        b.AddCylinder(new Vector3(x, height, 0f), new Vector3(x, height + 0.02f, 0f), 0.045f, 8, Palette.SteelDark);
    }

    private static Mesh SignArrow()
    {
        var b = new MeshBuilder();
        Post(b, -0.45f, 1.5f);
        Post(b, 0.45f, 1.5f);
        // The layers step forward so that none hides the next: the board's front is at z = 0.09,
        // the yellow plate's at 0.095 and the chevrons' at 0.105.
        b.AddBox(new Vector3(0f, 1.3f, 0.07f), new Vector3(1.6f, 0.5f, 0.04f), Palette.Chassis, 0.01f);
        b.AddBox(new Vector3(0f, 1.3f, 0.09f), new Vector3(1.52f, 0.42f, 0.01f), SignYellow);
        // Three chevrons pointing to +x.
        for (int i = 0; i < 3; i++)
        {
            float x = -0.45f + 0.42f * i;
            foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // Each chevron is two bars tilted in opposite directions, meeting at their +x
                // ends. A bar's half length of 0.13 drops 0.13 * sin(0.75) = 0.089 along the tilt,
                // which nearly cancels the 0.085 offset, so the tip falls on the board's middle
                // line.
                b.AddBox(Matrix4x4.CreateRotationZ(s * -0.75f) * Matrix4x4.CreateTranslation(x, 1.3f + s * 0.085f, 0.1f), new Vector3(0.26f, 0.08f, 0.01f), Palette.Chassis);
            }
        }

        return b.ToMesh();
    }

    private static Mesh SignSpeed()
    {
        var b = new MeshBuilder();
        Post(b, 0f, 1.9f);
        Vector3 c = new(0f, 2.0f, 0.05f);
        Vector3 f = Vector3.UnitZ;
        // The white disc is smaller and 0.006 further forward than this one, which leaves a red
        // rim 0.09 wide around it.
        b.AddCylinder(c - f * 0.02f, c + f * 0.02f, 0.4f, 24, SignRed, smooth: false);
        b.AddCylinder(c + f * 0.02f, c + f * 0.026f, 0.31f, 24, Palette.White, smooth: false);
        b.AddCylinder(c - f * 0.02f, c - f * 0.026f, 0.4f, 24, Palette.Steel, smooth: false);
        // "60" in bold segments. The face looks along +z, so the reader's right is -x: mirror the lettering.
        using (b.Push(Matrix4x4.CreateScale(-1f, 1f, 1f)))
        {
            // The flags follow the segment order of Digit: leaving out the upper right gives the
            // 6, and leaving out the middle gives the 0.
            Digit(b, new Vector3(-0.1f, 2.0f, 0.08f), [true, false, true, true, true, true, true]);
            Digit(b, new Vector3(0.1f, 2.0f, 0.08f), [true, true, true, true, true, true, false]);
        }
        return b.ToMesh();
    }

    /// <summary>A seven-segment digit: top, upper right, lower right, bottom, lower left, upper left, middle.</summary>
    private static void Digit(MeshBuilder b, Vector3 at, bool[] on)
    {
        // Segments are centred on a w by h outline, so their thickness adds to it: a digit
        // measures 0.175 by 0.275. With centres 0.2 apart, the two digits keep a gap of 0.025.
        const float w = 0.14f, h = 0.24f, t = 0.035f;
        (Vector3 Offset, Vector3 Size)[] seg =
        [
            (new(0f, h / 2f, 0f), new(w, t, 0.01f)), (new(w / 2f, h / 4f, 0f), new(t, h / 2f, 0.01f)), (new(w / 2f, -h / 4f, 0f), new(t, h / 2f, 0.01f)),
            (new(0f, -h / 2f, 0f), new(w, t, 0.01f)), (new(-w / 2f, -h / 4f, 0f), new(t, h / 2f, 0.01f)), (new(-w / 2f, h / 4f, 0f), new(t, h / 2f, 0.01f)),
            (new(0f, 0f, 0f), new(w, t, 0.01f)),
        ];
        for (int i = 0; i < 7; i++)
        {
            if (on[i])
            {
                b.AddBox(at + seg[i].Offset, seg[i].Size, Palette.Chassis);
            }
        }
    }

    /// <summary>
    /// One guard rail section with the fence's layout: 4 units of rail along z and posts at -2 and
    /// 0, leaving the far end to the next section's post.
    /// </summary>
    private static Mesh Barrier()
    {
        var b = new MeshBuilder();
        foreach (float z in (ReadOnlySpan<float>)[-2f, 0f])
        {
            b.AddBox(new Vector3(0f, 0.4f, z), new Vector3(0.1f, 0.8f, 0.14f), Palette.SteelDark);
            b.AddBox(new Vector3(0.1f, 0.58f, z), new Vector3(0.16f, 0.2f, 0.08f), Palette.SteelDark);
            b.AddBox(new Vector3(0.3f, 0.72f, z), new Vector3(0.04f, 0.06f, 0.06f), Palette.Amber);
        }

        // W-beam rail profile in (x, y), run along z.
        var beam = new List<Vector2>
        {
            new(0.18f, 0.48f), new(0.26f, 0.52f), new(0.2f, 0.58f), new(0.26f, 0.64f), new(0.18f, 0.68f),
            new(0.15f, 0.68f), new(0.23f, 0.64f), new(0.17f, 0.58f), new(0.23f, 0.52f), new(0.15f, 0.48f),
        };
        using (b.Push(Matrix4x4.CreateTranslation(0f, 0f, 0f)))
        {
            // The outline runs up the outer side and back down the inner one, each inner point
            // 0.03 behind its partner, which makes a folded sheet of even thickness rather than a
            // solid bar.
            b.AddExtrusion(beam, 4f, Palette.Aluminium);
        }

        return b.ToMesh();
    }

    private static Mesh Lamp()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, new Vector3(0f, 0.5f, 0f), 0.16f, 0.12f, 10, Palette.Concrete);
        b.AddCylinder(new Vector3(0f, 0.5f, 0f), new Vector3(0f, 6.5f, 0f), 0.09f, 0.06f, 10, Palette.Steel);
        b.AddCylinder(new Vector3(0f, 6.3f, 0f), new Vector3(0f, 6.75f, 1.4f), 0.05f, 8, Palette.Steel);
        b.AddBox(Matrix4x4.CreateRotationX(-0.08f) * Matrix4x4.CreateTranslation(0f, 6.75f, 1.75f), new Vector3(0.32f, 0.12f, 0.75f), Palette.SteelDark, 0.03f);
        // The lens shares the housing's tilt so the two stay parallel, and it sits just low enough
        // to show below the housing's underside.
        b.AddBox(Matrix4x4.CreateRotationX(-0.08f) * Matrix4x4.CreateTranslation(0f, 6.685f, 1.78f), new Vector3(0.24f, 0.02f, 0.6f), Palette.HeadLight);
        return b.ToMesh();
    }

    /// <summary>
    /// Stacks 14 logs in rows of 5, 4, 3 and 2. The running number n, not the place in the row,
    /// varies each log's spin, shift, radius and seed, so changing the rows changes the logs that
    /// follow.
    /// </summary>
    private static Mesh LogPile(int seed)
    {
        var b = new MeshBuilder();
        int[] rows = [5, 4, 3, 2];
        const float r = 0.3f, length = 5f;
        // Logs of equal radius nest in the hollows of the row below, so rows rise by the height of
        // an equilateral triangle: a pitch of 0.62 gives about 0.537.
        float pitch = 2f * r + 0.02f, rise = pitch * MathF.Sqrt(3f) / 2f;
        int n = 0;
        for (int row = 0; row < rows.Length; row++)
        {
            for (int i = 0; i < rows[row]; i++)
            {
                // Centres the row on x = 0. Five logs run from -1.24 to 1.24 and four from -0.93
                // to 0.93, half a pitch over, which puts them above the gaps.
                float x = (i - (rows[row] - 1) / 2f) * pitch;
                // The spin about the log's own axis must come before the translation, or the log
                // would swing around the pile's origin. The 0.16 is the top of the bearers, on
                // which the lowest row rests.
                using (b.Push(Matrix4x4.CreateRotationZ(0.6f * n) * Matrix4x4.CreateTranslation(x, 0.16f + r + row * rise, 0.15f * ((seed + n) % 3 - 1))))
                {
                    LogMeshFactory.Append(b, r * (0.9f + 0.04f * ((seed + n * 7) % 5)), length, seed * 31 + n);
                }

                n++;
            }
        }

        // Bearers under the pile and end posts that hold it.
        foreach (float z in (ReadOnlySpan<float>)[-1.6f, 1.6f])
        {
            b.AddBox(new Vector3(0f, 0.08f, z), new Vector3(3.6f, 0.16f, 0.2f), Palette.TimberDark);
            foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // The inner faces of the end posts are at 1.64, just outside the lowest row, whose
                // outer logs are centred at 1.24 with a radius near 0.3.
                b.AddBox(new Vector3(s * 1.72f, 0.9f, z), new Vector3(0.16f, 1.8f, 0.16f), Palette.TimberDark, 0.02f);
            }
        }

        return b.ToMesh();
    }

    /// <summary>
    /// An open-fronted shed, 8 wide in x and 5 deep in z, with its high open side towards +z. It
    /// takes no seed: the boards' shades come from a sine of their position and so repeat in every
    /// build.
    /// </summary>
    private static Mesh Shed()
    {
        var b = new MeshBuilder();
        const float w = 8f, d = 5f, hFront = 3.6f, hBack = 3f;
        b.AddBox(new Vector3(0f, 0.08f, 0f), new Vector3(w + 0.3f, 0.16f, d + 0.3f), Palette.Concrete);
        // Posts along the open front, walls of vertical boards at the back and sides.
        for (int i = 0; i <= 4; i++)
        {
            float x = -w / 2f + w * i / 4f;
            b.AddBox(new Vector3(x, hFront / 2f, d / 2f - 0.1f), new Vector3(0.2f, hFront, 0.2f), Palette.TimberDark);
            b.AddBox(new Vector3(x, hBack / 2f, -d / 2f + 0.1f), new Vector3(0.2f, hBack, 0.2f), Palette.TimberDark);
        }

        // Boards 0.28 wide at a step of 0.3 leave gaps of 0.02. The sine term varies their
        // brightness from 0.9 to 1.02.
        for (float x = -w / 2f + 0.15f; x < w / 2f; x += 0.3f)
        {
            b.AddBox(new Vector3(x, hBack / 2f, -d / 2f), new Vector3(0.28f, hBack, 0.05f), ShedRed * (MathF.Abs(MathF.Sin(x * 7f)) * 0.12f + 0.9f));
        }

        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (float z = -d / 2f + 0.15f; z < d / 2f; z += 0.3f)
            {
                // Wall height is interpolated from back to front: about 3.02 at the first board
                // and 3.59 at the last. The box is centred at half of it, so each board stands on
                // the ground.
                float h = hBack + (hFront - hBack) * (z + d / 2f) / d;
                b.AddBox(new Vector3(s * w / 2f, h / 2f, z), new Vector3(0.05f, h, 0.28f), ShedRed * (MathF.Abs(MathF.Sin(z * 5f)) * 0.12f + 0.9f));
            }
        }

        b.AddBox(new Vector3(0f, hFront - 0.1f, d / 2f - 0.1f), new Vector3(w + 0.2f, 0.2f, 0.22f), Palette.Cream);
        // Corrugated roof sloping to the back.
        float slope = MathF.Atan2(hFront - hBack, d);
        var ribs = new List<Vector2>();
        const int waves = 28;
        float span = w + 0.6f;
        // Points alternate between 0 and 0.06, so 28 steps give 14 ridges across the width plus an
        // overhang of 0.3 at each side.
        for (int i = 0; i <= waves; i++)
        {
            ribs.Add(new Vector2(-span / 2f + span * i / waves, i % 2 == 0 ? 0f : 0.06f));
        }

        // Walks the same points in reverse, 0.025 lower, to close the outline into a thin
        // corrugated sheet. Both loops must use the same heights, or the sheet's thickness would
        // vary.
        for (int i = waves; i >= 0; i--)
        {
            ribs.Add(new Vector2(-span / 2f + span * i / waves, (i % 2 == 0 ? 0f : 0.06f) - 0.025f));
        }

        using (b.Push(Matrix4x4.CreateRotationX(slope) * Matrix4x4.CreateTranslation(0f, (hFront + hBack) / 2f + 0.05f, 0f)))
        {
            b.AddExtrusion(ribs, d + 0.8f, Palette.Steel);
        }

        // A stack of sawn boards inside for scale.
        for (int i = 0; i < 6; i++)
        {
            b.AddBox(new Vector3(-1.5f, 0.3f + i * 0.1f, -0.8f), new Vector3(2.4f, 0.08f, 1.6f), i % 2 == 0 ? Palette.Sapwood : Palette.Heartwood);
        }

        return b.ToMesh();
    }

    private static Mesh Crane(int seed)
    {
        var b = new MeshBuilder();
        // The seed picks one of eight headings, 45 degrees apart.
        float turn = (seed % 8) * MathF.PI / 4f;
        b.AddBox(new Vector3(0f, 0.15f, 0f), new Vector3(3f, 0.3f, 3f), Palette.Concrete, 0.05f);
        b.AddCylinder(new Vector3(0f, 0.3f, 0f), new Vector3(0f, 3.2f, 0f), 0.55f, 0.45f, 16, Palette.SafetyOrange);
        b.AddCylinder(new Vector3(0f, 3.2f, 0f), new Vector3(0f, 3.4f, 0f), 0.8f, 16, Palette.SteelDark);
        // Only what is added in this block turns with the heading, and its heights count from the
        // turntable's top at 3.4. The base and column stay square to the world.
        using (b.Push(Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(0f, 3.4f, 0f)))
        {
            // Operator house, counterweight, boom and stick with a log grapple.
            b.AddBox(new Vector3(0f, 0.55f, -0.3f), new Vector3(1.6f, 1.1f, 2.2f), Palette.SafetyOrange, 0.06f);
            b.AddBox(new Vector3(0.55f, 1.45f, 0.2f), new Vector3(0.8f, 1.0f, 0.9f), Palette.SafetyOrange, 0.05f);
            // Wider than the cab by 0.02 but shorter in height and depth, so the glass shows only
            // as a window on each side.
            b.AddBox(new Vector3(0.55f, 1.5f, 0.2f), new Vector3(0.82f, 0.6f, 0.7f), Palette.Glass);
            b.AddBox(new Vector3(0f, 0.5f, -1.55f), new Vector3(1.5f, 0.8f, 0.5f), Palette.SteelDark, 0.05f);
            ModelParts.Beacon(b, new Vector3(0.55f, 1.96f, 0.2f), 0.08f);
            Vector3 heel = new(-0.35f, 1.0f, 0.6f), knee = new(-0.35f, 4.6f, 3.8f), wrist = new(-0.35f, 1.4f, 6.0f);
            b.AddCylinder(heel, knee, 0.2f, 8, Palette.SafetyOrange, smooth: false);
            b.AddCylinder(knee, wrist, 0.15f, 8, Palette.SafetyOrange, smooth: false);
            // The ram ends at the midpoint of heel and knee, so it stays attached to the boom when
            // either of those points is moved.
            b.AddCylinder(new Vector3(-0.35f, 0.6f, 0.9f), (heel + knee) / 2f, 0.08f, 8, Palette.Chrome);
            b.AddCylinder(wrist, wrist - new Vector3(0f, 0.5f, 0f), 0.08f, 8, Palette.SteelDark);
            foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // The wheel guard arc serves as a grapple claw because it already curves in the
                // boom's (z, y) plane. The second claw's angles mirror the first's: 180 - 200 =
                // -20 and 180 - 290 = -110.
                ModelParts.WheelGuard(b, -0.35f, 0.2f, 6.0f + s * 0.05f, 0.3f, 0.45f, 0.06f, s > 0 ? 200f : -20f, s > 0 ? 290f : -110f, Palette.SteelDark, 6);
            }
        }

        return b.ToMesh();
    }

    private static Mesh HeliPad()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, new Vector3(0f, 0.2f, 0f), 6f, 6.2f, 32, Palette.Concrete, smooth: false);
        b.AddTube(new Vector3(0f, 0.2f, 0f), new Vector3(0f, 0.21f, 0f), 5.2f, 4.8f, 40, SignYellow, smooth: false);
        // The markings are 0.01 thick slabs standing on the pad's top at 0.2, so their upper faces
        // do not share a plane with the concrete.
        b.AddBox(new Vector3(-1.0f, 0.205f, 0f), new Vector3(0.45f, 0.01f, 3.2f), Palette.White);
        b.AddBox(new Vector3(1.0f, 0.205f, 0f), new Vector3(0.45f, 0.01f, 3.2f), Palette.White);
        b.AddBox(new Vector3(0f, 0.205f, 0f), new Vector3(1.6f, 0.01f, 0.45f), Palette.White);
        for (int i = 0; i < 12; i++)
        {
            float a = MathF.Tau * i / 12f;
            Vector3 at = new(MathF.Cos(a) * 5.85f, 0.2f, MathF.Sin(a) * 5.85f);
            b.AddCylinder(at, at + new Vector3(0f, 0.1f, 0f), 0.07f, 6, i % 2 == 0 ? Palette.Amber : Color.FromHex("#3fbf5a"));
        }

        return b.ToMesh();
    }

    /// <summary>
    /// Builds the body and the main rotor in separate builders so that the rotor can move on its
    /// own. The tail rotor belongs to the body mesh and stays fixed to it.
    /// </summary>
    private static PropModel Helicopter()
    {
        var b = new MeshBuilder();
        // Fuselage, glazed nose, tail boom with fin and tail rotor, skids.
        using (b.Push(Matrix4x4.CreateScale(0.9f, 0.85f, 1.6f) * Matrix4x4.CreateTranslation(0f, 1.45f, 0.3f)))
        {
            // A unit sphere under a scale makes an ellipsoid whose half-axes are the scale
            // factors. Scaling comes before the translation, or the centre's position would be
            // stretched too.
            b.AddSphere(Vector3.Zero, 1f, 8, 14, Palette.SafetyOrange);
        }

        using (b.Push(Matrix4x4.CreateScale(0.8f, 0.65f, 0.9f) * Matrix4x4.CreateTranslation(0f, 1.6f, 1.05f)))
        {
            b.AddSphere(Vector3.Zero, 1f, 8, 14, Palette.Glass);
        }

        b.AddBox(new Vector3(0f, 1.3f, 0.3f), new Vector3(1.82f, 0.16f, 2.2f), Palette.Cream);
        b.AddCylinder(new Vector3(0f, 1.7f, -1f), new Vector3(0f, 1.85f, -5.2f), 0.32f, 0.12f, 10, Palette.SafetyOrange);
        b.AddBox(Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0f, 2.35f, -5.05f), new Vector3(0.08f, 1.1f, 0.55f), Palette.SafetyOrange, 0.02f);
        b.AddBox(new Vector3(0f, 1.85f, -4.7f), new Vector3(1.2f, 0.06f, 0.35f), Palette.SafetyOrange, 0.02f);
        b.AddCylinder(new Vector3(0.06f, 2.4f, -5.15f), new Vector3(0.14f, 2.4f, -5.15f), 0.06f, 8, Palette.SteelDark);
        b.AddBox(new Vector3(0.16f, 2.4f, -5.15f), new Vector3(0.02f, 1.1f, 0.12f), Palette.SteelDark);
        b.AddCylinder(new Vector3(0f, 2.2f, 0.1f), new Vector3(0f, 2.55f, 0.1f), 0.12f, 10, Palette.SteelDark);
        b.AddBox(new Vector3(0f, 2.25f, -0.3f), new Vector3(0.9f, 0.3f, 1.3f), Palette.SafetyOrange, 0.08f);
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddCylinder(new Vector3(s * 1.0f, 0.08f, -1.4f), new Vector3(s * 1.0f, 0.08f, 1.6f), 0.06f, 8, Palette.SteelDark);
            b.AddCylinder(new Vector3(s * 1.0f, 0.08f, 1.6f), new Vector3(s * 1.0f, 0.3f, 1.95f), 0.06f, 8, Palette.SteelDark);
            foreach (float z in (ReadOnlySpan<float>)[-0.8f, 1.0f])
            {
                b.AddCylinder(new Vector3(s * 1.0f, 0.08f, z), new Vector3(s * 0.55f, 0.8f, z), 0.045f, 6, Palette.SteelDark);
            }
        }

        Mesh body = b.ToMesh(PropKinds.Helicopter);
        var rotor = new MeshBuilder();
        rotor.AddCylinder(Vector3.Zero, new Vector3(0f, 0.18f, 0f), 0.2f, 10, Palette.SteelDark);
        for (int i = 0; i < 4; i++)
        {
            using (rotor.Push(Matrix4x4.CreateRotationY(MathF.PI / 2f * i)))
            {
                // A blade runs from z = 0.2, the hub's radius, out to 6, and the pushed quarter
                // turns place the four copies around the hub.
                rotor.AddBox(new Vector3(0f, 0.1f, 3.1f), new Vector3(0.3f, 0.05f, 5.8f), Palette.Chassis, 0.015f);
                rotor.AddBox(new Vector3(0f, 0.1f, 5.85f), new Vector3(0.31f, 0.055f, 0.3f), Palette.Amber);
            }
        }

        // The rotor is modelled around its own origin, so it turns about the mast. The offset is
        // the top of the mast cylinder in the body and must change along with it.
        return new PropModel(PropKinds.Helicopter, body, [new PropPart("rotor", rotor.ToMesh("heli.rotor"), new Vector3(0f, 2.55f, 0.1f))]);
    }

    private static PropModel Bird(int seed)
    {
        // Comparing with zero also works for negative seeds: an odd one leaves -1 and takes the
        // second colour.
        Color feathers = seed % 2 == 0 ? Color.FromHex("#3a3430") : Color.FromHex("#55493d");
        var b = new MeshBuilder();
        using (b.Push(Matrix4x4.CreateScale(0.12f, 0.11f, 0.34f)))
        {
            b.AddSphere(Vector3.Zero, 1f, 5, 8, feathers, smooth: false);
        }

        b.AddSphere(new Vector3(0f, 0.05f, 0.33f), 0.085f, 4, 6, feathers * 1.2f, smooth: false);
        b.AddCone(new Vector3(0f, 0.05f, 0.4f), new Vector3(0f, 0.03f, 0.5f), 0.03f, 5, Palette.Amber);
        b.AddBox(Matrix4x4.CreateRotationX(0.15f) * Matrix4x4.CreateTranslation(0f, 0.01f, -0.4f), new Vector3(0.2f, 0.02f, 0.18f), feathers * 0.8f);
        Mesh body = b.ToMesh(PropKinds.Bird);
        var parts = new List<PropPart>();
        foreach ((string name, float s) in (ReadOnlySpan<(string, float)>)[("wing.left", -1f), ("wing.right", 1f)])
        {
            var w = new MeshBuilder();
            // Broad inner wing, tapering to the tip, swept a little back.
            var outline = new List<Vector2> { new(0f, 0.12f), new(0.35f, 0.1f), new(0.62f, -0.02f), new(0.55f, -0.1f), new(0.3f, -0.12f), new(0f, -0.12f) };
            // The quarter turn lays the upright outline flat, so its y becomes z, towards the
            // beak, and its extrusion depth becomes the wing's thickness. The scale then mirrors
            // the span for the left wing and leaves the right one unchanged.
            using (w.Push(Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateScale(s, 1f, 1f)))
            {
                w.AddExtrusion(outline, 0.02f, feathers);
            }

            // The outline's root is at x = 0, so each wing hinges there. Placing it 0.08 from the
            // middle, inside the body's half width of 0.12, hides the joint.
            parts.Add(new PropPart(name, w.ToMesh($"bird.{name}"), new Vector3(s * 0.08f, 0.03f, 0.02f)));
        }

        return new PropModel(PropKinds.Bird, body, parts);
    }
}
