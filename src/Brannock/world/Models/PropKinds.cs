namespace Brannock.World.Models;

/// <summary>
/// The prop vocabulary of the world data. Everything stands on its pivot at ground level. Line-like
/// props (fence, barrier) are 4 m segments along local z from -2 to +2 with a post at -2 and 0, so
/// segments laid end to end share posts; their rails sit on the +x side of the posts (turn a segment
/// by 180° to put the rail on the other side). Signs face +z and the arrow's chevrons point to +x;
/// the lamp's arm reaches out along +z.
/// </summary>
public static class PropKinds
{
    public const string TreePine = "tree.pine";
    public const string TreeSpruce = "tree.spruce";
    public const string TreeBirch = "tree.birch";
    public const string TreeOak = "tree.oak";
    public const string Rock = "rock";
    public const string Fence = "fence";
    public const string SignArrow = "sign.arrow";
    public const string SignSpeed = "sign.speed";
    public const string Barrier = "barrier";
    public const string Lamp = "lamp";
    public const string YardLogPile = "yard.logpile";
    public const string YardShed = "yard.shed";
    public const string YardCrane = "yard.crane";
    public const string CarParked = "car.parked";
    public const string HeliPad = "heli.pad";

    /// <summary>A helicopter: body mesh plus a "rotor" part turning about its pivot's y axis.</summary>
    public const string Helicopter = "heli";

    /// <summary>A bird: body mesh plus "wing.left" and "wing.right" parts flapping about their pivots' z axis.</summary>
    public const string Bird = "bird";

    public static IReadOnlyList<string> All { get; } =
    [
        TreePine, TreeSpruce, TreeBirch, TreeOak, Rock, Fence, SignArrow, SignSpeed, Barrier, Lamp,
        YardLogPile, YardShed, YardCrane, CarParked, HeliPad, Helicopter, Bird,
    ];

    public static IReadOnlyList<string> Trees { get; } = [TreePine, TreeSpruce, TreeBirch, TreeOak];

    /// <summary>Whether the world data may name this kind; the loader rejects any other.</summary>
    public static bool IsKnown(string kind)
    {
        foreach (string k in All)
        {
            if (k == kind)
            {
                return true;
            }
        }

        return false;
    }
}
