using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Scenes;
using Brannock.State;

namespace Brannock.Scenes;

/// <summary>
/// The intro: the studio video, then the main menu. A black screen stands behind the video, so the
/// frame between the video's end and the menu is black too.
/// </summary>
public static class IntroScene
{
    public const string IntroObject = "Intro";
    public const string BlackoutObject = "Blackout";

    public static void Build(Scene scene)
    {
        GameObject canvas = MenuCanvas.Root("IntroCanvas");
        GameObject blackout = MenuCanvas.Blocker(canvas, BlackoutObject, Color.Black);
        blackout.SetActive(false);

        var intro = new GameObject(IntroObject);
        intro.AddComponent(new open { envornment = blackout });
        intro.AddComponent<anim>();
    }
}
