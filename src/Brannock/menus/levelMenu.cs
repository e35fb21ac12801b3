using System.Collections;
using Brannock.Platform.Canvas;
using Brannock.Platform.Input;
using Brannock.Platform.Logging;
using Brannock.Platform.Objects;
using Brannock.Platform.Scenes;
using Brannock.Platform.Services;
using Brannock.Platform.Storage;
using Brannock.Platform.Timing;
using Brannock.State;

namespace Brannock.Menus;

/// <summary>
/// The level selection panel on the canvas: six level buttons with a lock over each, open up to
/// "UnlockedLevel"; a level button stores its level and loads the drive behind a loading sign.
/// </summary>
public sealed class levelMenu : Behaviour
{
    public const int LevelCount = 6;
    public const float LoadingSeconds = 3f;

    /// <summary>The publisher's other title: the same page as the main menu panel's first store link.</summary>
    public const string MoreGamesUrl = StoreLinks.HarbourHaul;

    /// <summary>The lock picture of each level, in level order.</summary>
    public List<GameObject> Locks = [];

    /// <summary>The level buttons in level order; each carries a canvas button the panel switches on when its level is open.</summary>
    public List<GameObject> ButtonsAll = [];

    public GameObject? LoadingSign;

    protected override void Start()
    {
        if (Store.GetInt(StoreKeys.UnlockedLevel) == 0)
        {
            Store.SetInt(StoreKeys.UnlockedLevel, 1);
        }

        Store.Save();
        for (int i = 1; i <= Store.GetInt(StoreKeys.UnlockedLevel) && i <= Locks.Count && i <= ButtonsAll.Count; i++)
        {
            Locks[i - 1].SetActive(false);
            if (ButtonsAll[i - 1].GetComponent<Button>() is { } button)
            {
                button.Enabled = true;
            }
        }

        LoadingSign?.SetActive(false);
    }

    protected override void Update()
    {
        // Escape is the Back key on every screen; here it does what the back button does. Not while
        // the drive loads: the loading sign has already taken the panel's input.
        if (Input.BackPressed && LoadingSign?.ActiveSelf != true)
        {
            BackToMenu();
        }
    }

    public void Goto_Level_1() => GotoLevel(1);

    public void Goto_Level_2() => GotoLevel(2);

    public void Goto_Level_3() => GotoLevel(3);

    public void Goto_Level_4() => GotoLevel(4);

    public void Goto_Level_5() => GotoLevel(5);

    public void Goto_Level_6() => GotoLevel(6);

    public void BackToMenu()
    {
        DebugLog.Log("backpress");
        SceneManager.LoadScene(SceneNames.CarSelection);
    }

    public void ad3() => UrlOpener.Open(MoreGamesUrl);

    /// <summary>The operation bound to level <paramref name="level"/>'s button, 1 to 6.</summary>
    public Action GotoOperation(int level) => level switch
    {
        1 => Goto_Level_1,
        2 => Goto_Level_2,
        3 => Goto_Level_3,
        4 => Goto_Level_4,
        5 => Goto_Level_5,
        6 => Goto_Level_6,
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };

    private void GotoLevel(int level)
    {
        if (Store.GetInt(StoreKeys.UnlockedLevel) < level)
        {
            return;
        }

        Store.SetInt(StoreKeys.Level, level);
        Store.Save();
        StartRoutine(Loading());
        SceneManager.LoadScene(SceneNames.GamePlay);
        LoadingSign?.SetActive(true);
    }

    private static IEnumerator Loading()
    {
        ActivitySpinner.Style = SpinnerStyle.Large;
        ActivitySpinner.Start();
        yield return new WaitForSeconds(LoadingSeconds);
        ActivitySpinner.Stop();
    }
}
