/*
 * Tests the invisible tree crowns that keep the chase camera out of foliage. The first tests cast
 * lines at a SolidField whose props all get the same fixed bounds, so distances can be worked out
 * by hand. The last runs the real camera behind a truck with a real pine mesh, once with crowns
 * and once without.
 */
using System.Numerics;
using Brannock.Gameplay;
using Brannock.Harness;
using Brannock.Platform.Hosting;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.World.Data;
using Brannock.World.Meshes;
using Brannock.World.Models;
using Vantro;

namespace Brannock.Tests.Gameplay;

/// <summary>Tree crowns have no colliders, yet a following camera keeps out of them.</summary>
public sealed class TreeCrownsTests
{
    // A crown 2.5 m in radius from 3 m to 12 m above the foot.
    private static readonly Bounds Tree = new(new Vector3(0f, 6f, 0f), new Vector3(2.5f, 6f, 2.5f));

    /// <summary>
    /// Distances follow from the crown's faces: from x 10 to its side at 2.5 is 7.5, from y 1 up to
    /// its underside at 3 is 2, and from y 20 down to its top at 12 is 8. A line that starts inside
    /// counts as clear.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float, float, float> Lines => new()
    {
        // name, origin, direction, length, expected distance (-1: clear)
        { "through its side", 10f, 6f, 0f, -1f, 0f, 0f, 20f, 7.5f },
        { "over its top", 10f, 13f, 0f, -1f, 0f, 0f, 20f, -1f },
        { "beside it", 10f, 6f, 4f, -1f, 0f, 0f, 20f, -1f },
        { "short of it", 10f, 6f, 0f, -1f, 0f, 0f, 5f, -1f },
        { "up into its underside", 1f, 1f, 0f, 0f, 1f, 0f, 10f, 2f },
        { "from inside it", 0.5f, 6f, 0f, 1f, 0f, 0f, 10f, -1f },
        { "down onto its top", 0f, 20f, 0f, 0f, -1f, 0f, 30f, 8f },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_meets_a_crown_where_it_enters_it(string name, float ox, float oy, float oz, float dx, float dy, float dz, float length, float expected)
    {
        var crowns = new TreeCrowns(Field(new PropPlacement { Kind = PropKinds.TreePine, Position = Vector3.Zero }));

        // The direction is made unit length so that the length and the returned distance are both
        // in metres.
        bool hit = crowns.Cast(new Vector3(ox, oy, oz), Vector3.Normalize(new Vector3(dx, dy, dz)), length, out float distance);

        Assert.True(hit == expected >= 0f, $"{name}: hit {hit} at {distance}");
        if (hit)
        {
            Assert.Equal(expected, distance, 3);
        }
    }

    [Fact]
    public void Fallen_trees_and_other_solids_have_no_crown()
    {
        // Both props get the same bounds as the standing pine, so only the tilt or the kind can be
        // the reason for no crown.
        var crowns = new TreeCrowns(Field(
            new PropPlacement { Kind = PropKinds.TreePine, Position = Vector3.Zero, Tilt = 90f },
            new PropPlacement { Kind = PropKinds.Lamp, Position = new Vector3(0f, 0f, 5f) }));

        Assert.False(crowns.Cast(new Vector3(10f, 6f, 0f), -Vector3.UnitX, 20f, out _));
        Assert.False(crowns.Cast(new Vector3(10f, 6f, 5f), -Vector3.UnitX, 20f, out _));
    }

    /// <summary>
    /// The run without crowns is the control: it must end inside the boughs, which proves that the
    /// pine really stands in the camera's way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_chase_camera_stays_out_of_a_pine_behind_the_truck(bool crowns)
    {
        // The real pine's drawn size, standing where the chase camera comes to rest behind a truck
        // facing +z (10 m back, 5 m up).
        var pine = new PropPlacement { Kind = PropKinds.TreePine, Position = new Vector3(0.5f, 0f, -9f), Seed = 3 };
        // Uses the variant derived from the pine's seed, so the measured bounds belong to the same
        // mesh that the field looks up.
        Bounds drawn = PropMeshFactory.Build(pine.Kind, PropSolids.Variant(pine.Seed)).Mesh.Bounds;
        SolidField field = new([pine], 30f, (kind, variant) => PropMeshFactory.Build(kind, variant).Mesh.Bounds);
        VehicleCameraController camera = null!;
        using GameHarness host = TestTruck.Host(_ =>
        {
            TestTruck.FlatGround();
            var truck = new GameObject("Truck") { Tag = "Player" };
            var main = new GameObject("Main Camera");
            main.Transform.Position = new Vector3(0f, 5f, -10f);
            main.AddComponent(new Camera());
            camera = main.AddComponent(new VehicleCameraController { target = truck.Transform, obstacles = crowns ? new TreeCrowns(field) : null });
        });
        host.LoadScene("drive");

        // Gives the smoothed camera time to settle before it is measured.
        host.RunSeconds(2);

        Vector3 p = camera.Transform.Position - pine.Position;
        // The boughs are taken as a box from 30 % of the pine's height to its top; a camera below
        // that, beside the bare trunk, counts as outside.
        bool inBoughs = MathF.Abs(p.X) < drawn.Extents.X && MathF.Abs(p.Z) < drawn.Extents.Z && p.Y > drawn.Max.Y * 0.3f && p.Y < drawn.Max.Y;
        Assert.Equal(!crowns, inBoughs);
    }

    private static SolidField Field(params PropPlacement[] props) => new(props, 30f, (_, _) => Tree);
}
