namespace Brannock.Gameplay;

/// <summary>Detail levels that are built on request, away from the frame loop, and reported once they are there.</summary>
public interface ILodSource
{
    /// <summary>Asks for detail level <paramref name="lod"/> of item <paramref name="item"/>; a level already built or asked for is left alone.</summary>
    void Request(int item, int lod);

    /// <summary>An item one of whose levels was built since the last call; false when none is waiting.</summary>
    bool TryTakeReady(out int item);
}
