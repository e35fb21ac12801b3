using System.Collections;
using Brannock.Platform.Logging;
using Brannock.Platform.Objects;
using Brannock.Platform.Scenes;
using Brannock.Platform.Storage;
using Brannock.Platform.Timing;
using Brannock.State;

namespace Brannock.Gameplay;

/// <summary>
/// The canvas form of the drive's pause menu, game-over panel and level-complete panel. It
/// decides nothing itself: its operations are bound to canvas buttons and to the drive's outcome,
/// and it shows prepared panels, records progress and moves between scenes. It covers six levels.
/// </summary>
public sealed class CanvasController : Behaviour
{
    /// <summary>The next-level action leaves for the main menu after this level.</summary>
    public const int LastLevel = 6;

    public const float GameOverDelay = 0.1f;
    public const float LevelCompleteDelay = 2f;

    public GameObject? pauseMenu;
    public GameObject? GameOverDialogue;
    public GameObject? LevelCompleteDialogue;
    public GameObject? pause_btn;

    /// <summary>
    /// The level-complete panel's star pictures, hidden; the HUD that decides the win switches on as
    /// many as the time earned (the panels themselves decide nothing).
    /// </summary>
    public List<GameObject> EarnedStars = [];

    /// <summary>The level being played, from "level".</summary>
    public int CurrentLevel;

    protected override void Start()
    {
        pauseMenu?.SetActive(false);
        GameOverDialogue?.SetActive(false);
        LevelCompleteDialogue?.SetActive(false);
        Time.TimeScale = 1f;
        CurrentLevel = Store.GetInt(StoreKeys.Level);
    }

    public void OnPause()
    {
        pause_btn?.SetActive(false);
        pauseMenu?.SetActive(true);
    }

    public void OnResume()
    {
        pause_btn?.SetActive(true);
        Time.TimeScale = 1f;
        pauseMenu?.SetActive(false);
    }

    public void OnRetry() => SceneManager.LoadScene(SceneNames.GamePlay);

    public void OnMainMenu() => SceneManager.LoadScene(SceneNames.MainMenu);

    public void OnLevelChange()
    {
        if (CurrentLevel > LastLevel - 1)
        {
            SceneManager.LoadScene(SceneNames.MainMenu);
            return;
        }

        CurrentLevel++;
        Store.SetInt(StoreKeys.Level, CurrentLevel);
        Store.Save();
        SceneManager.LoadScene(SceneNames.Game);
    }

    public void OnLevelComplete()
    {
        if (Store.GetInt(StoreKeys.UnlockedLevel) < CurrentLevel + 1)
        {
            Store.SetInt(StoreKeys.UnlockedLevel, CurrentLevel + 1);
            Store.Save();
        }

        StartRoutine(Success());
    }

    public void OnGameOver() => StartRoutine(GameOver());

    private IEnumerator GameOver()
    {
        pause_btn?.SetActive(false);
        yield return new WaitForSeconds(GameOverDelay);
        GameOverDialogue?.SetActive(true);
    }

    private IEnumerator Success()
    {
        DebugLog.Log("showing Dialog");
        yield return new WaitForSeconds(LevelCompleteDelay);
        pause_btn?.SetActive(false);
        LevelCompleteDialogue?.SetActive(true);
    }
}
