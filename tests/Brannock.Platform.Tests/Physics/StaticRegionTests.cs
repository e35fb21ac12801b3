/*
 * Drives whole headless scenes to check that statics enter the broad phase tree where a body or
 * ray needs them and are absent elsewhere. Most scenes start from BuildLandAndWall, add bodies or
 * extra colliders in the scene callback, then step the host and read positions, ray hits or
 * StaticRegionStats. Objects are captured in locals by the callback, so they can be used only once
 * the scene is loaded. Land is both the source of the terrain's heights and the reference for
 * expected ground heights, and it takes coordinates measured from the terrain's corner, so world
 * positions need 512 added first.
 */
using System.Numerics;
using Brannock.Platform.Hosting;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Physics.Jitter;
using Brannock.Platform.Rendering;
using Xunit;

namespace Brannock.Platform.Tests.Physics;

/// <summary>
/// Terrain tiles and mesh triangles stand in the broad phase only near bodies and rays: bodies still
/// meet every static they come to, at any speed and far from where they started, and a new scene
/// leaves nothing of the old one behind.
/// </summary>
public sealed class StaticRegionTests
{
    // A 1 km square of rolling land centred on the origin, and a wall of triangles far out on it.
    private const float WallX = 380f;
    private const float WallHalfThickness = 5f;

    [Fact]
    public void StaticsFarFromEveryBodyWaitOutsideTheTree()
    {
        using HeadlessHost host = PhysicsFixtures.Host(_ =>
        {
            BuildLandAndWall();
            // World (0, 0) is (512, 512) from the terrain's corner, so the box starts with its
            // centre 1 m above the ground there, its underside half a metre clear.
            PhysicsFixtures.DynamicBox(new Vector3(0f, Land(512f, 512f) + 1f, 0f), Vector3.One, 10f);
        });
        host.RunFrames(3);

        PhysicsWorld world = PhysicsFixtures.World(host);
        (int statics, int inTree, _) = world.StaticRegionStats;
        Assert.True(statics > 4000, $"only {statics} statics");
        // The lower bound of 1 matters as much as the upper: the box is near the ground, so an
        // empty tree would mean that it has nothing to land on.
        Assert.InRange(inTree, 1, statics / 20);
        Assert.True(world.BroadPhaseStats.Proxies < statics / 20);
    }

    [Theory]
    [InlineData(25f, 0f)]
    [InlineData(50f, 0f)]
    [InlineData(50f, 45f)]
    public void AFastBodyFlyingFarFromItsStartStopsAtTheWall(float speed, float z)
    {
        Rigidbody? box = null;
        using HeadlessHost host = PhysicsFixtures.Host(_ =>
        {
            BuildLandAndWall();
            // At y = 20 the body flies well above the land, whose height stays within 3.5 of zero,
            // and meets the wall halfway up. The wall reaches 60 to each side of z = 0, so the z =
            // 45 case still strikes it.
            box = PhysicsFixtures.DynamicBox(new Vector3(-300f, 20f, z), new Vector3(2f, 2f, 2f), 500f);
            box.UseGravity = false;
        });
        host.RunFrames(1);
        box!.Velocity = new Vector3(speed, 0f, 0f);
        // The box's centre has 674 m to go before its front touches the wall, so the time for 700
        // m plus a second is enough at either speed: 29 s at 25 m/s, 15 s at 50 m/s.
        host.RunSeconds(700f / speed + 1f);

        // The wall's near face is at 375 and the box reaches 1 m ahead of its centre, so contact
        // is at x = 374. The upper limit of 374.5 allows half a metre of sinking in, and the lower
        // limit of 350 allows for the bounce.
        float x = box.Transform.Position.X;
        // It came all the way (it may bounce back a little) and never passed the wall.
        Assert.InRange(x, WallX - 30f, WallX - WallHalfThickness - 0.5f);
        Assert.True(box.Velocity.X < speed * 0.5f, $"still at {box.Velocity.X} m/s");
    }

    [Theory]
    [InlineData(420f, 430f)]
    [InlineData(-470f, -20f)]
    public void ALogFallingFarFromEveryOtherBodyLandsOnTheGround(float x, float z)
    {
        Rigidbody? log = null;
        using HeadlessHost host = PhysicsFixtures.Host(_ =>
        {
            BuildLandAndWall();
            PhysicsFixtures.DynamicBox(Vector3.Zero + new Vector3(0f, Land(512f, 512f) + 1f, 0f), Vector3.One, 10f);
            var o = new GameObject("log");
            // The log starts 40 m above the ground at its own spot, hundreds of metres from the
            // box near the origin, so only its own approach can bring in the tiles it lands on.
            o.Transform.Position = new Vector3(x, Land(x + 512f, z + 512f) + 40f, z);
            o.AddComponent(new CylinderCollider { Radius = 0.3f, Height = 4f, Direction = CapsuleDirection.X });
            log = o.AddComponent(new Rigidbody { Mass = 200f });
        });
        host.RunSeconds(5);

        Vector3 p = log!.Transform.Position;
        // The log may roll after landing, so the ground height is taken where it ended, not where
        // it was dropped. Lying on its side its centre is about one radius, 0.3 m, above the
        // ground, and the range leaves room for the slope.
        float ground = Land(p.X + 512f, p.Z + 512f);
        Assert.InRange(p.Y, ground + 0.1f, ground + 0.6f);
    }

    [Fact]
    public void RaysFarFromEveryBodyStillHitTheLandAndTheWall()
    {
        using HeadlessHost host = PhysicsFixtures.Host(_ => BuildLandAndWall());
        host.RunFrames(2);
        PhysicsWorld world = PhysicsFixtures.World(host);

        // No dynamic body exists in this scene, so the rays alone have to bring in the statics
        // they cross.
        Assert.True(world.Raycast(new Vector3(-450f, 60f, 450f), -Vector3.UnitY, out RaycastHit down, 100f));
        Assert.IsType<TerrainCollider>(down.Collider);
        Assert.Equal(Land(62f, 962f), down.Point.Y, 0.3f);

        // At y = 15 the ray clears the land, and z = 5 is within the wall's width, so the first
        // hit is the near face at x = 375.
        Assert.True(world.Raycast(new Vector3(200f, 15f, 5f), Vector3.UnitX, out RaycastHit across));
        Assert.IsType<MeshCollider>(across.Collider);
        Assert.Equal(WallX - WallHalfThickness, across.Point.X, 0.05f);

        // The crate's centre is at y = 40 and it is 2 high, so its top at 41 must be reported
        // ahead of the land below it.
        Assert.True(world.Raycast(new Vector3(-200f, 60f, -300f), -Vector3.UnitY, out RaycastHit onCrate, 100f));
        Assert.IsType<BoxCollider>(onCrate.Collider);
        Assert.Equal(41f, onCrate.Point.Y, 0.01f);
    }

    [Theory]
    [InlineData(3_000f, false)]
    [InlineData(40_000f, false)]
    [InlineData(120_000f, false)]
    [InlineData(5_000f, true)]
    [InlineData(120_000f, true)]
    public void ABoxFallingOntoADeckFarOutOnThePlanLandsOnIt(float deckX, bool deckMovedThere)
    {
        // Far enough out, the statics' cells no longer fit one dense grid and are found by key; a
        // deck the game moves there mid-run lays its cells over new ground.
        GameObject? deck = null;
        Rigidbody? box = null;
        // Only X and Z grow large. Y stays near 10, so the centimetre checks on height hold even
        // at 120,000, where neighbouring float values of X are about 0.008 apart.
        Vector3 far = new(deckX, 10f, -deckX * 0.5f);
        using HeadlessHost host = PhysicsFixtures.Host(_ =>
        {
            BuildLandAndWall();
            PhysicsFixtures.DynamicBox(new Vector3(0f, Land(512f, 512f) + 1f, 0f), Vector3.One, 10f);
            deck = new GameObject("deck");
            deck.Transform.Position = deckMovedThere ? new Vector3(0f, 30f, 0f) : far;
            var b = new MeshBuilder();
            b.AddBox(Vector3.Zero, new Vector3(12f, 0.4f, 12f), Color.White);
            deck.AddComponent(new MeshCollider { SharedMesh = b.ToMesh("deck") });
        });
        host.RunFrames(3);
        // The frames before the move let the deck be registered at its first place, so that the
        // move has old cells to leave; those after it let the new place take effect before a box
        // arrives.
        if (deckMovedThere)
        {
            deck!.Transform.Position = far;
            host.RunFrames(3);
        }

        box = PhysicsFixtures.DynamicBox(far + new Vector3(1f, 3f, -2f), Vector3.One, 10f);
        host.RunSeconds(2);

        // The deck is 0.4 thick, so its top is 0.2 above far.Y, and the unit box rests with its
        // centre another 0.5 up, at 0.7.
        Assert.InRange(box.Transform.Position.Y, far.Y + 0.6f, far.Y + 0.8f);
        // The ray comes down at (-4, 3) from the deck's centre, clear of the box dropped at (1,
        // -2), so it meets the deck itself.
        Assert.True(PhysicsFixtures.World(host).Raycast(far + new Vector3(-4f, 5f, 3f), -Vector3.UnitY, out RaycastHit down, 10f));
        Assert.Same(deck!.GetComponent<MeshCollider>(), down.Collider);
        Assert.Equal(far.Y + 0.2f, down.Point.Y, 0.01f);
    }

    [Theory]
    [InlineData("box", 25f)]
    [InlineData("box", 60f)]
    [InlineData("sphere", 40f)]
    [InlineData("trigger", 40f)]
    public void AFastBodyFarFromItsStartMeetsAStaticColliderThere(string kind, float speed)
    {
        // Static colliders wait outside the tree like the land's tiles: a body that comes to one
        // from far away still stops at it, and passes through a trigger with the trigger told.
        Rigidbody? box = null;
        var log = new TriggerLog();
        using HeadlessHost host = PhysicsFixtures.Host(_ =>
        {
            BuildLandAndWall();
            var post = new GameObject("post") { Tag = "post" };
            post.Transform.Position = new Vector3(200f, 20f, 40f);
            // The type argument is spelled out because the two branches make different collider
            // types, which share only the base type.
            post.AddComponent<Collider>(kind == "sphere" ? new SphereCollider { Radius = 4f } : new BoxCollider { Size = new Vector3(4f, 10f, 10f), IsTrigger = kind == "trigger" });
            box = PhysicsFixtures.DynamicBox(new Vector3(-300f, 20f, 40f), new Vector3(2f, 2f, 2f), 500f);
            box.UseGravity = false;
            // The log hangs on the moving box, so it records what the box is told about the post.
            box.GameObject.AddComponent(log);
        });
        host.RunFrames(1);
        Assert.True(PhysicsFixtures.World(host).StaticRegionStats.InTree < 2000);
        box!.Velocity = new Vector3(speed, 0f, 0f);
        // The time for 520 m plus a second takes the box well past the post at x = 200. In the
        // trigger case that is 14 s at 40 m/s, or 560 m, which ends near x = 260 and short of the
        // wall.
        host.RunSeconds(520f / speed + 1f);

        float x = box.Transform.Position.X;
        if (kind == "trigger")
        {
            // Comparing the whole list also rules out repeated events: one enter and one exit, in
            // that order.
            Assert.Equal(["enter post", "exit post"], log.Events);
            Assert.True(x > 210f, $"stopped at {x}");
        }
        else
        {
            // The box post's near face is at 198, so the body's centre stops near 197 and the
            // limit of 197.5 leaves half a metre. The sphere's radius of 4 stops it earlier, near
            // 195.
            Assert.InRange(x, 160f, 200f - 2f - 0.5f);
            Assert.True(box.Velocity.X < speed * 0.5f, $"still at {box.Velocity.X} m/s");
        }
    }

    [Fact]
    public void AStaticMovedAgainAndAgainStandsOnlyWhereItIsNowAndAllocatesNothing()
    {
        // The game sets a few solids beside the props near the truck and moves them on as it drives:
        // here a post hops between spots near a resting box (cells in the tree) and far from it.
        GameObject? post = null;
        using HeadlessHost host = PhysicsFixtures.Host(_ =>
        {
            BuildLandAndWall();
            PhysicsFixtures.DynamicBox(new Vector3(0f, Land(512f, 512f) + 1f, 0f), Vector3.One, 10f);
            post = new GameObject("post");
            post.Transform.Position = Spot(0);
            post.AddComponent(new BoxCollider { Size = new Vector3(2f, 6f, 2f) });
        });
        host.RunFrames(2);
        PhysicsWorld world = PhysicsFixtures.World(host);
        int statics = world.StaticRegionStats.Statics;

        // The first rounds may still grow a cell's list once; after them a move costs nothing.
        long allocated = 0;
        for (int i = 1; i <= 400; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            post!.Transform.Position = Spot(i);
            host.RunFrames(1);
            // Only moves after the hundredth count, by which time each of the five spots has been
            // visited 20 times. The counter covers the calling thread alone.
            allocated += i > 100 ? GC.GetAllocatedBytesForCurrentThread() - before : 0;
        }

        Assert.Equal(0, allocated);
        Assert.Equal(statics, world.StaticRegionStats.Statics);
        for (int k = 0; k < 5; k++)
        {
            // The ray starts 20 above the post's centre height and reaches 20 below it, while the
            // land is 10 below. It therefore meets the post if one stands there and the ground if
            // not, so a post left behind at an old spot would show up as a box hit.
            Vector3 above = Spot(k) + new Vector3(0f, 20f, 0f);
            Assert.True(world.Raycast(above, -Vector3.UnitY, out RaycastHit down, 40f));
            // The last move was number 400, and 400 % 5 is 0, so the post now stands at spot 0 and
            // its top is 3 above its centre.
            if (k == 400 % 5)
            {
                Assert.IsType<BoxCollider>(down.Collider);
                Assert.Equal(Spot(k).Y + 3f, down.Point.Y, 0.01f);
            }
            else
            {
                Assert.IsType<TerrainCollider>(down.Collider);
            }
        }

        static Vector3 Spot(int i)
        {
            // Five spots: two beside the box, three in cells nothing else needs.
            float x = (i % 5) switch { 0 => 6f, 1 => -7f, 2 => 90f, 3 => -150f, _ => 260f };
            float z = (i % 5) * 11f;
            // The post's centre is 10 above the land and its underside 7 above, so it never
            // touches the resting box and causes no contacts while allocations are being counted.
            return new Vector3(x, Land(x + 512f, z + 512f) + 10f, z);
        }
    }

    [Fact]
    public void ANewSceneLeavesNoProxiesOfTheOldOneBehind()
    {
        Rigidbody? box = null;
        // Two scenes have to follow each other in one host, so the registry is built by hand and
        // physics is installed before the first load.
        var registry = new Brannock.Platform.Scenes.SceneRegistry();
        registry.Add("land", _ =>
        {
            BuildLandAndWall();
            box = PhysicsFixtures.DynamicBox(new Vector3(-300f, 20f, 0f), new Vector3(2f, 2f, 2f), 500f);
            box.UseGravity = false;
        });
        registry.Add("empty", _ => { });
        using var host = new HeadlessHost(registry, contentRoot: Path.GetTempPath());
        PhysicsWorld.Install(host.Engine);
        PhysicsWorld world = PhysicsFixtures.World(host);

        (int Proxies, (int, int, int) Regions) Drive()
        {
            // Loading runs the scene callback again, which points box at the new scene's body; the
            // velocity set below therefore goes to the current box.
            host.LoadScene("land");
            host.RunFrames(1);
            // Three seconds at 120 m/s carry the box about 360 m, to near x = 60, so it crosses
            // many tiles without reaching the wall.
            box!.Velocity = new Vector3(120f, 0f, 0f);
            host.RunSeconds(3);
            return (world.BroadPhaseStats.Proxies, world.StaticRegionStats);
        }

        // The second drive loads the land over what the first one left. Proxies or regions that
        // outlived their scene would raise its counts above the first's.
        var first = Drive();
        var again = Drive();
        host.LoadScene("empty");
        host.RunFrames(2);

        Assert.Equal(first, again);
        Assert.Equal(0, world.BroadPhaseStats.Proxies);
        Assert.Equal((0, 0, 0), world.StaticRegionStats);
    }

    private sealed class TriggerLog : Behaviour
    {
        public List<string> Events { get; } = [];

        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.GameObject.Tag);

        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.GameObject.Tag);
    }

    /// <summary>
    /// The height stays between -3.5 and 3.5, since the two waves have amplitudes of 2 and 1.5.
    /// </summary>
    private static float Land(float x, float z) => (2f * MathF.Sin(x / 40f)) + (1.5f * MathF.Cos(z / 55f));

    private static void BuildLandAndWall()
    {
        var land = new GameObject("land");
        // 513 samples 2 m apart span 1024 m, so a corner at -512 centres the land on the origin.
        land.Transform.Position = new Vector3(-512f, 0f, -512f);
        land.AddComponent(new TerrainCollider { Heightfield = Heightfield.FromFunction(513, 513, 2f, Land) });

        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(WallX, 0f, 0f);
        var b = new MeshBuilder();
        // The box is 40 high about y = 20, so the wall stands from y = 0 to 40, and it spans x
        // from 375 to 385.
        b.AddBox(new Vector3(0f, 20f, 0f), new Vector3(WallHalfThickness * 2f, 40f, 120f), Color.White);
        wall.AddComponent(new MeshCollider { SharedMesh = b.ToMesh("wall") });

        var crate = new GameObject("crate");
        crate.Transform.Position = new Vector3(-200f, 40f, -300f);
        crate.AddComponent(new BoxCollider { Size = new Vector3(3f, 2f, 3f) });
    }
}
