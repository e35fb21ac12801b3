using System.Reflection;
using System.Runtime.CompilerServices;
using Brannock.Platform.Logging;
using Jitter2.Collision;

namespace Brannock.Platform.Physics.Jitter;

/// <summary>
/// Keeps the broad phase's table of candidate pairs small. The library never lets the table go
/// below 16,384 slots and walks every slot once a step, though a drive holds a few hundred pairs;
/// the walk of the empty slots cost more than the pairs themselves. The pairs are the same in a
/// smaller table, only walked in another order, which the deterministic solver does not depend on.
/// This reaches into the library's internals: should they change, the table keeps its full size
/// (slower, same results) and the pair-table tests fail, rather than a drive.
/// </summary>
internal static class PairTableSize
{
    /// <summary>
    /// Fewest slots the table is brought down to: room for a loaded truck's pairs at a quarter full,
    /// so the library need not grow it again (and allocate) during a drive.
    /// </summary>
    public const int Minimum = 4096;

    /// <summary>Slots per pair the table keeps, so inserts find a free slot at once.</summary>
    public const int SlotsPerPair = 4;

    /// <summary>The tree's table of candidate pairs (the same object for the tree's whole life), or null when the library has none by that name any more.</summary>
    public static object? TableOf(DynamicTree tree)
    {
        object? table = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(tree);
        if (table is null)
        {
            DebugLog.Warning("The physics library's table of candidate pairs is not where it was; it stays at its full size.");
        }

        return table;
    }

    /// <summary>
    /// Brings the table down to a power of two with room for its pairs, when it is larger. Returns whether it did.
    /// A table that cannot be resized is let go (<paramref name="table"/> becomes null) and left at its size.
    /// </summary>
    public static bool Fit(DynamicTree tree, ref object? table)
    {
        if (table is null)
        {
            return false;
        }

        (int slots, int pairs) = tree.HashSetInfo;
        int wanted = Wanted(pairs);
        if (slots <= wanted * 2)
        {
            return false;
        }

        try
        {
            Resize(table, wanted);
        }
        catch (Exception ex) when (ex is MissingMemberException or TypeLoadException)
        {
            DebugLog.Warning("The physics library's table of candidate pairs can no longer be resized; it stays at its full size.");
            table = null;
            return false;
        }

        return true;
    }

    /// <summary>The slots for this many pairs: a power of two of at least <see cref="Minimum"/>.</summary>
    public static int Wanted(int pairs) => (int)Math.Max(Minimum, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, pairs * SlotsPerPair)));

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Resize")]
    private static extern void Resize([UnsafeAccessorType("Jitter2.Collision.PairHashSet, Jitter2")] object set, int size);
}
