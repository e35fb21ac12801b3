/*
 * Builds a whole traffic vehicle as one mesh from hard-coded outlines and boxes. Build picks a
 * method by kind; that method writes the painted body and its fittings into a MeshBuilder, but
 * only lists the wheels, each as a mesh with its placement. Build then makes the body the first
 * part, adds the wheels and merges them under one name. Side outlines are (z, y) pairs, so a
 * Vector2's X is the distance forward and its Y the height. Car, pickup, van and bus share the
 * helpers that read such points, while the tractor is mostly put together from boxes and has two
 * wheel sizes.
 */
using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Brannock.World.Models;

namespace Brannock.World.Meshes;

/// <summary>
/// Traffic vehicles in any paint, wheels included, facing +z with the pivot on the ground line.
/// </summary>
public static class TrafficMeshFactory
{
    /// <summary>Paints that suit the country roads; index with a seed for variety.</summary>
    public static IReadOnlyList<Color> Paints { get; } =
    [
        Color.FromHex("#b8342c"), Color.FromHex("#2d5d8f"), Color.FromHex("#e9e6df"), Color.FromHex("#3b3f44"),
        Color.FromHex("#5f7f4a"), Color.FromHex("#d9a33a"), Color.FromHex("#8c8f93"), Color.FromHex("#6a3f5e"),
    ];

    /// <summary>A vehicle; <paramref name="far"/> gives it wheels for seeing from afar (see <see cref="WheelMeshFactory.BuildFar"/>), body unchanged.</summary>
    public static Mesh Build(TrafficVehicleKind kind, Color paint, bool far = false)
    {
        // The body is written straight in vehicle space, while wheels stay apart because each
        // needs its own matrix and one wheel mesh is placed several times.
        var b = new MeshBuilder();
        var wheels = new List<(Mesh, Matrix4x4)>();
        switch (kind)
        {
            case TrafficVehicleKind.Car:
                Car(b, wheels, paint, far);
                break;
            case TrafficVehicleKind.Pickup:
                Pickup(b, wheels, paint, far);
                break;
            case TrafficVehicleKind.Van:
                Van(b, wheels, paint, far);
                break;
            case TrafficVehicleKind.Bus:
                Bus(b, wheels, paint, far);
                break;
            default:
                // A kind without a case above also lands here, so a value added to the enum builds
                // as a tractor instead of failing.
                Tractor(b, wheels, paint, far);
                break;
        }

        // The body needs no move, hence the identity matrix; the wheels carry the translations
        // that put them on their axles.
        var parts = new List<(Mesh, Matrix4x4)> { (b.ToMesh(), Matrix4x4.Identity) };
        parts.AddRange(wheels);
        IReadOnlyList<Mesh> merged = MeshMerger.Merge(parts, $"traffic.{kind.ToString().ToLowerInvariant()}");
        return merged[0];
    }

    /// <summary>
    /// Outline order matters here and in the pickup, van and bus: start at the rear bottom corner,
    /// go forward along the underside, up the nose and back over the roof. Shell cuts the arches
    /// into the edge from point 0 to point 1, and the glass picks its edges by index, so inserting
    /// a point means updating those indices.
    /// </summary>
    private static void Car(MeshBuilder b, List<(Mesh, Matrix4x4)> wheels, Color paint, bool far)
    {
        const float w = 1.78f, r = 0.32f;
        float[] axles = [1.32f, -1.36f];
        var body = new List<Vector2>
        {
            new(-2.2f, 0.32f), new(2.15f, 0.32f), new(2.25f, 0.5f), new(2.2f, 0.74f), new(1.05f, 0.9f),
            new(0.4f, 1.4f), new(-0.85f, 1.43f), new(-1.75f, 0.98f), new(-2.2f, 0.94f), new(-2.28f, 0.6f),
        };
        Shell(b, body, axles, r, w, paint);
        // Points 4 and 5 are the foot and top of the windscreen; points 7 and 6 below are the same
        // for the rear window.
        Glass(b, body[4], body[5], w - 0.16f);
        Glass(b, body[7], body[6], w - 0.2f);
        Mirrors(b, body[4], w);
        b.AddBox(new Vector3(0f, 0.6f, 2.235f), new Vector3(0.9f, 0.14f, 0.03f), Palette.Chassis);
        SideGlass(b, [new(-1.62f, 0.98f), new(0.95f, 0.95f), new(0.42f, 1.34f), new(-0.82f, 1.37f)], w, paint, [-0.25f]);
        Lights(b, 2.22f, -2.26f, 0.66f, w, 0.32f, 0.1f);
        Bumpers(b, 2.2f, -2.25f, 0.42f, w);
        AddWheels(wheels, axles, w / 2f - 0.12f, r, 0.2f, Palette.Aluminium, false, far);
    }

    /// <summary>
    /// The full outline is not extruded here: it only supplies the windscreen and mirror points,
    /// and the first five points of the lowered shell. Points 5 and 6 are written out again in that
    /// shell, so both lists must change together.
    /// </summary>
    private static void Pickup(MeshBuilder b, List<(Mesh, Matrix4x4)> wheels, Color paint, bool far)
    {
        const float w = 1.9f, r = 0.38f;
        float[] axles = [1.75f, -1.6f];
        var body = new List<Vector2>
        {
            new(-2.6f, 0.42f), new(2.55f, 0.42f), new(2.62f, 0.65f), new(2.55f, 0.98f), new(1.35f, 1.08f),
            new(0.85f, 1.75f), new(-0.3f, 1.78f), new(-0.45f, 1.1f), new(-2.6f, 1.1f),
        };
        // The bed is a tub: shell up to its floor, walls around it.
        // The tub floor sits above the wheel arches so they never break through it.
        var lower = new List<Vector2>(body.Take(5)) { new(0.85f, 1.75f), new(-0.3f, 1.78f), new(-0.45f, 0.9f), new(-2.6f, 0.9f) };
        // The arches peak at r + (r + 0.06) = 0.82, which leaves 8 cm under the shell's bed height
        // of 0.9.
        Shell(b, lower, axles, r, w, paint);
        // The floor plate is 2 cm thick and centred at 0.91, so its underside rests on the shell
        // at 0.9 and its top shows at 0.92.
        b.AddBox(new Vector3(0f, 0.91f, -1.52f), new Vector3(w - 0.16f, 0.02f, 2.1f), Palette.SteelDark);
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Half the wall's 8 cm thickness is taken off w / 2, so its outer face is flush with
            // the flank. The walls span 0.88 to 1.12 and so start below the bed floor, leaving no
            // gap.
            b.AddBox(new Vector3(s * (w / 2f - 0.04f), 1.0f, -1.52f), new Vector3(0.08f, 0.24f, 2.16f), paint, 0.02f);
        }

        b.AddBox(new Vector3(0f, 1.0f, -2.56f), new Vector3(w, 0.24f, 0.08f), paint, 0.02f);
        b.AddBox(new Vector3(0f, 1.0f, -0.48f), new Vector3(w, 0.24f, 0.08f), paint, 0.02f);
        Glass(b, body[4], body[5], w - 0.18f);
        Mirrors(b, body[4], w);
        // This edge is given from the top down, so the fractions count from the roof: the glass
        // runs from 1.78 - 0.2 * 0.88 = 1.6 to 1.78 - 0.75 * 0.88 = 1.12, just where the bed's
        // front wall ends.
        Glass(b, new Vector2(-0.3f, 1.78f), new Vector2(-0.45f, 0.9f), 1.4f, 0.2f, 0.75f);
        SideGlass(b, [new(-0.25f, 1.14f), new(1.25f, 1.12f), new(0.85f, 1.68f), new(-0.22f, 1.7f)], w, paint, [0.48f]);
        b.AddBox(new Vector3(0f, 0.82f, 2.58f), new Vector3(1.1f, 0.26f, 0.03f), Palette.Chassis);
        Lights(b, 2.58f, -2.62f, 0.86f, w, 0.3f, 0.14f);
        Bumpers(b, 2.6f, -2.62f, 0.52f, w);
        AddWheels(wheels, axles, w / 2f - 0.15f, r, 0.26f, Palette.Aluminium, true, far);
    }

    /// <summary>
    /// Only the cab has side glass; the empty pillar list leaves that band undivided.
    /// </summary>
    private static void Van(MeshBuilder b, List<(Mesh, Matrix4x4)> wheels, Color paint, bool far)
    {
        const float w = 2.0f, r = 0.36f;
        float[] axles = [1.8f, -1.6f];
        var body = new List<Vector2>
        {
            new(-2.55f, 0.38f), new(2.5f, 0.38f), new(2.58f, 0.62f), new(2.5f, 1.0f), new(1.9f, 1.22f),
            new(1.25f, 2.1f), new(1.0f, 2.2f), new(-2.45f, 2.2f), new(-2.55f, 2.1f),
        };
        Shell(b, body, axles, r, w, paint);
        Glass(b, body[4], body[5], w - 0.16f);
        Mirrors(b, body[4], w);
        SideGlass(b, [new(0.8f, 1.28f), new(1.75f, 1.26f), new(1.25f, 2.0f), new(0.8f, 2.0f)], w, paint, []);
        // Rear doors: split glass and a seam.
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Multiplying x by s mirrors the pane but also reverses the turn of its corners, so
            // the two panes share an inside point to tell which side faces out. The glass lies 5
            // mm behind the rear face at -2.55.
            Window(b, new Vector3(s * 0.08f, 1.45f, -2.555f), new Vector3(s * 0.82f, 1.45f, -2.555f), new Vector3(s * 0.82f, 1.98f, -2.555f), new Vector3(s * 0.08f, 1.98f, -2.555f), new Vector3(0f, 1.2f, 0f));
        }

        b.AddBox(new Vector3(0f, 1.3f, -2.555f), new Vector3(0.02f, 1.7f, 0.012f), paint * 0.6f);
        // A broad stripe along the flanks.
        b.AddBox(new Vector3(0f, 1.05f, -0.45f), new Vector3(w + 0.012f, 0.14f, 3.9f), Palette.Cream);
        b.AddBox(new Vector3(0f, 0.82f, 2.52f), new Vector3(1.2f, 0.22f, 0.03f), Palette.Chassis);
        Lights(b, 2.52f, -2.56f, 0.92f, w, 0.26f, 0.16f);
        Bumpers(b, 2.56f, -2.58f, 0.48f, w);
        AddWheels(wheels, axles, w / 2f - 0.16f, r, 0.24f, Palette.Steel, false, far);
    }

    /// <summary>
    /// Flat details on the flanks are layered by millimetres so that faces never coincide: the
    /// cream band stands 6 mm out, the side glass 8, the door 12 and the door's seam 18. Keep these
    /// apart when moving one, as the door overlaps both the band and the end of the glass.
    /// </summary>
    private static void Bus(MeshBuilder b, List<(Mesh, Matrix4x4)> wheels, Color paint, bool far)
    {
        const float w = 2.5f, r = 0.5f;
        float[] axles = [3.7f, -2.6f];
        var body = new List<Vector2>
        {
            new(-5.6f, 0.45f), new(5.55f, 0.45f), new(5.62f, 0.8f), new(5.58f, 1.3f), new(5.45f, 2.95f),
            new(5.25f, 3.1f), new(-5.45f, 3.1f), new(-5.6f, 2.95f),
        };
        Shell(b, body, axles, r, w, paint);
        b.AddBox(new Vector3(0f, 3.12f, 0f), new Vector3(w - 0.3f, 0.06f, 10.4f), Palette.White, 0.03f);
        // The corners are given outright because the screen narrows towards the top, which Glass
        // cannot do. Its z goes from 5.6 to 5.47 to follow the leaning nose while staying just in
        // front of it.
        Window(b, new Vector3(-1.12f, 1.35f, 5.6f), new Vector3(1.12f, 1.35f, 5.6f), new Vector3(1.1f, 2.8f, 5.47f), new Vector3(-1.1f, 2.8f, 5.47f), new Vector3(0f, 1.5f, 0f));
        Window(b, new Vector3(-1.0f, 1.9f, -5.6f), new Vector3(1.0f, 1.9f, -5.6f), new Vector3(1.0f, 2.75f, -5.6f), new Vector3(-1.0f, 2.75f, -5.6f), new Vector3(0f, 1.5f, 0f));
        // Seven pillars 1.3 apart cut the band from -5.3 to 4.6 into eight windows, the first 1.0
        // and the last 1.1 between pillar centre and band end.
        float[] pillars = [-4.3f, -3.0f, -1.7f, -0.4f, 0.9f, 2.2f, 3.5f];
        SideGlass(b, [new(-5.3f, 1.7f), new(4.6f, 1.7f), new(4.6f, 2.8f), new(-5.3f, 2.8f)], w, paint, pillars);
        // Entry door on the right front.
        b.AddBox(new Vector3(w / 2f + 0.006f, 1.55f, 4.95f), new Vector3(0.012f, 2.1f, 1.0f), Palette.Glass);
        b.AddBox(new Vector3(w / 2f + 0.012f, 1.55f, 4.95f), new Vector3(0.012f, 2.1f, 0.04f), Palette.Chassis);
        b.AddBox(new Vector3(0f, 1.2f, 0f), new Vector3(w + 0.012f, 0.12f, 11.1f), Palette.Cream);
        b.AddBox(new Vector3(0f, 2.95f, 5.53f), new Vector3(1.6f, 0.18f, 0.03f), Palette.Chassis);
        b.AddBox(new Vector3(0f, 2.95f, 5.55f), new Vector3(1.4f, 0.1f, 0.02f), Palette.Amber);
        Lights(b, 5.62f, -5.62f, 0.9f, w, 0.3f, 0.16f);
        Bumpers(b, 5.62f, -5.64f, 0.55f, w);
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddCylinder(new Vector3(s * (w / 2f), 2.6f, 5.2f), new Vector3(s * (w / 2f + 0.3f), 2.7f, 5.6f), 0.02f, 6, Palette.Chassis);
            b.AddBox(new Vector3(s * (w / 2f + 0.32f), 2.35f, 5.62f), new Vector3(0.06f, 0.42f, 0.2f), Palette.Chassis, 0.02f);
        }

        AddWheels(wheels, axles, w / 2f - 0.22f, r, 0.3f, Palette.Aluminium, true, far);
    }

    /// <summary>
    /// Shell and AddWheels assume one radius for all axles and a closed side outline, so neither is
    /// used: the hood is extruded by itself and the wheels are listed by hand.
    /// </summary>
    private static void Tractor(MeshBuilder b, List<(Mesh, Matrix4x4)> wheels, Color paint, bool far)
    {
        const float rearR = 0.78f, frontR = 0.45f;
        // Engine hood and frame, narrow between the front wheels.
        var hood = new List<Vector2> { new(-0.4f, 0.55f), new(1.95f, 0.55f), new(2.05f, 1.35f), new(1.9f, 1.5f), new(-0.4f, 1.55f) };
        ModelParts.SideExtrusion(b, hood, 0f, 0.78f, paint);
        b.AddBox(new Vector3(0f, 1.0f, 2.06f), new Vector3(0.6f, 0.6f, 0.04f), Palette.Chassis);
        // Gives seven bars, at 0.78, 0.86 and so on to 1.26; the next, 1.34, would lie above the
        // grille, which ends at 1.3. The bars rest on the grille's front face at 2.08.
        for (float y = 0.78f; y < 1.3f; y += 0.08f)
        {
            b.AddBox(new Vector3(0f, y, 2.09f), new Vector3(0.56f, 0.025f, 0.02f), Palette.Steel);
        }

        b.AddBox(new Vector3(0f, 0.45f, 0.9f), new Vector3(0.6f, 0.3f, 2.4f), Palette.SteelDark);
        b.AddBox(new Vector3(0f, 0.42f, 1.75f), new Vector3(1.5f, 0.12f, 0.16f), Palette.SteelDark);
        // Cab: fenders over the big rear wheels, a floor, four posts and a roof, glass all round.
        b.AddBox(new Vector3(0f, 1.05f, -0.75f), new Vector3(1.2f, 0.4f, 1.3f), paint, 0.03f);
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The offset 0.85, the z of -0.8 and rearR are those of the rear wheels' translations
            // below; move the two together or the fender leaves its wheel. The front guards follow
            // their wheels in the same way.
            ModelParts.WheelGuard(b, s * 0.85f, 0.6f, -0.8f, rearR, rearR + 0.06f, 0.05f, 10f, 170f, paint, 14);
            foreach (float z in (ReadOnlySpan<float>)[-1.35f, -0.05f])
            {
                // The posts straddle the corners of the glass block added below: its side is at
                // 0.57 and a post reaches from 0.55 to 0.61, so the frame shows outside the glass.
                b.AddBox(new Vector3(s * 0.58f, 1.9f, z), new Vector3(0.06f, 1.5f, 0.06f), Palette.Chassis);
            }

            ModelParts.Lamp(b, new Vector3(s * 0.26f, 1.3f, 2.06f), new Vector2(0.12f, 0.08f), 1f, Palette.HeadLight);
            ModelParts.Lamp(b, new Vector3(s * 0.5f, 2.6f, 0.0f), new Vector2(0.12f, 0.1f), 1f, Palette.HeadLight);
            ModelParts.Lamp(b, new Vector3(s * 0.45f, 1.35f, -1.42f), new Vector2(0.1f, 0.1f), -1f, Palette.TailLight);
        }

        // The glasshouse is one closed block, so no view ever reaches an inside face.
        b.AddBox(new Vector3(0f, 1.95f, -0.7f), new Vector3(1.14f, 1.4f, 1.28f), Palette.GlassLight);
        // The roof's underside is at 2.65, level with the tops of the glass and the posts, and its
        // top at 2.75 is where the beacon is set.
        b.AddBox(new Vector3(0f, 2.7f, -0.7f), new Vector3(1.35f, 0.1f, 1.55f), Palette.White, 0.04f);
        ModelParts.Beacon(b, new Vector3(0.45f, 2.75f, -1.2f), 0.07f);
        b.AddCylinder(new Vector3(0.32f, 1.5f, 1.55f), new Vector3(0.32f, 2.5f, 1.55f), 0.045f, 10, Palette.Chassis);
        b.AddBox(new Vector3(0f, 0.55f, -1.55f), new Vector3(0.9f, 0.2f, 0.3f), Palette.SteelDark);
        Mesh rear = Wheel(rearR, 0.45f, Palette.Amber, true, far), front = Wheel(frontR, 0.26f, Palette.Amber, true, far);
        wheels.Add((rear, Matrix4x4.CreateTranslation(-0.85f, rearR, -0.8f)));
        wheels.Add((rear, Matrix4x4.CreateTranslation(0.85f, rearR, -0.8f)));
        wheels.Add((front, Matrix4x4.CreateTranslation(-0.72f, frontR, 1.5f)));
        wheels.Add((front, Matrix4x4.CreateTranslation(0.72f, frontR, 1.5f)));
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            ModelParts.WheelGuard(b, s * 0.72f, 0.3f, 1.5f, frontR, frontR + 0.05f, 0.03f, 25f, 155f, paint, 10);
        }
    }

    /// <summary>The painted shell with arches at the axles and dark wheel wells behind them.</summary>
    private static void Shell(MeshBuilder b, List<Vector2> silhouette, float[] axles, float r, float w, Color paint)
    {
        // The profile is the silhouette with arches spliced into its first edge: point 0, the
        // arches from rear to front, then the remaining points. Points 0 and 1 must share one
        // height, and the arches must fit between them without overlapping.
        var profile = new List<Vector2>();
        float bottom = silhouette[0].Y;
        profile.Add(silhouette[0]);
        // Callers list the front axle first, but the underside is walked from the rear, so
        // unsorted axles would make the outline cross itself.
        foreach (float z in axles.OrderBy(a => a))
        {
            float ar = r + 0.06f;
            float cy = r;
            profile.Add(new Vector2(z - ar, bottom));
            for (int i = 1; i < 8; i++)
            {
                // The angle falls from just under 180 degrees to just above 0, so the seven points
                // run rear to front like the outline. For the car, i = 4 gives 90 degrees and the
                // arch's top at 0.32 + 0.38 = 0.7.
                float a = MathF.PI - MathF.PI * i / 8f;
                float y = cy + MathF.Sin(a) * ar;
                // The lower limit keeps arch points above the underside even if a body hangs
                // higher than its axles; otherwise the arch's ends would dip below it.
                profile.Add(new Vector2(z + MathF.Cos(a) * ar, MathF.Max(y, bottom + 0.01f)));
            }

            profile.Add(new Vector2(z + ar, bottom));
            // The well's top is at 2r + 0.05, 1 cm under the arch's 2r + 0.06, so it shows as a
            // dark lining without breaking through the paint. Its ends stop 6 cm short of the
            // flanks.
            b.AddCylinder(new Vector3(-w / 2f + 0.06f, cy + 0.04f, z), new Vector3(w / 2f - 0.06f, cy + 0.04f, z), r + 0.01f, 12, Palette.Chassis);
        }

        profile.AddRange(silhouette.Skip(1));
        ModelParts.SideExtrusion(b, profile, 0f, w, paint);
    }

    /// <summary>Door mirrors just behind the foot of the windscreen at (z, y).</summary>
    private static void Mirrors(MeshBuilder b, Vector2 screenFoot, float w)
    {
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The arm reaches 10 cm out from the flank and the housing below starts at 9 cm, so
            // the two overlap and look joined.
            b.AddBox(new Vector3(s * (w / 2f + 0.05f), screenFoot.Y + 0.08f, screenFoot.X - 0.12f), new Vector3(0.1f, 0.04f, 0.05f), Palette.Chassis);
            b.AddBox(new Vector3(s * (w / 2f + 0.12f), screenFoot.Y + 0.12f, screenFoot.X - 0.12f), new Vector3(0.06f, 0.14f, 0.1f), Palette.Chassis, 0.015f);
        }
    }

    /// <summary>
    /// Lays a pane on the outline edge from a to c, centred across the vehicle; from and to are
    /// fractions of that edge, and the defaults leave a painted margin of 6 % at each end.
    /// </summary>
    private static void Glass(MeshBuilder b, Vector2 a, Vector2 c, float width, float from = 0.06f, float to = 0.94f)
    {
        float h = width / 2f;
        Vector2 lo = Vector2.Lerp(a, c, from), hi = Vector2.Lerp(a, c, to);
        Vector2 edge = c - a;
        // Glass faces away from the middle of the vehicle.
        Vector2 normal = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
        Vector2 mid = (a + c) / 2f;
        // The perpendicular may point either way, depending on the order of a and c, so it is
        // tested against a point 1 m above the ground at z = 0. The car's windscreen first gives
        // about (-0.61, -0.79), whose dot product with (0.725, 0.15) is negative, so it turns to
        // (0.61, 0.79), forward and up.
        if (Vector2.Dot(normal, mid - new Vector2(0f, 1f)) < 0f)
        {
            normal = -normal;
        }

        // One unit behind the pane along the normal, as the reference for its inner side; the
        // result swaps back to (x, y, z) order.
        Vector2 inner = mid - normal;
        var inside = new Vector3(0f, inner.Y, inner.X);
        ModelParts.Panel(b, new Vector3(-h, lo.Y, lo.X), new Vector3(h, lo.Y, lo.X), new Vector3(h, hi.Y, hi.X), new Vector3(-h, hi.Y, hi.X), inside, Palette.Glass, 0.01f);
    }

    private static void Window(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 inside) =>
        ModelParts.Panel(b, p0, p1, p2, p3, inside, Palette.Glass, 0.01f);

    /// <summary>Side windows as one glass band with body-coloured pillars at the given z.</summary>
    private static void SideGlass(MeshBuilder b, List<Vector2> zy, float w, Color paint, float[] pillars)
    {
        // One extrusion through the whole body makes the windows of both flanks, standing out 8 mm
        // on each side.
        ModelParts.SideExtrusion(b, zy, 0f, w + 0.016f, Palette.Glass);
        float y0 = zy.Min(p => p.Y), y1 = zy.Max(p => p.Y);
        foreach (float z in pillars)
        {
            // Pillars also run right across, 7 mm further out than the glass, so they cover it on
            // both sides. Each is an upright box over the band's full height, whatever the slope
            // of its ends.
            b.AddBox(new Vector3(0f, (y0 + y1) / 2f, z), new Vector3(w + 0.03f, y1 - y0, 0.1f), paint);
        }
    }

    private static void Lights(MeshBuilder b, float front, float rear, float y, float w, float lampWidth, float lampHeight)
    {
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Puts the headlamp's outer edge 8 cm inside the flank, which is also where the 6 cm
            // amber lamp next to it begins, so they meet without overlapping.
            float x = s * (w / 2f - lampWidth / 2f - 0.08f);
            ModelParts.Lamp(b, new Vector3(x, y, front), new Vector2(lampWidth, lampHeight), 1f, Palette.HeadLight);
            ModelParts.Lamp(b, new Vector3(s * (w / 2f - 0.05f), y - 0.02f, front - 0.02f), new Vector2(0.06f, lampHeight * 0.7f), 1f, Palette.Amber);
            ModelParts.Lamp(b, new Vector3(x, y + 0.02f, rear), new Vector2(lampWidth * 0.8f, lampHeight * 1.1f), -1f, Palette.TailLight);
        }
    }

    private static void Bumpers(MeshBuilder b, float front, float rear, float y, float w)
    {
        b.AddBox(new Vector3(0f, y, front), new Vector3(w + 0.02f, 0.18f, 0.14f), Palette.Chassis, 0.04f);
        b.AddBox(new Vector3(0f, y, rear), new Vector3(w + 0.02f, 0.18f, 0.14f), Palette.Chassis, 0.04f);
        // A bumper is 14 cm deep, so its face lies 7 cm from its centre; the white plate is
        // centred at 7.5 cm, sunk 5 mm in and standing 15 mm out. The rear one subtracts because
        // the back faces -z.
        b.AddBox(new Vector3(0f, y + 0.02f, front + 0.075f), new Vector3(0.5f, 0.11f, 0.02f), Palette.White);
        b.AddBox(new Vector3(0f, y + 0.02f, rear - 0.075f), new Vector3(0.5f, 0.11f, 0.02f), Palette.White);
    }

    /// <summary>
    /// Here x is the distance from the middle to a wheel's centre, not its outer face. The car's
    /// 0.77 plus half of the 0.2 width gives 0.87, 2 cm inside the flank at 0.89.
    /// </summary>
    private static void AddWheels(List<(Mesh, Matrix4x4)> wheels, float[] axles, float x, float r, float width, Color rim, bool tread, bool far)
    {
        Mesh wheel = Wheel(r, width, rim, tread, far);
        foreach (float z in axles)
        {
            // Raising the wheel by its own radius makes it touch the ground at y = 0. All wheels
            // share one mesh and are only moved, not mirrored.
            wheels.Add((wheel, Matrix4x4.CreateTranslation(-x, r, z)));
            wheels.Add((wheel, Matrix4x4.CreateTranslation(x, r, z)));
        }
    }

    // Only the wheel the vehicle is built with: the other version would be built for nothing.
    private static Mesh Wheel(float r, float width, Color rim, bool tread, bool far) =>
        far ? WheelMeshFactory.BuildFar(r, width, rim) : WheelMeshFactory.Build(r, width, rim, tread);
}
