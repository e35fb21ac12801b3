namespace Brannock.State;

/// <summary>The scene names and the build order: the intro first, the main menu second.</summary>
public static class SceneNames
{
    public const string Intro = "Intro";
    public const string MainMenu = "MainMenuScene";
    public const string CarSelection = "CarSelection";
    public const string LevelsMenu = "LevelsMenu";
    public const string GamePlay = "GamePlay";
    public const string Levelmanue = "levelmanue";
    public const string Game = "game";

    public static IReadOnlyList<string> BuildOrder { get; } =
        [Intro, MainMenu, CarSelection, LevelsMenu, GamePlay, Levelmanue, Game];
}
