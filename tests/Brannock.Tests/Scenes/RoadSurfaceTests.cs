using System.Numerics;
using Brannock.Gameplay;
using Brannock.Harness;
using Brannock.Platform.Ads;
using Brannock.Platform.Hosting;
using Brannock.Platform.Input;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Physics.Jitter;
using Brannock.Platform.Scenes;
using Brannock.Scenes;
using Brannock.State;
using Brannock.Tests.World;
using Brannock.World.Data;
using Brannock.World.Meshes;
using Brannock.World.Models;
using Vantro;
using Xunit.Abstractions;

namespace Brannock.Tests.Scenes;

public class RoadSurfaceTests(ITestOutputHelper output)
{
    // A level field at 10 m with an 8 m road whose centre runs at x = 11: its edges at 7 and 15 split the 2 m cells
    // there, each into a triangle whose middle is on the road and one whose middle is off it.
    private const float Level = 10f;
    private const float RoadX = 11f;
    private const float LandX = 30f;

    [Theory]
    [InlineData(11.0f, 101.0f, true, 0.06f)] // the middle of the road
    [InlineData(8.4f, 100.1f, true, 0.06f)] // 1.4 m inside the left edge
    [InlineData(7.5f, 100.2f, true, 0.06f)] // the cell the left edge splits: its half on the road
    [InlineData(7.3f, 101.8f, false, 0.06f)] // the same cell's other half: on the road by 0.3 m, mostly off it
    [InlineData(6.2f, 101.8f, false, 0.06f)] // just off the road, level with it up to the cell's far side
    [InlineData(5.0f, 101.0f, false, 0.03f)] // the verge, dropping back to the land within a cell
    [InlineData(3.0f, 101.0f, false, 0f)] // the land
    [InlineData(14.1f, 101.8f, true, 0.06f)] // the cell the right edge splits: its half on the road
    [InlineData(14.8f, 100.2f, false, 0.06f)] // its other half, on the road by 0.2 m
    [InlineData(15.9f, 100.2f, false, 0.06f)]
    [InlineData(17.0f, 101.0f, false, 0.03f)]
    [InlineData(20.0f, 101.0f, false, 0f)]
    public void AWheelsRayFindsRoadGroundOnTheRoadsTrianglesAndTheLandBeyond(float x, float z, bool road, float above)
    {
        using HeadlessHost host = Stretch(_ => { });
        host.RunFrames(2);

        Assert.True(PhysicsWorld.Current!.Raycast(new Vector3(x, Level + 2f, z), -Vector3.UnitY, out RaycastHit hit, 4f));
        Assert.IsType<TerrainCollider>(hit.Collider);
        Assert.Same(road ? WorldBuilder.RoadMaterial : WorldBuilder.LandMaterial, hit.Material);
        Assert.Equal(Level + above, hit.Point.Y, 0.005f);
    }

    [Theory]
    [MemberData(nameof(GamePlaySceneTests.Trucks), MemberType = typeof(GamePlaySceneTests))]
    public void ALoadedTruckNearsItsTopSpeedOnALevelRoadAndIsHeldBackOnTheLandBesideIt(string name)
    {
        float rated = TruckDesigns.Find(name)!.TopSpeedKmh / 3.6f;
        (float road, PhysicsMaterial? roadUnder) = FullThrottle(name, RoadX);
        (float land, PhysicsMaterial? landUnder) = FullThrottle(name, LandX);
        output.WriteLine($"{name}: rated {rated * 3.6f:F1} km/h, road {road * 3.6f:F1} km/h ({road / rated:P0}), land {land * 3.6f:F1} km/h ({land / rated:P0})");

        Assert.Same(WorldBuilder.RoadMaterial, roadUnder);
        Assert.Same(WorldBuilder.LandMaterial, landUnder);
        Assert.InRange(road, 0.86f * rated, 1.01f * rated);
        Assert.InRange(land, 0.5f * rated, 0.8f * rated);
    }

    [Fact]
    public void TheLandsColliderIsRoadWhereTheRoadsAreDrawnAndLevelWithTheirRibbons()
    {
        WorldData world = CommittedWorld.Data;
        Heightfield field = LandSurfaceBuilder.Build(world);
        Vector2 origin = world.Heightmap.Origin;
        int vertices = 0, level = 0;
        var notRoad = new List<string>();
        foreach (RoadData road in world.Roads)
        {
            Vector3[] ribbon = RoadMeshBuilder.Ribbon(world, road);
            for (int i = 0; i < ribbon.Length; i++)
            {
                Vector3 p = ribbon[i];
                if (world.DeckAt(p - new Vector3(0f, RoadMeshBuilder.Lift, 0f), 3f) is not null || world.DeckAt(p, 12f) is not null)
                {
                    continue;
                }

                vertices++;
                level += MathF.Abs(field.SampleHeight(p.X - origin.X, p.Z - origin.Y) - p.Y) <= 0.025f ? 1 : 0;
                int row = i / RoadMeshBuilder.RibbonAcross, k = (i % RoadMeshBuilder.RibbonAcross) - 1;
                if (row == 0 || row == road.Points.Length - 1)
                {
                    // The ends of the ribbon are cut square across the cells.
                    continue;
                }

                // The centre, and 1.5 m inside each edge (as far as a triangle's middle lies from its corners).
                Vector3 centre = ribbon[(row * RoadMeshBuilder.RibbonAcross) + 1];
                Vector3 q = k == 0 ? centre : centre + (Vector3.Normalize(p - centre) * ((road.Width * 0.5f) - 1.5f));
                if (field.SampleSurface(q.X - origin.X, q.Z - origin.Y) != LandSurfaceBuilder.RoadSurface)
                {
                    notRoad.Add($"{road.Id} point {row} ({k}) at ({q.X:F1}, {q.Z:F1})");
                }
            }
        }

        Assert.True(notRoad.Count == 0, $"{notRoad.Count} points of the roads are land: {string.Join("; ", notRoad.Take(6))}");
        Assert.True(vertices > 9000, $"only {vertices} ribbon vertices off the decks");
        // Where a road meets another or runs up to a deck the ribbons and the land part by a few centimetres.
        Assert.True(level >= 0.98f * vertices, $"the land is level with the drawn road at only {level} of {vertices} ribbon vertices");
    }

    [Fact]
    public void AtTheStartTheWheelsOnTheRoadFeelItWhereItIsDrawnAndThoseBehindItsEndTheLand()
    {
        // Level 3 starts at the first point of its road, the rear axle a couple of metres behind it.
        using GameHarness host = GameHarness.Driving(3, "Truck2");
        host.RunSeconds(2);
        VehicleController vc = host.Object("Truck2").GetComponent<VehicleController>()!;
        WorldData world = CommittedWorld.Data;
        Vector3[] road = Array.Find(world.Roads, r => r.Id == world.Level(3).Road)!.Points;
        int onRoad = 0, behind = 0;
        foreach (WheelData wd in vc.wheelData)
        {
            Assert.True(wd.grounded);
            Vector3 p = wd.hit.Point;
            float land = world.Heightmap.Sample(p.X, p.Z);
            WorldGeometry.NearestOnPolyline(road, new Vector2(p.X, p.Z), out float along, out _);
            if (along > 1.5f)
            {
                onRoad++;
                Assert.Same(WorldBuilder.RoadMaterial, wd.groundMaterial?.physicMaterial);
                Assert.Equal(land + RoadMeshBuilder.Lift, p.Y, 0.015f);
            }
            else
            {
                behind++;
                Assert.Same(WorldBuilder.LandMaterial, wd.groundMaterial?.physicMaterial);
                Assert.Equal(land, p.Y, 0.015f);
            }
        }

        Assert.True(onRoad >= 2 && behind >= 2, $"{onRoad} wheels on the road, {behind} behind it");
    }

    /// <summary>
    /// The named truck, loaded, from rest at full throttle for 50 s along the test field at x; its top speed and the
    /// one physics material all its wheels read the whole way (null if they differ).
    /// </summary>
    private static (float Top, PhysicsMaterial? Under) FullThrottle(string name, float x)
    {
        VehicleController? vc = null;
        using HeadlessHost host = Stretch(_ =>
        {
            GameObject truck = TruckBuilder.Build(TruckDesigns.Find(name)!, new Vector3(x, Level + 0.2f, 20f), active: true);
            vc = truck.GetComponent<VehicleController>();
            new GameObject("Driving keys").AddComponent(new DrivingKeys());
        });
        host.RunSeconds(1);
        host.HoldKey(KeyCode.UpArrow);
        float top = 0f;
        PhysicsMaterial? under = null;
        bool mixed = false;
        for (int frame = 0; frame < 50 * 60; frame++)
        {
            host.RunFrames(1);
            top = MathF.Max(top, vc!.speed);
            if (frame % 30 == 0)
            {
                foreach (WheelData wd in vc.wheelData)
                {
                    PhysicsMaterial? m = wd.groundMaterial?.physicMaterial;
                    mixed |= m is null || (under is not null && !ReferenceEquals(m, under));
                    under ??= m;
                }
            }
        }

        Assert.False(GameGUI.isCrashed);
        return (top, mixed ? null : under);
    }

    /// <summary>A host on the level field (40 m wide, 2 km long) with its road, the world's ground surfaces and what else <paramref name="build"/> adds.</summary>
    private static HeadlessHost Stretch(Action<Scene> build)
    {
        var registry = new SceneRegistry();
        registry.Add("stretch", scene =>
        {
            new GameObject("grounds").AddComponent(new GroundMaterialManager()).groundMaterials = WorldBuilder.GroundMaterials();
            new GameObject("Terrain") { Tag = GameTags.FailGround }.AddComponent(WorldBuilder.LandCollider(LandSurfaceBuilder.Build(FlatWorld())));
            build(scene);
        });
        var host = new GameHarness(new HarnessOptions { Scenes = registry });
        host.Store.SetString(StoreKeys.Steering, SteeringSchemes.Button);
        host.LoadScene("stretch");
        return host;
    }

    private static WorldData FlatWorld()
    {
        const int samplesX = 21, samplesZ = 1001;
        float[] heights = new float[samplesX * samplesZ];
        Array.Fill(heights, Level);
        var points = new Vector3[500];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(RoadX, Level, 2f + i * 4f);
        }

        return new WorldData
        {
            Terrain = new TerrainHeader { SamplesX = samplesX, SamplesZ = samplesZ },
            Heightmap = new Heightmap(samplesX, samplesZ, 2f, Vector2.Zero, heights),
            Roads = [new RoadData { Id = "test", Width = 8f, Points = points }],
            Water = [],
            Decks = [],
            Levels = [],
            Props = [],
        };
    }
}
