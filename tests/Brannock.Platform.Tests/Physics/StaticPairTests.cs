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

    [Theory]
    [InlineData("itself", 1)]
    [InlineData("itself", 2)]
    [InlineData("its parent", 1)]
    [InlineData("its parent", 3)]
    public void AStaticBoxTheGameMovesIsWhereABodyFallsOntoIt(string moved, int moves)
    {
        // Static things are only looked at after one of them moved: a move of the box or of its
        // parent, one or several steps apart, must still carry the box's collider along.
        GameObject? shelf = null, holder = null;
        Rigidbody? rider = null;
        using HeadlessHost host = PhysicsFixtures.Host(_ =>
        {
            PhysicsFixtures.FlatGround();
            holder = new GameObject("holder");
            shelf = new GameObject("shelf");
            shelf.Transform.SetParent(holder.Transform);
            shelf.AddComponent(new BoxCollider { Size = new Vector3(4f, 0.5f, 4f) });
            shelf.Transform.Position = new Vector3(0f, 2f, 0f);
            rider = PhysicsFixtures.DynamicBox(new Vector3(30f, 0.5f, 30f), Vector3.One, 10f);
        });
        host.RunSeconds(0.5);
        Transform target = moved == "itself" ? shelf!.Transform : holder!.Transform;
        Vector3 at = Vector3.Zero;
        for (int i = 1; i <= moves; i++)
        {
            target.Position += new Vector3(10f, 1f, 0f);
            at = shelf!.Transform.Position;
            host.RunFrames(2 * i);
        }

        rider!.Transform.Position = at + new Vector3(0.5f, 3f, -0.5f);
        host.RunSeconds(2);

        Assert.InRange(rider.Transform.Position.Y, at.Y + 0.7f, at.Y + 0.8f);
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
