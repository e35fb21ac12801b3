using Brannock.Platform.Scenes;
using Brannock.State;

namespace Brannock.Scenes;

/// <summary>
/// The standard set: the intro, the canvas main menu with its settings panel, the showroom, the
/// level map and the driving scene with the HUD's own dialogs.
/// </summary>
public static class StandardScenes
{
    public static SceneRegistry Create() => GameScenes.FromTable(BuilderFor);

    private static Action<Scene> BuilderFor(string name) => name switch
    {
        SceneNames.Intro => IntroScene.Build,
        SceneNames.MainMenu => CanvasMainMenuScene.Build,
        SceneNames.CarSelection => ShowroomScene.Build,
        SceneNames.LevelsMenu => LevelsMenuScene.Build,
        SceneNames.GamePlay => GamePlayScene.Build,
        _ => GameScenes.LoadsEmpty,
    };
}
