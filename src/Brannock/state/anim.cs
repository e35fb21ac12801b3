using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Scenes;
using Brannock.Platform.Timing;
using Brannock.Platform.Video;

// The component keeps the name the scenes have always used.
#pragma warning disable CS8981
namespace Brannock.State;

/// <summary>
/// The intro: plays the studio video full-screen over black, holding the game until it ends (no
/// touch, click or key skips it), then leaves the time scale at 5 and loads the main menu.
/// </summary>
public sealed class anim : Behaviour
{
    public const string VideoFile = "logo.mp4";
    public const float TimeScaleAfterIntro = 5f;

    // The scene is replaced at the end of the first frame; should that load fail, the video is not
    // played again on every following frame.
    private bool _played;

    protected override void Update()
    {
        if (_played)
        {
            return;
        }

        _played = true;

        // Whether or not the video could be played, the game goes on to the menu.
        FullScreenVideo.Play(VideoFile, Color.Black);
        Time.TimeScale = TimeScaleAfterIntro;
        SceneManager.LoadScene(SceneNames.MainMenu);
    }
}
