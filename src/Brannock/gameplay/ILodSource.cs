using Brannock.Platform.Rendering;

namespace Brannock.Gameplay;

/// <summary>Detail levels that are built on request, away from the frame loop, and reported once they are there.</summary>
public interface ILodSource
{
    /// <summary>Asks for detail level <paramref name="lod"/> of item <paramref name="item"/>; a level already built or asked for is left alone.</summary>
    void Request(int item, int lod);

    /// <summary>An item one of whose levels was built since the last call; false when none is waiting.</summary>
    bool TryTakeReady(out int item);

    /// <summary>
    /// Every mesh item <paramref name="item"/> may show, built or still to be built into (a window prepares them with
    /// the scene); null when only the levels built so far are known.
    /// </summary>
    IReadOnlyList<Mesh>? MeshesOf(int item) => null;

    /// <summary>
    /// Lets go of a built level of <paramref name="item"/> that is far from the viewer (asked for again when it comes
    /// near); a level that cannot be built again stays. Called on the frame loop, never for the level shown.
    /// </summary>
    void Drop(int item, int lod)
    {
    }
}
