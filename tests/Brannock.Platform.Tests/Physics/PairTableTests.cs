using System.Numerics;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Physics.Jitter;
using Xunit;

namespace Brannock.Platform.Tests.Physics;

/// <summary>
/// The table of candidate pairs is kept fitted to the pairs it holds: a run walks its pairs in
/// another order than over the library's full-size table, and must end exactly as that run does.
/// </summary>
public sealed class PairTableTests
{
    [Theory]
    [InlineData(6, 2.0)]
    [InlineData(60, 3.0)]
    [InlineData(400, 2.5)]
    public void APileOfFallingBoxesEndsTheSameWithTheTableFittedOrFull(int boxes, double seconds)
    {
        (List<float> fitted, (int Slots, int Pairs) fittedTable) = Run(boxes, seconds, fit: true);
        (List<float> full, (int Slots, int Pairs) fullTable) = Run(boxes, seconds, fit: false);

        Assert.Equal(full, fitted);

        // The library sweeps a slice of the table each step for pairs gone stale, so the two tables
        // drop those at other times; pairs whose boxes touch are in both.
        Assert.InRange(fittedTable.Pairs, fullTable.Pairs - 16, fullTable.Pairs + 16);
        Assert.Equal(16384, fullTable.Slots);
        Assert.InRange(fittedTable.Slots, PairTableSize.Wanted(fittedTable.Pairs), 2 * PairTableSize.Wanted(fittedTable.Pairs));
    }

    [Theory]
    [InlineData(0, 4096)]
    [InlineData(600, 4096)]
    [InlineData(1025, 8192)]
    [InlineData(5000, 32768)]
    public void TheTableHasFourSlotsAPairInAPowerOfTwo(int pairs, int slots) => Assert.Equal(slots, PairTableSize.Wanted(pairs));

    [Fact]
    public void TheLibrarysOwnListsHaveTheirRoomBeforeAPileFirstSleeps()
    {
        // A load settling puts hundreds of islands to sleep in one step; the lists for that are
        // reached by name inside the library, so a renamed one must fail here, not allocate in a drive.
        Assert.Equal(WorldStores.Reserved.Length, WorldStores.Reserve(new Jitter2.World()));

        using HeadlessHost host = PhysicsFixtures.Host(_ =>
        {
            PhysicsFixtures.FlatGround();
            for (int i = 0; i < 100; i++)
            {
                PhysicsFixtures.DynamicBox(new Vector3((i % 10) * 3f, 0.6f, (i / 10) * 3f), Vector3.One, 20f, "box " + i);
            }
        });
        // The boxes' first contacts fill the contact stores in the first frames; sleep comes later.
        host.RunFrames(20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunSeconds(3);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(PhysicsFixtures.World(host).BroadPhaseStats.ActiveProxies < 10, "the pile never slept");
    }

    private static (List<float> State, (int Slots, int Pairs) Table) Run(int boxes, double seconds, bool fit)
    {
        var bodies = new List<Rigidbody>();
        using HeadlessHost host = PhysicsFixtures.Host(_ =>
        {
            PhysicsFixtures.Hill();
            var rng = new Random(3);
            for (int i = 0; i < boxes; i++)
            {
                // A loose heap over the hill: boxes land on the land and on each other.
                var at = new Vector3((rng.NextSingle() - 0.5f) * 12f, 8f + (i * 0.35f), (rng.NextSingle() - 0.5f) * 12f);
                Rigidbody rb = PhysicsFixtures.DynamicBox(at, new Vector3(0.6f + rng.NextSingle(), 0.5f, 0.8f), 20f, "box " + i);
                rb.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 3f, rng.NextSingle(), 0f);
                bodies.Add(rb);
            }
        });
        PhysicsWorld world = PhysicsFixtures.World(host);
        world.FitsPairTable = fit;
        host.RunSeconds(seconds);

        var state = new List<float>();
        foreach (Rigidbody rb in bodies)
        {
            Vector3 p = rb.Transform.Position, v = rb.Velocity;
            Quaternion q = rb.Transform.Rotation;
            state.AddRange([p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z]);
        }

        var bp = world.BroadPhaseStats;
        return (state, (bp.PairSlots, bp.Pairs));
    }
}
