namespace Brannock.World;

/// <summary>The fixed vocabulary of prop kinds the scenery builder knows how to make.</summary>
public static class PropKinds
{
    public static readonly string[] All =
    [
        "tree.pine", "tree.spruce", "tree.birch", "tree.oak", "rock", "fence", "sign.arrow", "sign.speed",
        "barrier", "lamp", "yard.logpile", "yard.shed", "yard.crane", "car.parked", "heli.pad",
    ];

    public static bool IsKnown(string kind) => Array.IndexOf(All, kind) >= 0;
}
