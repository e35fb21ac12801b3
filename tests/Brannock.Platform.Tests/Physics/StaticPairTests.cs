using System.Numerics;
using Brannock.Platform.Hosting;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Rendering;
using Xunit;

namespace Brannock.Platform.Tests.Physics;

/// <summary>Static things never touch each other: the broad phase pairs them only with what moves.</summary>
public sealed class StaticPairTests
{
    private static readonly Vector3 DeckAt = new(40f, 3f, -30f);

    [Fact]
    public void TerrainTilesBoxesAndMeshTrianglesAreNeverPairedWithEachOther()
    {
        using HeadlessHost host = PhysicsFixtures.Host(_ => BuildStatics());
        host.RunFrames(3);

        // Statics join the tree only near bodies and rays: an endless ray over the whole field brings them all in.
        PhysicsFixtures.World(host).Raycast(new Vector3(-120f, 40f, -120f), Vector3.Normalize(new Vector3(1f, -0.01f, 1f)));
        host.RunFrames(2);
        var bp = PhysicsFixtures.World(host).BroadPhaseStats;
        Assert.True(bp.Proxies > 100, $"only {bp.Proxies} proxies");
        Assert.Equal(0, bp.Pairs);
    }

    [Theory]
    [InlineData(0f, 0f, 6f)]
    [InlineData(40f, -30f, 3.1f)]
    public void ABoxDroppedOnTheStaticsStillLandsOnThem(float x, float z, float restY)
    {
        Rigidbody? box = null;
        using HeadlessHost host = PhysicsFixtures.Host(_ =>
        {
            BuildStatics();
            box = PhysicsFixtures.DynamicBox(new Vector3(x, 10f, z), new Vector3(1f, 0.2f, 1f), 10f);
        });
        // Pairs are counted just after the landing: once the box sleeps, the broad phase drops the
        // pairs of two resting things over its next sweeps, so a later count depends on the sweep.
        host.RunSeconds(1.5);
        Assert.True(PhysicsFixtures.World(host).BroadPhaseStats.Pairs > 0);
        host.RunSeconds(1.5);
        Assert.InRange(box!.Transform.Position.Y, restY - 0.05f, restY + 0.25f);
    }

    /// <summary>The hill terrain, a ground box through it, a trigger, and a deck of triangles placed away from the origin.</summary>
    private static void BuildStatics()
    {
        PhysicsFixtures.Hill();
        var ground = PhysicsFixtures.FlatGround("Untagged");
        ground.Transform.Position = new Vector3(0f, -0.2f, 0f);
        var trigger = new GameObject("trigger");
        trigger.AddComponent(new BoxCollider { Size = new Vector3(30f, 30f, 30f), IsTrigger = true });
        var deck = new GameObject("deck");
        deck.Transform.Position = DeckAt;
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(12f, 0.2f, 12f), Color.White);
        deck.AddComponent(new MeshCollider { SharedMesh = b.ToMesh("deck") });
    }
}
