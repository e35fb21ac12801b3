/*
 * Checks the comparison that orders opaque draws: the Early group first, then groups by ascending
 * number, and nearest first inside a numbered group. One test compares single pairs, the other
 * sorts a whole frame with the same comparison and counts the group changes.
 */
using Brannock.Platform.Backends.Raylib;

namespace Brannock.Platform.Tests.Rendering;

public class OpaqueDrawOrderTests
{
    private const int Early = OpaqueDrawOrder.Early;

    [Theory]
    // group, squared distance of each; expected sign of the comparison.
    [InlineData(Early, 900f, 0, 1f, -1)]
    [InlineData(3, 1f, Early, 900f, 1)]
    [InlineData(Early, 900f, Early, 1f, 0)]
    [InlineData(2, 50f, 2, 10f, 1)]
    [InlineData(2, 10f, 2, 50f, -1)]
    [InlineData(1, 500f, 5, 1f, -1)]
    [InlineData(5, 1f, 1, 500f, 1)]
    [InlineData(4, 7f, 4, 7f, 0)]
    public void Early_surfaces_come_first_then_each_program_near_to_far(int groupA, float distanceA, int groupB, float distanceB, int expected)
    {
        // Only the sign is compared, so Compare may return any magnitude.
        Assert.Equal(expected, Math.Sign(OpaqueDrawOrder.Compare(groupA, distanceA, groupB, distanceB)));
    }

    [Fact]
    public void A_sorted_frame_binds_each_program_once()
    {
        (int Group, float Distance)[] drawn = [(2, 30f), (1, 5f), (Early, 80f), (2, 1f), (1, 40f), (Early, 2f), (2, 9f)];
        Array.Sort(drawn, static (a, b) => OpaqueDrawOrder.Compare(a.Group, a.Distance, b.Group, b.Distance));
        int switches = 0;
        for (int i = 1; i < drawn.Length; i++)
        {
            switches += drawn[i].Group != drawn[i - 1].Group ? 1 : 0;
        }

        // Three groups in unbroken runs change twice.
        Assert.Equal(2, switches);
        Assert.Equal([Early, Early, 1, 1, 2, 2, 2], drawn.Select(d => d.Group));
        // The two Early entries are skipped because they compare as equal, and Array.Sort promises
        // no order among equals.
        Assert.Equal([5f, 40f, 1f, 9f, 30f], drawn.Skip(2).Select(d => d.Distance));
    }
}
