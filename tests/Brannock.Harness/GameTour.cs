using System.Globalization;
using System.Numerics;
using Brannock.Gameplay;
using Brannock.Menus;
using Brannock.Platform.Canvas;
using Brannock.Platform.Input;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Scenes;
using Brannock.Platform.Storage;
using Brannock.Scenes;
using Brannock.Selection;
using Brannock.State;

namespace Brannock.Harness;

/// <summary>
/// Plays the whole game from launch as a player would, pressing the screens' own buttons with the
/// mouse and driving with the autopilot: it picks the best truck it owns or can buy next, the next
/// level it has not won, and goes on until every level is won. It only reads the store, to decide.
/// </summary>
public sealed class GameTour(ITourHost host, SceneSet set, WorldAssets world, TextWriter output)
{
    /// <summary>Frames a screen may take to lead somewhere before the tour gives up.</summary>
    public const int ScreenFrames = 60 * 40;

    /// <summary>Lost drives of one level in a row before the tour gives up.</summary>
    public const int MaxRetries = 3;

    private static readonly KeyCode[] DrivingKeys = [KeyCode.W, KeyCode.A, KeyCode.D, KeyCode.Space, KeyCode.H];

    private int _frames;
    private int _framesOnScreen;
    private int _retries;
    private string _screen = "";

    // A scene loaded again under the same name ("game" after "game") is a new screen too.
    private Scene? _loaded;

    public int LevelsWon { get; private set; }

    public int TrucksOwned => Math.Max(1, Store.GetInt(StoreKeys.HighestCar));

    public int Coins => Store.GetInt(StoreKeys.TotalCoins);

    /// <summary>Every screen the tour saw, in order.</summary>
    public List<string> Screens { get; } = [];

    /// <summary>The last line: levels won, trucks owned, coins.</summary>
    public string Summary => $"tour: {LevelsWon} levels won, trucks owned {TrucksOwned}, coins {Coins}";

    private bool Classic => set == SceneSet.Classic;

    private Scene Scene => host.Engine.ActiveScene;

    private int NextLevel => LevelsWon + 1;

    /// <summary>Plays until every level is won or <paramref name="stop"/> holds; returns whether the tour got there.</summary>
    public bool Run(Func<GameTour, bool>? stop = null)
    {
        host.Engine.LoadSceneNow(SceneNames.BuildOrder[0]);
        _screen = Scene.Name;
        _loaded = Scene;
        Screens.Add(_screen);
        output.WriteLine($"[0] screen {_screen}");
        while (LevelsWon < StoreKeys.LevelCount && stop?.Invoke(this) != true)
        {
            // A screen acts once it has had whole frames of its own: started, laid out and drawn.
            while (_framesOnScreen < 2)
            {
                Frame();
            }

            if (!Act())
            {
                output.WriteLine($"[{_frames}] tour: stuck on {Scene.Name}");
                return false;
            }
        }

        // The last win leads back to a screen; see it come.
        Frame();
        Frame();
        return true;
    }

    private bool Act() => Scene.Name switch
    {
        SceneNames.Intro => WaitForChange(),
        SceneNames.MainMenu => Classic ? ClickGui(Scene.FindComponent<MainMenuNew>()!.playPos) : ClickCanvas("Play"),
        SceneNames.CarSelection => Classic ? SelectionScreen() : Showroom(),
        SceneNames.LevelsMenu => Map(),
        SceneNames.Levelmanue => Panel(),
        SceneNames.GamePlay or SceneNames.Game => Drive(),
        _ => false,
    };

    /// <summary>The truck to drive: the next one when the coins buy it, else the best owned.</summary>
    private int WantedTruck()
    {
        int owned = TrucksOwned;
        return owned < TruckSelection.TruckTotal && Coins >= TruckSelection.Prices[owned - 1] ? owned + 1 : owned;
    }

    private bool NeedsShowroom => WantedTruck() != GamePlayScene.ChosenIndex() + 1;

    private bool Showroom()
    {
        TruckSelection screen = Scene.FindComponent<TruckSelection>()!;
        int want = WantedTruck();
        float w = host.ScreenWidth, h = host.ScreenHeight;
        while (TruckSelection.TruckCount != want)
        {
            Click(TruckSelection.TruckCount < want ? screen.nextRect.Center : screen.backRect.Center);
        }

        if (screen.HighestOwned < want)
        {
            Buy(TruckSelection.BuyRect(w, h), want);
        }

        return ClickGui(TruckSelection.PlayRect(w, h));
    }

    private bool SelectionScreen()
    {
        float w = host.ScreenWidth, h = host.ScreenHeight;
        int want = WantedTruck();
        while (SelectionMenu.count + 1 != want)
        {
            Click(SelectionMenu.count + 1 < want ? SelectionMenu.NextArrowRect(w, h).Center : SelectionMenu.PreviousArrowRect(w, h).Center);
        }

        if (Scene.FindComponent<SelectionMenu>()!.HighestOwned < want)
        {
            Buy(SelectionMenu.BuyRect(w, h), want);
        }

        return ClickGui(SelectionMenu.PlayRect(w, h));
    }

    private void Buy(Rect button, int truck)
    {
        int before = Coins;
        Click(button.Center);
        output.WriteLine($"[{_frames}] bought Truck{truck} for {before - Coins}, coins {Coins}");
    }

    private bool Map()
    {
        LevelsMenuScript map = Scene.FindComponent<LevelsMenuScript>()!;
        if (NeedsShowroom)
        {
            return ClickGui(map.BackRect());
        }

        int level = NextLevel;
        if (level > LevelsMenuScript.LevelsPerPage)
        {
            Click(LevelsMenuScript.RightArrowRect().Center);
        }

        return ClickGui(map.SlotRect((level - 1) % LevelsMenuScript.LevelsPerPage));
    }

    private bool Panel()
    {
        levelMenu panel = Scene.FindComponent<levelMenu>()!;
        int level = NextLevel;
        // The panel holds six levels and no truck choice: the rest goes by the truck selection and the map.
        if (NeedsShowroom || level > levelMenu.LevelCount)
        {
            return ClickCanvas("Back");
        }

        return ClickCanvas(panel.ButtonsAll[level - 1]);
    }

    private bool Drive()
    {
        GameObject? truck = null;
        for (int i = 0; i < 10 && (truck = GameObject.FindWithTag(GameTags.Player)) is null; i++)
        {
            Frame();
        }

        if (truck is null)
        {
            return false;
        }

        int level = Store.GetInt(StoreKeys.Level);
        var drive = new AutopilotDrive(level, truck.Name, world);
        string line = drive.Go(host.Engine, Frame, host.SetKey, out int code);
        foreach (KeyCode key in DrivingKeys)
        {
            host.SetKey(key, false);
        }

        if (code == 0 && level == NextLevel)
        {
            LevelsWon++;
            _retries = 0;
        }

        output.WriteLine($"[{_frames}] drive {line}; coins {Coins}");
        if (code == 0)
        {
            return AfterWin(level);
        }

        return ++_retries <= MaxRetries && AfterLoss();
    }

    private bool AfterWin(int level)
    {
        if (!Classic)
        {
            return ClickGui(HudLayout.DialogRight(host.ScreenWidth, host.ScreenHeight));
        }

        CanvasController panels = Scene.FindComponent<CanvasController>()!;
        if (!WaitFor(() => panels.LevelCompleteDialogue!.ActiveSelf))
        {
            return false;
        }

        // Next goes straight on to the following level up to the panels' last; a purchase or the
        // levels beyond it go by the main menu.
        bool next = !NeedsShowroom && level < CanvasController.LastLevel && LevelsWon < StoreKeys.LevelCount;
        return ClickCanvas(CanvasPanelsBuilder.ButtonPath(CanvasPanelsBuilder.LevelCompleteName, next ? CanvasPanelsBuilder.NextName : CanvasPanelsBuilder.MainMenuName));
    }

    private bool AfterLoss()
    {
        bool decided = GameGUI.isCrashed;
        if (!Classic)
        {
            if (!decided)
            {
                Press(KeyCode.P);
                return ClickGui(HudLayout.DialogMiddle(host.ScreenWidth, host.ScreenHeight));
            }

            return ClickGui(HudLayout.DialogLeft(host.ScreenWidth, host.ScreenHeight));
        }

        CanvasController panels = Scene.FindComponent<CanvasController>()!;
        if (!decided)
        {
            Press(KeyCode.P);
            return ClickCanvas(CanvasPanelsBuilder.ButtonPath(CanvasPanelsBuilder.PauseMenuName, CanvasPanelsBuilder.RetryName));
        }

        return WaitFor(() => panels.GameOverDialogue!.ActiveSelf) && ClickCanvas(CanvasPanelsBuilder.ButtonPath(CanvasPanelsBuilder.GameOverName, CanvasPanelsBuilder.RetryName));
    }

    /// <summary>Clicks an immediate-mode button and waits for the screen to lead on.</summary>
    private bool ClickGui(Rect button)
    {
        Scene from = Scene;
        Click(button.Center);
        return WaitForChange(from);
    }

    /// <summary>Clicks a canvas button found by its path of object names below a root object.</summary>
    private bool ClickCanvas(string path)
    {
        string[] names = path.Split('/');
        GameObject? o = Scene.FindObject(names[0]);
        for (int i = 1; o is not null && i < names.Length; i++)
        {
            o = o.Transform.Find(names[i])?.GameObject;
        }

        return o is not null && ClickCanvas(o);
    }

    private bool ClickCanvas(GameObject button)
    {
        Scene from = Scene;
        Click(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        return WaitForChange(from);
    }

    private void Click(Vector2 at)
    {
        host.SetMouse(at, true);
        Frame();
        host.SetMouse(at, false);
        Frame();
        // The mouse leaves, so nothing stays hovered under it on the next screen.
        host.SetMouse(new Vector2(-1f, -1f), false);
    }

    private void Press(KeyCode key)
    {
        host.SetKey(key, true);
        Frame();
        host.SetKey(key, false);
        Frame();
    }

    private bool WaitForChange(Scene? from = null)
    {
        from ??= Scene;
        return WaitFor(() => Scene != from);
    }

    private bool WaitFor(Func<bool> condition)
    {
        for (int i = 0; i < ScreenFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Frame();
        }

        return condition();
    }

    private void Frame()
    {
        host.Frame();
        _frames++;
        _framesOnScreen++;
        string name = Scene.Name;
        if (Scene != _loaded)
        {
            _loaded = Scene;
            _screen = name;
            _framesOnScreen = 0;
            Screens.Add(name);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{_frames}] screen {name}"));
        }
    }
}
