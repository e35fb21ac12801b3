using System.Reflection;
using Brannock.Platform.Logging;
using Jitter2;

namespace Brannock.Platform.Physics.Jitter;

/// <summary>
/// Gives the library's own per-step lists their room when the world is built. They start empty and
/// double as a drive first needs them: the islands to put to sleep or wake, above all, jump to a
/// thousand slots (32 KB) the first time the load settles, well into the drive. This reaches into
/// the library's internals by name: a list that is no longer there is skipped with a warning and
/// simply grows as before.
/// </summary>
internal static class WorldStores
{
    /// <summary>The lists and the room each gets: above what a loaded truck among traffic ever held.</summary>
    public static readonly (string Field, int Capacity)[] Reserved =
    [
        ("inactivateIslands", 2048),
        ("islandRanges", 256),
        ("islandPool", 256),
        ("sortedContacts", 1024),
        ("dispatchArbiters", 1024),
    ];

    /// <summary>Reserves every list of <see cref="Reserved"/> in <paramref name="world"/>; returns how many it reached.</summary>
    public static int Reserve(World world)
    {
        int reached = 0;
        foreach ((string field, int capacity) in Reserved)
        {
            object? list = typeof(World).GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(world);
            MethodInfo? ensure = list?.GetType().GetMethod("EnsureCapacity", [typeof(int)]);
            if (ensure is null)
            {
                DebugLog.Warning($"The physics library's list '{field}' is not where it was; it grows as the drive needs it.");
                continue;
            }

            ensure.Invoke(list, [capacity]);
            reached++;
        }

        return reached;
    }
}
