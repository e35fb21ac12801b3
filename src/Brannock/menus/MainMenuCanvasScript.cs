using Brannock.Platform.Audio;
using Brannock.Platform.Input;
using Brannock.Platform.Objects;
using Brannock.Platform.Scenes;
using Brannock.Platform.Services;
using Brannock.Platform.Storage;
using Brannock.Platform.Timing;
using Brannock.State;

namespace Brannock.Menus;

/// <summary>
/// The standard main menu on the canvas: its buttons call these operations. Play leads to the
/// truck selection; share and the store links go out through the platform; the sound switch
/// pauses all game audio; the Back key opens the exit box. Starting it puts the time scale the
/// intro leaves behind back to 1.
/// </summary>
public sealed class MainMenuCanvasScript : Behaviour
{
    public const float MenuTimeScale = 1f;

    public GameObject? MainMenuPanel;
    public GameObject? Exit_box;
    public GameObject? soundOn;
    public GameObject? soundOff;

    public void Play() => SceneManager.LoadScene(SceneNames.CarSelection);

    public void Share() => ShareSheet.Share(StoreLinks.ShareTitle, StoreLinks.ThisGame);

    public void More() => UrlOpener.Open(StoreLinks.Publisher);

    public void ad3() => UrlOpener.Open(StoreLinks.HarbourHaul);

    public void Ads1() => UrlOpener.Open(StoreLinks.RidgeRally);

    public void Ads2() => UrlOpener.Open(StoreLinks.SawmillTycoon);

    public void Sound()
    {
        if (Store.GetInt(StoreKeys.Sound) == 1)
        {
            AudioListener.Pause = true;
            soundOff?.SetActive(true);
            soundOn?.SetActive(false);
            Store.SetInt(StoreKeys.Sound, 0);
        }
        else
        {
            AudioListener.Pause = false;
            soundOff?.SetActive(false);
            soundOn?.SetActive(true);
            Store.SetInt(StoreKeys.Sound, 1);
        }

        Store.Save();
    }

    public void ExitYes()
    {
        Exit_box?.SetActive(false);
        Application.Quit();
    }

    public void ExitNo()
    {
        Exit_box?.SetActive(false);
        MainMenuPanel?.SetActive(true);
    }

    protected override void Awake()
    {
        // Every new menu shows sound on, whatever the global pause is at this moment.
        Store.SetInt(StoreKeys.Sound, 1);
        soundOff?.SetActive(false);
        soundOn?.SetActive(true);
    }

    protected override void Start()
    {
        MainMenuPanel?.SetActive(true);
        Exit_box?.SetActive(false);
        Time.TimeScale = MenuTimeScale;
    }

    protected override void Update()
    {
        if (Input.BackPressed)
        {
            Exit_box?.SetActive(true);
            MainMenuPanel?.SetActive(false);
        }
    }
}
