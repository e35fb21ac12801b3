/*
 * Checks the minimap's land tile, first as arithmetic and then in a running game. The two theories
 * call MinimapTile directly and use WorldAt, the inverse of Placement, to turn screen points back
 * into world points. The two facts start a driving scene through GameHarness, let a few frames
 * pass so the display has set itself up, and then read its cameras, layers and texture updates.
 * World x and z are held in a Vector2, so its Y is the world's z.
 */
using System.Numerics;
using Brannock.Gameplay;
using Brannock.Harness;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Scenes;

namespace Brannock.Tests.Gameplay;

public sealed class MinimapTileTests
{
    /// <summary>
    /// A square off the screen's origin, with its middle at (1080, 120), so a placement that forgot
    /// the view's own position would fail.
    /// </summary>
    private static readonly Rect View = new(1000f, 40f, 160f, 160f);

    /// <summary>The world point (x, z) that the tile drawn at <paramref name="placed"/> shows at screen point <paramref name="p"/>.</summary>
    private static Vector2 WorldAt(Rect placed, Vector2 centre, Vector2 p) => new(
        centre.X + ((((p.X - placed.X) / placed.Width) - 0.5f) * 2f * MinimapTile.HalfExtent),
        centre.Y - ((((p.Y - placed.Y) / placed.Height) - 0.5f) * 2f * MinimapTile.HalfExtent));

    /// <summary>
    /// Each row is the tile's centre (x, z) followed by the truck's (x, z). The third row puts the
    /// truck 40 m west and 40 m north of the centre, so a swapped axis or a wrong sign shows up.
    /// </summary>
    public static TheoryData<float, float, float, float> Offsets => new()
    {
        { 0f, 0f, 0f, 0f },
        { 500f, -300f, 512f, -290f },
        { 500f, -300f, 500f - 40f, -300f + 40f },
        { -12f, 7f, -12f + 30f, 7f - 5f },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void The_truck_is_at_the_middle_of_the_map_north_up_east_right_at_the_live_cameras_scale(float cx, float cz, float tx, float tz)
    {
        var centre = new Vector2(cx, cz);
        var truck = new Vector2(tx, tz);
        Rect placed = MinimapTile.Placement(View, centre, truck);

        AssertNear(truck, WorldAt(placed, centre, View.Center));
        // The follow camera 30 up with a 110-degree view saw 2 × 30 × tan 55° of ground across the view.
        float across = 2f * 30f * MathF.Tan(55f * MathF.PI / 180f);
        // 60 × tan 55° is about 85.7 m, so the right edge must show land about 42.8 m east of the
        // truck.
        AssertNear(truck + new Vector2(across / 2f, 0f), WorldAt(placed, centre, View.Center + new Vector2(View.Width / 2f, 0f)));
        // Screen y grows downwards, so the top edge, which is north and larger z, is reached by
        // subtracting half the height.
        AssertNear(truck + new Vector2(0f, across / 2f), WorldAt(placed, centre, View.Center - new Vector2(0f, View.Height / 2f)));
    }

    [Theory]
    [MemberData(nameof(Offsets))]
    public void Until_the_tile_is_drawn_again_the_round_view_stays_inside_it(float cx, float cz, float tx, float tz)
    {
        var centre = new Vector2(cx, cz);
        var truck = new Vector2(tx, tz);
        // The worst place the truck may reach along its direction before the tile is drawn again around it.
        Vector2 d = truck - centre;
        // The larger of the two axis distances counts, not the straight-line distance, because the
        // tile is square.
        float reach = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        // Stretches the offset until its larger part equals RecentreDistance: (12, 10) becomes
        // RecentreDistance × (1, 0.83). A truck at the centre has no direction and would divide by
        // zero, so it gets +x.
        Vector2 edge = reach < 1e-3f ? new Vector2(MinimapTile.RecentreDistance, 0f) : d * (MinimapTile.RecentreDistance / reach);
        // The limit itself still belongs to the old tile; 2 % further must ask for a new one.
        Assert.False(MinimapTile.NeedsRecentre(centre, centre + edge));
        Assert.True(MinimapTile.NeedsRecentre(centre, centre + (edge * 1.02f)));

        Rect placed = MinimapTile.Placement(View, centre, centre + edge);
        Assert.True(placed.X <= View.X && placed.Y <= View.Y, $"{placed} does not cover {View}");
        Assert.True(placed.X + placed.Width >= View.X + View.Width && placed.Y + placed.Height >= View.Y + View.Height, $"{placed} does not cover {View}");
    }

    [Fact]
    public void The_land_is_drawn_again_only_when_the_truck_nears_the_tiles_edge_and_then_around_it()
    {
        using GameHarness host = GameHarness.Driving(3, "Truck1");
        host.RunFrames(3);
        MinimapDisplay display = host.Component<MinimapDisplay>();
        Camera landCamera = display.landCamera!.GetComponent<Camera>()!;
        RenderTexture land = landCamera.TargetTexture!;
        Assert.Same(display.land, land);
        Assert.True(landCamera.Orthographic);

        // Only the land goes into the tile; the follow camera draws the rest the map showed before (traffic) but not the land.
        Assert.Equal(1 << WorldBuilder.LandLayer, landCamera.CullingMask);
        // The follow camera must leave out the land layer, or the land would be drawn live as well
        // as from the tile.
        int live = host.Scene.FindObject("Minimap Camera")!.GetComponent<Camera>()!.CullingMask;
        Assert.Equal(0, live & (1 << WorldBuilder.LandLayer));
        Assert.NotEqual(0, live & (1 << Platform.Physics.Layers.Default));

        // The display follows a bare marker in place of the truck, so the distance covered is set
        // by the loop and not by the driving physics.
        var marker = new GameObject("marker");
        Vector3 start = display.Target!.Transform.Position;
        marker.Transform.Position = start;
        display.Target = marker;
        int updates = 0;
        // Clears any update left from the start-up frames, so that the count holds only redraws
        // caused by the movement below.
        land.ConsumeUpdate();
        // Two metres a frame along x, 150 frames: 300 m.
        for (int i = 1; i <= 150; i++)
        {
            marker.Transform.Position = start + new Vector3(2f * i, 0f, 0f);
            host.RunFrames(1);
            updates += land.ConsumeUpdate() ? 1 : 0;
            Vector2 shown = display.ShownAt;
            // ShownAt is compared rather than the marker's own position, since the display may
            // trail the marker between refreshes.
            Assert.False(MinimapTile.NeedsRecentre(display.TileCentre!.Value, shown), $"frame {i}: tile at {display.TileCentre} for the truck shown at {shown}");
            // At 2 m a frame this allows a lag of refreshInterval frames of travel.
            Assert.True(Vector2.Distance(shown, new Vector2(marker.Transform.Position.X, marker.Transform.Position.Z)) <= 2f * display.refreshInterval, $"frame {i}: shown at {shown}");
        }

        // About every 42 m: 300 m takes seven.
        Assert.InRange(updates, 6, 8);
        // The camera that draws the land must stand over the tile's centre, otherwise the picture
        // and its placement would disagree.
        Vector3 camera = landCamera.Transform.Position;
        Assert.True(MathF.Abs(camera.X - display.TileCentre!.Value.X) < 0.01f && MathF.Abs(camera.Z - display.TileCentre.Value.Y) < 0.01f, $"land camera at {camera}, tile at {display.TileCentre}");
    }

    [Fact]
    public void Only_the_land_that_never_moves_is_in_the_tile_and_the_traffic_stays_live()
    {
        using GameHarness host = GameHarness.Driving(5, "Truck1");
        host.RunFrames(2);
        var land = new List<GameObject>();
        foreach (string part in new[] { "Terrain chunks", "Roads", "Water", "Decks" })
        {
            Transform parent = host.Scene.FindObject(part)!.Transform;
            for (int i = 0; i < parent.ChildCount; i++)
            {
                land.Add(parent.GetChild(i).GameObject);
            }
        }

        // Assert.All passes on an empty list, so the list must first be shown to hold something;
        // the same goes for the vehicles below.
        Assert.NotEmpty(land);
        Assert.All(land, o => Assert.Equal(WorldBuilder.LandLayer, o.Layer));
        var vehicles = host.Scene.Objects.Where(o => o.Tag == GameTags.Trafic && o.GetComponent<MeshRenderer>() is not null).ToList();
        Assert.NotEmpty(vehicles);
        Assert.All(vehicles, v => Assert.NotEqual(WorldBuilder.LandLayer, v.Layer));
    }

    /// <summary>
    /// Allows 5 cm of straight-line error for float rounding.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.05f, $"expected {expected}, got {actual}");
}
