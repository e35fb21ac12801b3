using System.Globalization;
using System.Text;
using Brannock.Ads;
using Brannock.Gameplay;
using Brannock.Harness;
using Brannock.Platform.Ads;
using Brannock.Platform.Input;
using Brannock.Platform.Loop;
using Brannock.Platform.Overlays;
using Brannock.Platform.Scenes;
using Brannock.State;

namespace Brannock.Bench;

/// <summary>
/// Managed bytes allocated per frame in each state of the game a player meets: the menus, the showroom, the
/// level map, the drive (with its banner), the pause dialog, a full-screen interstitial and a rewarded video
/// over the drive, the won and lost dialogs and (in a window) the loading screen. Ads always fill, so they
/// show where the game asks for them. Steady play should show zero everywhere; the stage lines say where
/// it does not. "--window" runs it in a real window (drawing included), else headless; "--types" measures
/// 3000 frames a state and names the types allocated (sampled about every 100 KB); "--only drive,pause" prints only those states.
/// </summary>
internal static class AllocBench
{
    private const int WarmupFrames = 120;
    private static int MeasuredFrames = 300;
    private static AllocationSampler? _sampler;
    private static string[] _only = [];

    private static readonly AdsSettings FillingAds = new()
    {
        FillRate = 1,
        MinLoadDelay = 0.2,
        MaxLoadDelay = 0.2,
        InterstitialCloseDelay = 0.5,
        RewardedDuration = 1e6,
    };

    public static int Run(string[] args)
    {
        int level = BenchOptions.Int(args, "--level") ?? 7;
        string truck = BenchOptions.String(args, "--truck") ?? "Truck3";
        using AllocationSampler? sampler = args.Contains("--types") ? new AllocationSampler() : null;
        _sampler = sampler;
        MeasuredFrames = sampler is null ? 300 : 3000;
        _only = BenchOptions.String(args, "--only")?.Split(',') ?? [];
        using StateHost? host = StateHost.Start(args.Contains("--window"), FillingAds);
        if (host is null)
        {
            return Platform.Hosting.DesktopHost.NoDisplayExitCode;
        }

        Engine engine = host.Engine;
        Open(host, SceneNames.MainMenu);
        Measure(host, "menu");
        Open(host, SceneNames.CarSelection);
        Measure(host, "showroom");
        Open(host, SceneNames.LevelsMenu);
        Measure(host, "map");

        GameHarness.PrepareDrive(engine.Store, level, truck);
        MeasureLoading(host, SceneNames.GamePlay);
        host.Hold(KeyCode.W, true);
        Measure(host, "drive");
        host.Tap(KeyCode.P);
        Measure(host, "pause");
        host.Tap(KeyCode.P);
        host.Run(30);

        AdsManager.Instance.ShowAdmobInterstitial();
        host.Run(1);
        Measure(host, "ad_interstitial", closeInterstitial: false);
        CloseInterstitial(host);

        GameGUI.Win();
        Measure(host, "won");

        MeasureLoading(host, SceneNames.GamePlay);
        host.Run(60);
        GameGUI.Crash();
        Measure(host, "lost");

        AdsManager.Instance.ShowAdmobRewarded();
        host.Run(1);
        Measure(host, "ad_rewarded", closeInterstitial: false);
        return 0;
    }

    private static void Open(StateHost host, string scene)
    {
        SceneManager.LoadScene(scene);
        for (int i = 0; i < 2000 && (host.Engine.ActiveScene.Name != scene || Loading(host.Engine)); i++)
        {
            host.Run(1);
        }
    }

    /// <summary>Loads a scene; in a window the loading screen shows meanwhile, and its frames are counted.</summary>
    private static void MeasureLoading(StateHost host, string scene)
    {
        Engine engine = host.Engine;
        engine.Profiler.Enabled = true;
        engine.Profiler.Reset();
        SceneManager.LoadScene(scene);
        host.Run(1);
        long before = GC.GetTotalAllocatedBytes(precise: true);
        int frames = 0;
        while (frames < 2000 && (engine.ActiveScene.Name != scene || Loading(engine)))
        {
            host.Run(1);
            frames++;
        }

        if (host.Windowed && frames > 0)
        {
            // The load itself makes the world (that garbage is the load's); the screen over it should cost nothing.
            long screen = engine.Profiler.BytesIn(FrameStage.Overlays) + engine.Profiler.BytesIn(FrameStage.Gui);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"alloc.loading.frames: {frames}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"alloc.loading.screen_bytes_per_frame: {screen / frames}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"alloc.loading.load_bytes_per_frame: {(GC.GetTotalAllocatedBytes(precise: true) - before) / frames}"));
        }

        engine.Profiler.Enabled = false;
    }

    private static bool Loading(Engine engine)
    {
        foreach (IOverlay o in engine.Overlays)
        {
            if (o is LoadingScreenOverlay && o.IsVisible)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>An interstitial the game showed by itself is closed with the Back key, as a player would.</summary>
    private static void CloseInterstitial(StateHost host)
    {
        for (int i = 0; i < 200 && AdsRuntime.Current.IsShowingFullScreen && AdsRuntime.Current.FullScreenFormat == AdFormat.Interstitial; i++)
        {
            host.Tap(KeyCode.Escape);
        }
    }

    private static void Measure(StateHost host, string state, bool closeInterstitial = true)
    {
        if (_only.Length > 0 && !_only.Contains(state))
        {
            return;
        }

        Engine engine = host.Engine;
        host.Run(WarmupFrames);
        if (closeInterstitial && AdsRuntime.Current.IsShowingFullScreen)
        {
            CloseInterstitial(host);
            host.Run(WarmupFrames / 4);
        }
        engine.Profiler.Enabled = true;
        engine.Profiler.Reset();
        _sampler?.TakeSummary();
        _sampler?.Recording = true;
        long all = GC.GetTotalAllocatedBytes(precise: true);
        long loop = GC.GetAllocatedBytesForCurrentThread();
        host.Run(MeasuredFrames);
        loop = GC.GetAllocatedBytesForCurrentThread() - loop;
        all = GC.GetTotalAllocatedBytes(precise: true) - all;
        _sampler?.Recording = false;
        engine.Profiler.Enabled = false;

        var stages = new StringBuilder();
        foreach (FrameStage stage in Enum.GetValues<FrameStage>())
        {
            long perFrame = engine.Profiler.BytesIn(stage) / MeasuredFrames;
            if (perFrame > 0)
            {
                stages.Append(CultureInfo.InvariantCulture, $" {stage}={perFrame}");
            }
        }

        string ad = AdsRuntime.Current.IsShowingFullScreen ? $" (full-screen {AdsRuntime.Current.FullScreenFormat} up)" : string.Empty;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"alloc.{state}.bytes_per_frame: {all / MeasuredFrames}{ad}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"alloc.{state}.loop_thread_bytes_per_frame: {loop / MeasuredFrames}{(stages.Length > 0 ? " at" + stages : string.Empty)}"));
        if (_sampler is not null)
        {
            Console.WriteLine($"alloc.{state}.types: {_sampler.TakeSummary()}");
        }
    }
}
