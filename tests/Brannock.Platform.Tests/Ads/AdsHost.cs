/*
 * Sets up one running scene under an ads runtime, so a test can drive loads and shows by advancing
 * frames and read from the recorder whether the game kept updating. Disposing it disposes the
 * headless host.
 */
using Brannock.Platform.Ads;
using Brannock.Platform.Audio;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Tests.Loop;

namespace Brannock.Platform.Tests.Ads;

/// <summary>A headless engine with an ads runtime of chosen settings and a scene whose updates are counted.</summary>
internal sealed class AdsHost : IDisposable
{
    public AdsHost(AdsSettings settings)
    {
        // The builder runs when the scene loads, so Game is null until LoadScene below has been
        // called.
        Host = TestScenes.Host(("s", _ => Game = new GameObject("game").AddComponent(new Recorder())));
        Runtime = AdsRuntime.Install(Host.Engine, settings);
        Host.LoadScene("s");
        Host.RunFrames(1);
    }

    /// <summary>Every load fills after exactly one second.</summary>
    public static AdsSettings Certain(double failureRate = 0) => new()
    {
        FillRate = 1,
        MinLoadDelay = 1,
        MaxLoadDelay = 1,
        PlaybackFailureRate = failureRate,
        DensityScale = 1,
    };

    public HeadlessHost Host { get; }

    public AdsRuntime Runtime { get; }

    public Recorder Game { get; private set; } = null!;

    public void ClickAdButton()
    {
        // The button appears only some time into an ad, so frames run until its rectangle exists,
        // up to a limit of 600.
        Assert.True(Host.RunUntil(() => Runtime.FullScreenButtonRect is not null, 600), "the ad never offered its button");
        Host.Click(Runtime.FullScreenButtonRect!.Value);
    }

    public void Dispose() => Host.Dispose();
}
