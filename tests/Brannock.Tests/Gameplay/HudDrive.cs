using Brannock.Gameplay;
using Brannock.Platform.Ads;
using Brannock.Platform.Hosting;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Resources;
using Brannock.Platform.Scenes;
using Brannock.State;

namespace Brannock.Tests.Gameplay;

/// <summary>
/// A driving scene reduced to what the HUD needs: the truck with its HUD, and the finish, water,
/// traffic and obstacle colliders it can touch, with the ad service running on chosen settings.
/// </summary>
internal sealed class HudDrive : IDisposable
{
    /// <summary>No network ever fills: no ad holds the game.</summary>
    public static readonly AdsSettings NoAds = new() { FillRate = 0 };

    /// <summary>Every load fills after one second; an interstitial can be closed after one more.</summary>
    public static readonly AdsSettings CertainAds = new() { FillRate = 1, MinLoadDelay = 1, MaxLoadDelay = 1, InterstitialCloseDelay = 1 };

    private readonly Action<GameGUI>? _configure;
    private readonly bool _keys;
    private readonly List<string> _opened = [];

    private HudDrive(Action<GameGUI>? configure, bool keys)
    {
        _configure = configure;
        _keys = keys;
    }

    public HeadlessHost Host { get; private set; } = null!;

    public AdsRuntime Ads { get; private set; } = null!;

    public GameObject Truck { get; private set; } = null!;

    public TestCollider TruckShape { get; private set; } = null!;

    public TestCollider Finish { get; private set; } = null!;

    public TestCollider Water { get; private set; } = null!;

    public TestCollider Traffic { get; private set; } = null!;

    public TestCollider Rock { get; private set; } = null!;

    /// <summary>Ads that opened, as "network format", in order.</summary>
    public IReadOnlyList<string> OpenedAds => _opened;

    public GameGUI Hud => Truck.GetComponent<GameGUI>()!;

    /// <summary>Starts the drive; with <paramref name="keys"/> the driving keys work as in the game.</summary>
    public static HudDrive Start(int level = 0, int unlocked = 0, string steering = SteeringSchemes.Button, AdsSettings? ads = null, Action<GameGUI>? configure = null, bool keys = false)
    {
        var drive = new HudDrive(configure, keys);
        drive.Host = GameTestHost.Create(drive.Build);
        drive.Host.Store.SetInt(StoreKeys.Level, level);
        drive.Host.Store.SetInt(StoreKeys.UnlockedLevel, unlocked);
        drive.Host.Store.SetString(StoreKeys.Steering, steering);
        drive.Host.Store.SetString(StoreKeys.PlayerCar, "Truck1");
        GameStartup.Initialize(drive.Host.Engine, ads ?? NoAds);
        drive.Ads = AdsRuntime.Current;
        drive.Ads.AdMob.Opened += f => drive._opened.Add("AdMob " + f);
        drive.Ads.VideoNetClient.Opened += f => drive._opened.Add("VideoNet " + f);
        drive.Host.LoadScene(SceneNames.GamePlay);
        drive.Host.RunFrames(1);
        return drive;
    }

    public float Width => Host.ScreenWidth;

    public float Height => Host.ScreenHeight;

    /// <summary>The dialog whose frame the last repaint drew, if any.</summary>
    public GameGUI.eDialogs? Dialog
    {
        get
        {
            foreach (var c in Host.Backend.LastGui)
            {
                switch (c.Texture?.Name)
                {
                    case GameGUI.SuccessFrameTexture: return GameGUI.eDialogs.Success;
                    case GameGUI.FailedFrameTexture: return GameGUI.eDialogs.Crashed;
                    case GameGUI.PausedFrameTexture: return GameGUI.eDialogs.Paused;
                }
            }

            return null;
        }
    }

    /// <summary>The timer text the last repaint drew, or null.</summary>
    public string? TimerText => Host.Backend.LastGui.FirstOrDefault(c => c.Kind == Platform.Gui.GuiDrawKind.Text && c.Text is not null && c.Text.Contains(':')).Text;

    public void EnterFinish() => ContactEvents.TriggerEnter(Truck, Finish);

    public void EnterWater() => ContactEvents.TriggerEnter(Truck, Water);

    public void HitTraffic() => ContactEvents.CollisionEnter(Truck, GameTestHost.CollisionWith(Traffic, TruckShape));

    public void HitRock() => ContactEvents.CollisionEnter(Truck, GameTestHost.CollisionWith(Rock, TruckShape));

    public void Pause() => Host.Click(HudLayout.Pause(Width, Height));

    public void ClickLeft() => Host.Click(HudLayout.DialogLeft(Width, Height));

    public void ClickMiddle() => Host.Click(HudLayout.DialogMiddle(Width, Height));

    public void ClickRight() => Host.Click(HudLayout.DialogRight(Width, Height));

    /// <summary>Waits for the full-screen ad's close button and presses it.</summary>
    public void CloseAd()
    {
        Assert.True(Host.RunUntil(() => Ads.FullScreenButtonRect is not null, 600), "no ad to close");
        Host.Click(Ads.FullScreenButtonRect!.Value);
        Host.RunFrames(1);
        Assert.False(Ads.IsShowingFullScreen);
    }

    public void Dispose() => Host.Dispose();

    private void Build(Scene scene)
    {
        Truck = GameTestHost.Object("Truck1", GameTags.Player);
        TruckShape = Truck.AddComponent(new TestCollider());
        var hud = new GameGUI();

        // The scene gives the driving buttons their pictures; these stand-ins tell the buttons apart.
        hud.Race.Normal.Background = Texture2D.Solid("race", 1, 1, 0, 255, 0);
        hud.Left.Normal.Background = Texture2D.Solid("left", 1, 1, 255, 128, 0);
        hud.Right.Normal.Background = Texture2D.Solid("right", 1, 1, 255, 128, 0);
        _configure?.Invoke(hud);
        Truck.AddComponent(hud);
        Finish = GameTestHost.Collider("Finish", GameTags.LevelComplete, trigger: true);
        Water = GameTestHost.Collider("Lake", GameTags.Water, trigger: true);
        Traffic = GameTestHost.Collider("Car", GameTags.Trafic);
        Rock = GameTestHost.Collider("Rock", GameTags.Crashed);
        if (_keys)
        {
            GameTestHost.Object("Keys").AddComponent<DrivingKeys>();
        }
    }

    public bool Drew(string textureName) => Host.Backend.LastGui.Any(c => c.Texture?.Name == textureName);
}
