/*
 * Runs one screenshot job from start to finish: read the options, open a window, start the game's
 * services, load the scene, show the requested ad and capture the result. Each wait goes through
 * RunUntil, which advances the host frame by frame up to a limit, so an ad that fails to appear
 * ends in an error and not a hang. The exit code is 0 only if the image file exists at the end.
 */
using Brannock.Ads;
using Brannock.Platform.Ads;
using Brannock.Platform.Hosting;
using Brannock.Platform.Scenes;

namespace Brannock.Lab;

/// <summary>
/// Loads a scene in a real window, puts an ad over it through the game's ad service (loads fill
/// at once here) and saves a screenshot once the ad is fully up.
/// </summary>
public sealed class AdShotCommand : ILabCommand
{
    public string Usage => "--scene NAME --show interstitial|rewarded|banner-top|banner-bottom [--seconds S] [--size WxH] --out FILE.png";

    public int Run(LabArguments args)
    {
        args.RejectUnknown("scene", "show", "seconds", "size", "out");
        string scene = args.Require("scene");
        string show = args.Require("show");
        string output = Path.GetFullPath(args.Require("out"));
        // A missing option counts as 0; text that is not a number, a negative value and NaN all
        // end in the usage error.
        double extraSeconds = double.TryParse(args.Get("seconds") ?? "0", System.Globalization.CultureInfo.InvariantCulture, out double s) && s >= 0 ? s : throw new LabUsageException("--seconds must be a number of seconds");
        (int width, int height) = args.GetSize("size", 1280, 720);
        SceneRegistry registry = LabWindow.RegistryWith(scene, args.SceneSet);

        // A fresh data folder for each run keeps saved state from one run out of the next.
        string data = Directory.CreateTempSubdirectory("brannock-lab-").FullName;
        try
        {
            using DesktopHost? host = LabWindow.Open("ads", registry, width, height, data);
            if (host is null)
            {
                return DesktopHost.NoDisplayExitCode;
            }

            GameStartup.Initialize(host.Engine, new AdsSettings { FillRate = 1, MinLoadDelay = 0.1, MaxLoadDelay = 0.1 });
            host.Engine.LoadSceneNow(scene);
            AdsRuntime ads = AdsRuntime.Current;
            // Waits for both full-screen kinds, whichever one was asked for, for at most 600
            // frames.
            if (!RunUntil(host, () => ads.AdMob.IsInterstitialReady() && ads.AdMob.IsRewardedReady(), 600))
            {
                Console.Error.WriteLine("ads: the ads never loaded.");
                return 1;
            }

            // The chosen arm starts its ad at once and yields the test for it being up. The
            // interstitial counts only when its button has a rectangle, which is stricter than
            // merely showing.
            Func<bool> up = show switch
            {
                "interstitial" => Call(AdsManager.Instance.ShowAdmobInterstitialORVideoNetInterstitial, () => ads.FullScreenButtonRect is not null),
                "rewarded" => Call(AdsManager.Instance.ShowVideoNetRewardedORAdmobRewarded, () => ads.IsShowingFullScreen),
                "banner-top" => Call(AdsManager.Instance.ShowAdmobBannerTop, () => ads.AdMob.IsBannerVisible),
                "banner-bottom" => Call(AdsManager.Instance.ShowAdmobBannerBottom, () => ads.AdMob.IsBannerVisible),
                _ => throw new LabUsageException($"--show must be interstitial, rewarded, banner-top or banner-bottom, not '{show}'"),
            };
            if (!RunUntil(host, up, 1200))
            {
                Console.Error.WriteLine($"ads: the {show} never came up.");
                return 1;
            }

            double until = host.Engine.Clock.UnscaledTime + extraSeconds;
            // The result is ignored, so the screenshot is taken even if the frame limit comes
            // first.
            RunUntil(host, () => host.Engine.Clock.UnscaledTime >= until, 100_000);
            host.Backend.RequestScreenshot(output);
            // The request is only noted above; a frame has to run before the file can be looked
            // for.
            host.RunFrames(1);
            Console.WriteLine($"{output} ({host.Backend.ScreenWidth}x{host.Backend.ScreenHeight}, {show} over {scene})");
            return File.Exists(output) ? 0 : 1;
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its data folder
            // is deleted.
            Directory.Delete(data, recursive: true);
        }
    }

    private static Func<bool> Call(Action operation, Func<bool> done)
    {
        operation();
        return done;
    }

    private static bool RunUntil(DesktopHost host, Func<bool> condition, int maxFrames)
    {
        // The condition is tested before each frame, so one that already holds costs none. It is
        // tested again on return, which lets the last allowed frame count but means conditions
        // must have no side effects.
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            host.RunFrames(1);
        }

        return condition();
    }
}
