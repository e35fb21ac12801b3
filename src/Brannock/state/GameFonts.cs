namespace Brannock.State;

/// <summary>The font resources the whole game relies on.</summary>
public static class GameFonts
{
    /// <summary>The face used wherever a style names none (content/arial.ttf).</summary>
    public const string Default = "arial";
}
