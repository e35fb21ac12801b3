namespace Brannock.Menus;

/// <summary>
/// The store pages and the share link the menus open: the one place they are kept, all absolute
/// https addresses (the platform opens nothing else).
/// </summary>
public static class StoreLinks
{
    /// <summary>The title the share sheet shows with the link.</summary>
    public const string ShareTitle = "Brannock";

    /// <summary>This game's own store page, shared by the share button.</summary>
    public const string ThisGame = "https://play.google.com/store/apps/details?id=com.brannockstudios.logtruck";

    /// <summary>The publisher's page in the store.</summary>
    public const string Publisher = "https://play.google.com/store/apps/developer?id=Brannock+Studios";

    /// <summary>The other titles of the publisher, one per promotion tile.</summary>
    public const string HarbourHaul = "https://play.google.com/store/apps/details?id=com.brannockstudios.harbourhaul";

    public const string RidgeRally = "https://play.google.com/store/apps/details?id=com.brannockstudios.ridgerally";

    public const string SawmillTycoon = "https://play.google.com/store/apps/details?id=com.brannockstudios.sawmilltycoon";

    /// <summary>The title the classic menu's try-me button offers.</summary>
    public const string TryMe = RidgeRally;
}
