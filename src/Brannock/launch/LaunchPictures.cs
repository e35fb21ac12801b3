using Brannock.Menus;
using Brannock.Platform.Resources;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock.Launch;

/// <summary>
/// The pictures the first screens show that take long to decode (the main menu's full-screen backdrop), decoded
/// on a worker from launch while the window opens, so the menu's first frame does not wait for them (after the
/// intro as well as when a tool opens the menu first).
/// </summary>
public static class LaunchPictures
{
    public static IReadOnlyList<string> For(SceneSet set) => set switch
    {
        SceneSet.Classic => [MainMenuNew.BackgroundTexture],
        _ => [CanvasMainMenuScene.BackdropTexture],
    };

    public static void DecodeAhead(string? contentRoot, SceneSet set = SceneSet.Standard) => ResourceStore.DecodeAhead(contentRoot, For(set));
}
