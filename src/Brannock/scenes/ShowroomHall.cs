/*
 * Builds the static yard behind the showroom trucks from a few boxy meshes and a row of scaled
 * trees. Build makes one root object and hangs floor, wall, lamps, turntables, boards and trees
 * under it; only the number of turntables follows its argument, since the wall and lamps are
 * modelled for four bays. BayPosition is the shared measure: turntables, doors, signs, plaques and
 * rim lights take their place along z from it, and scenes use it to stand the trucks. The Lazy
 * fields run their mesh builders on first use, while materials and objects are new on each call.
 */
using System.Globalization;
using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Platform.Resources;
using Brannock.World.Meshes;
using Brannock.World.Models;

namespace Brannock.Scenes;

/// <summary>
/// The truck dealer's yard the showroom trucks stand in: a sealed concrete floor with seams and a
/// safety line, a turntable under each truck, the workshop's back wall with a roller door behind
/// every bay, lamps along its top and spruces beyond it against the sky. Meshes are built once per
/// process; every visit of the scene shares them.
/// </summary>
public static class ShowroomHall
{
    /// <summary>Distance between neighbouring trucks along the row (−z).</summary>
    public const float BaySpacing = 15f;

    /// <summary>
    /// Must stay under half of BaySpacing or neighbouring turntables overlap: 2 × 6.2 = 12.4 of 15
    /// leaves 2.6 between them. The walkway line and rim lights are placed from it too.
    /// </summary>
    public const float TurntableRadius = 6.2f;
    public const float TurntableHeight = 0.18f;

    /// <summary>The back wall's face, behind the trucks as the camera sees them.</summary>
    public const float WallX = 10f;

    public const float WallHeight = 7.0f;

    public const string SignTexture = "surfaces/showroom-sign";

    /// <summary>Prefix of the bay plaques' textures, followed by the bay number.</summary>
    public const string BayTexturePrefix = "surfaces/showroom-bay";

    private const float DoorHeight = 4.6f;
    private const float DoorWidth = 8.4f;
    /// <summary>
    /// The cladding stops here and the orange band, 0.5 tall, starts: 6.45 to 6.95, just under the
    /// wall's top at 7.
    /// </summary>
    private const float BandBottom = 6.45f;

    private const float FloorNearX = -34f;
    private const float RowStartZ = 26f;
    /// <summary>
    /// The 3 is the number of gaps between four bays, so the row runs 26 past the last truck: -45 -
    /// 26 = -71, matching the 26 before the first. It has to change together with the loops that
    /// count to 4.
    /// </summary>
    private const float RowEndZ = -(3 * BaySpacing) - 26f;

    private static readonly Color FloorColor = new(0.27f, 0.285f, 0.3f);
    private static readonly Color SeamColor = new(0.33f, 0.345f, 0.36f);
    private static readonly Color SafetyYellow = Color.FromHex("#e8b51c");
    private static readonly Color WallPanel = new(0.56f, 0.6f, 0.62f);
    private static readonly Color WallPanelDark = new(0.47f, 0.51f, 0.54f);
    private static readonly Color DoorSlat = new(0.72f, 0.74f, 0.74f);
    private static readonly Color DoorSlatDark = new(0.6f, 0.62f, 0.63f);
    private static readonly Color LampLight = new(1f, 0.96f, 0.82f);
    private static readonly Color RimLight = new(1f, 0.62f, 0.2f);

    /// <summary>
    /// These meshes are shared by all visits, so altering one in place would show in later scenes
    /// too. A builder that throws is not tried again: Lazy keeps the exception and throws it on
    /// each later use.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<Mesh>> FloorMeshes = new(BuildFloor);
    private static readonly Lazy<IReadOnlyList<Mesh>> WallMeshes = new(BuildWall);
    private static readonly Lazy<Mesh> TurntableMesh = new(BuildTurntable);
    private static readonly Lazy<IReadOnlyList<Mesh>> LampMeshes = new(BuildLamps);
    private static readonly Lazy<Mesh> Board = new(BuildBoard);
    private static readonly Lazy<Mesh[]> TreeMeshes = new(() => [TreeMeshFactory.Spruce(11), TreeMeshFactory.Spruce(23), TreeMeshFactory.Pine(5), TreeMeshFactory.Spruce(41)]);

    /// <summary>Where truck <paramref name="number"/> (1 to 4) stands: on its turntable, the row running along −z.</summary>
    public static Vector3 BayPosition(int number) => new(0f, TurntableHeight, -(number - 1) * BaySpacing);

    /// <summary>The yard with turntables in the first <paramref name="bays"/> bays.</summary>
    public static void Build(int bays = 4)
    {
        var root = new GameObject("Showroom hall");
        Add(root, "floor", FloorMeshes.Value, new Material("showroom floor"));
        Add(root, "back wall", WallMeshes.Value, new Material("showroom wall"));
        Add(root, "lamps", LampMeshes.Value, Material.Unlit(Color.White));

        var turntable = new Material("turntable");
        for (int i = 1; i <= bays; i++)
        {
            var table = new GameObject($"turntable {i}", root.Transform);
            // The turntable mesh rises from its own origin, while BayPosition gives the height of
            // its top; taking the height off again sets the base on the floor at y = 0.
            table.Transform.Position = BayPosition(i) - new Vector3(0f, TurntableHeight, 0f);
            table.AddComponent(new MeshRenderer { Mesh = TurntableMesh.Value, Material = turntable });
        }

        // The dealer's board over every door and a numbered plaque beside it, lit from within.
        var sign = new Material("showroom sign") { Texture = Resources.Load<Texture2D>(SignTexture), Lit = false };
        // Runs over all four bays whatever the number of turntables, because the wall mesh has
        // four doors.
        for (int i = 1; i <= 4; i++)
        {
            float z = BayPosition(i).Z;
            // At x = 9.88 the board clears the cladding's front (9.95) and the band's (9.89). It
            // is centred at 5.75 and 1.3 tall, so its top, 6.4, stays under the band.
            AddBoard(root, "sign", sign, new Vector3(WallX - 0.12f, DoorHeight + 1.15f, z), new Vector2(6.5f, 1.3f));
            var plaque = new Material("bay plaque") { Texture = Resources.Load<Texture2D>(BayTexturePrefix + i.ToString(CultureInfo.InvariantCulture)), Lit = false };
            // The plaque spans 5.05 to 6.35 from the bay's middle, between the door frame's outer
            // edge at 4.56 and the column that starts at 7.2.
            AddBoard(root, "bay plaque", plaque, new Vector3(WallX - 0.12f, 2.9f, z + (DoorWidth * 0.5f) + 1.5f), new Vector2(1.3f, 1.3f));
        }

        var trees = new GameObject("treeline", root.Transform);
        var foliage = new Material("treeline");
        // The fixed seed gives the same treeline on each visit. The draws are taken in the order
        // x, turn, scale, mesh, then the step to the next z, so adding or moving one changes the
        // trees after it.
        var random = new Random(1207);
        // Trees start and end 20 beyond the wall's ends, from z = 46 down to -91, at steps of 4.5
        // to 7.5.
        for (float z = RowStartZ + 20f; z > RowEndZ - 20f; z -= 4.5f + (float)random.NextDouble() * 3f)
        {
            var tree = new GameObject("spruce", trees.Transform);
            float x = WallX + 22f + (float)random.NextDouble() * 30f;
            tree.Transform.Position = new Vector3(x, 0f, z);
            tree.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.Tau);
            float scale = 1.5f + (float)random.NextDouble() * 1.1f;
            tree.Transform.LocalScale = new Vector3(scale);
            tree.AddComponent(new MeshRenderer { Mesh = TreeMeshes.Value[random.Next(TreeMeshes.Value.Length)], Material = foliage });
        }
    }

    private static void AddBoard(GameObject root, string name, Material material, Vector3 centre, Vector2 size)
    {
        var board = new GameObject(name, root.Transform);
        board.Transform.Position = centre;
        // The unit board lies in the y–z plane, so the picture's width stretches z and its height
        // y; x has no thickness to scale.
        board.Transform.LocalScale = new Vector3(1f, size.Y, size.X);
        board.AddComponent(new MeshRenderer { Mesh = Board.Value, Material = material });
    }

    /// <summary>A unit square facing −x (towards the trucks' side of the wall), its picture upright as the camera sees it.</summary>
    private static Mesh BuildBoard()
    {
        var b = new MeshBuilder();
        Vector3 n = -Vector3.UnitX;
        // The picture's left edge is at +z and its top at v = 0, so u grows towards −z and v
        // downwards. Swapping the z signs alone would mirror the lettering.
        int a = b.AddVertex(new Vector3(0f, 0.5f, 0.5f), n, Color.White, new Vector2(0f, 0f));
        int c = b.AddVertex(new Vector3(0f, 0.5f, -0.5f), n, Color.White, new Vector2(1f, 0f));
        int d = b.AddVertex(new Vector3(0f, -0.5f, -0.5f), n, Color.White, new Vector2(1f, 1f));
        int e = b.AddVertex(new Vector3(0f, -0.5f, 0.5f), n, Color.White, new Vector2(0f, 1f));
        // Both triangles share the diagonal from a to d and wind the same way, their edges' cross
        // product pointing to −x like the normal.
        b.AddTriangle(a, c, d);
        b.AddTriangle(a, d, e);
        return b.ToMesh("showroom board");
    }

    private static void Add(GameObject root, string name, IReadOnlyList<Mesh> meshes, Material material)
    {
        var part = new GameObject(name, root.Transform);
        part.AddComponent(new MeshRenderer { Meshes = [.. meshes], Material = material });
    }

    private static IReadOnlyList<Mesh> BuildFloor()
    {
        var b = new MeshBuilder();
        float depth = WallX - FloorNearX;
        float length = RowStartZ - RowEndZ;
        float midZ = (RowStartZ + RowEndZ) * 0.5f;
        // Centred 0.1 below zero and 0.2 thick, so the floor's top is exactly y = 0, the level the
        // other parts are measured from.
        b.AddBox(new Vector3((FloorNearX + WallX) * 0.5f, -0.1f, midZ), new Vector3(depth, 0.2f, length), FloorColor);

        // Saw-cut seams of the slab, a little lighter than the sealed concrete.
        const float Seam = 0.05f, Lift = 0.004f, Slab = 4f;
        // The strict comparison leaves out a seam on the floor's edge: x runs 6, 2, … -30, and -34
        // is not drawn.
        for (float x = WallX - Slab; x > FloorNearX; x -= Slab)
        {
            b.AddBox(new Vector3(x, Lift, midZ), new Vector3(Seam, 0.002f, length), SeamColor);
        }

        for (float z = RowStartZ - Slab; z > RowEndZ; z -= Slab)
        {
            b.AddBox(new Vector3((FloorNearX + WallX) * 0.5f, Lift, z), new Vector3(depth, 0.002f, Seam), SeamColor);
        }

        // The walkway line in front of the bays.
        b.AddBox(new Vector3(-TurntableRadius - 1.4f, Lift * 2f, midZ), new Vector3(0.18f, 0.004f, length), SafetyYellow);
        return b.ToMeshes("showroom floor");
    }

    private static IReadOnlyList<Mesh> BuildWall()
    {
        var b = new MeshBuilder();
        float length = RowStartZ - RowEndZ;
        float midZ = (RowStartZ + RowEndZ) * 0.5f;
        b.AddBox(new Vector3(WallX + 0.3f, WallHeight * 0.5f, midZ), new Vector3(0.6f, WallHeight, length), WallPanelDark);

        // Cladding: standing panels in two greys, with an orange band under the parapet.
        const float Panel = 1.25f;
        int k = 0;
        for (float z = RowStartZ - (Panel * 0.5f); z > RowEndZ; z -= Panel, k++)
        {
            // Panels are 0.06 narrower than their spacing, and the darker wall behind shows
            // through as joints. They reach slightly into the wall, from 9.95 to 10.01, so no gap
            // opens at its face.
            b.AddBox(new Vector3(WallX - 0.02f, BandBottom * 0.5f, z), new Vector3(0.06f, BandBottom, Panel - 0.06f), k % 2 == 0 ? WallPanel : WallPanelDark);
        }

        b.AddBox(new Vector3(WallX - 0.06f, BandBottom + 0.25f, midZ), new Vector3(0.1f, 0.5f, length), Palette.SafetyOrange);
        b.AddBox(new Vector3(WallX - 0.1f, WallHeight + 0.05f, midZ), new Vector3(0.4f, 0.1f, length), Palette.SteelDark);

        for (int i = 1; i <= 4; i++)
        {
            float z = BayPosition(i).Z;
            AddRollerDoor(b, z);

            // Steel columns between the bays.
            b.AddBox(new Vector3(WallX - 0.35f, WallHeight * 0.5f, z + (BaySpacing * 0.5f)), new Vector3(0.6f, WallHeight, 0.6f), Palette.SteelDark);
        }

        // The loop sets a column on the +z side of each bay; this one closes the far side of bay
        // 4, making five columns for four bays.
        b.AddBox(new Vector3(WallX - 0.35f, WallHeight * 0.5f, BayPosition(4).Z - (BaySpacing * 0.5f)), new Vector3(0.6f, WallHeight, 0.6f), Palette.SteelDark);
        return b.ToMeshes("showroom wall");
    }

    private static void AddRollerDoor(MeshBuilder b, float z)
    {
        const float Width = DoorWidth, Height = DoorHeight, Slat = 0.26f;
        float x = WallX - 0.08f;
        int k = 0;
        // Eighteen slats fit, the last centred at 4.55 with its top at 4.665; the lintel, from 4.6
        // to 5.0 and further forward, covers that overshoot.
        for (float y = Slat * 0.5f; y < Height; y += Slat, k++)
        {
            b.AddBox(new Vector3(x, y, z), new Vector3(0.06f, Slat - 0.03f, Width), k % 2 == 0 ? DoorSlat : DoorSlatDark);
        }

        // Hazard-striped frame: yellow posts and lintel with black bands.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (int s = 0; s < 10; s++)
            {
                float y = (s + 0.5f) * (Height / 10f);
                // Each post is ten blocks of 0.46, yellow first from the ground. Its inner edge
                // meets the door's side and its outer edge lies 0.36 beyond, which is why the
                // lintel is Width + 0.72 long.
                b.AddBox(new Vector3(x - 0.04f, y, z + (side * ((Width * 0.5f) + 0.18f))), new Vector3(0.12f, Height / 10f, 0.36f), s % 2 == 0 ? SafetyYellow : Palette.Chassis);
            }
        }

        b.AddBox(new Vector3(x - 0.04f, Height + 0.2f, z), new Vector3(0.12f, 0.4f, Width + 0.72f), SafetyYellow);
        b.AddBox(new Vector3(x - 0.3f, Height + 0.55f, z), new Vector3(0.5f, 0.3f, Width + 0.4f), Palette.Steel);
    }

    private static Mesh BuildTurntable()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, new Vector3(0f, TurntableHeight, 0f), TurntableRadius, 64, Palette.SteelDark);
        // The top disc and the ring around it stand a few millimetres proud of the drum, at
        // different heights, so that no two faces share a plane and flicker.
        b.AddCylinder(new Vector3(0f, TurntableHeight, 0f), new Vector3(0f, TurntableHeight + 0.004f, 0f), TurntableRadius - 0.35f, 64, new Color(0.2f, 0.21f, 0.22f));
        b.AddTube(new Vector3(0f, TurntableHeight - 0.01f, 0f), new Vector3(0f, TurntableHeight + 0.008f, 0f), TurntableRadius - 0.05f, TurntableRadius - 0.3f, 64, Palette.Aluminium);
        return b.ToMesh("turntable");
    }

    private static IReadOnlyList<Mesh> BuildLamps()
    {
        var b = new MeshBuilder();

        // Lit strips along each turntable's side and floodlights along the top of the wall.
        for (int i = 1; i <= 4; i++)
        {
            Vector3 p = BayPosition(i);
            // The strip reaches 0.01 outside the turntable's side, or the drum would hide it, and
            // covers the middle of its height, from 0.063 to 0.117.
            b.AddTube(new Vector3(p.X, TurntableHeight * 0.35f, p.Z), new Vector3(p.X, TurntableHeight * 0.65f, p.Z), TurntableRadius + 0.01f, TurntableRadius - 0.2f, 64, RimLight);
        }

        for (float z = RowStartZ - 3f; z > RowEndZ; z -= 5f)
        {
            // Centred on the orange band's height and reaching out to x = 9.15, in front of the
            // band and the columns' faces at 9.35.
            b.AddBox(new Vector3(WallX - 0.5f, BandBottom + 0.25f, z), new Vector3(0.7f, 0.16f, 1.1f), LampLight);
        }

        return b.ToMeshes("showroom lamps");
    }
}
