namespace Brannock.Platform.Backends.Raylib;

/// <summary>
/// The order of the opaque pass: surfaces lying on others first (in the order they come), then by shader program,
/// near to far within each. A change of program makes software GL check its whole pipeline again; near to far
/// keeps most hidden pixels from being shaded.
/// </summary>
internal static class OpaqueDrawOrder
{
    /// <summary>The group of a surface that lies on others (a road on the land): before every program's group.</summary>
    public const int Early = -1;

    /// <summary>Compares two renderers by group (<see cref="Early"/> or a program's features, never negative) and squared distance.</summary>
    public static int Compare(int groupA, float distanceA, int groupB, float distanceB)
    {
        if (groupA != groupB)
        {
            return groupA.CompareTo(groupB);
        }

        return groupA == Early ? 0 : distanceA.CompareTo(distanceB);
    }
}
