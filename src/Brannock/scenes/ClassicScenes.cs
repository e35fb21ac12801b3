using Brannock.Platform.Scenes;
using Brannock.State;

namespace Brannock.Scenes;

/// <summary>
/// The classic set: the intro, the immediate-mode main menu, the level selection panel
/// ("levelmanue"), the one-truck selection screen, the level map, and the driving scenes
/// "GamePlay" and "game" with the canvas pause and result panels.
/// </summary>
public static class ClassicScenes
{
    public static SceneRegistry Create() => GameScenes.FromTable(BuilderFor);

    private static Action<Scene> BuilderFor(string name) => name switch
    {
        SceneNames.Intro => IntroScene.Build,
        SceneNames.MainMenu => ClassicMainMenuScene.Build,
        SceneNames.CarSelection => SelectionMenuScene.Build,
        SceneNames.LevelsMenu => LevelsMenuScene.Build,
        SceneNames.Levelmanue => LevelPanelScene.Build,
        SceneNames.GamePlay or SceneNames.Game => GamePlayScene.BuildWithCanvasPanels,
        _ => GameScenes.LoadsEmpty,
    };
}
