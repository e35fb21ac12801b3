using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Brannock.Platform.Logging;
using Brannock.Platform.Overlays;

namespace Brannock.Platform.Scenes;

/// <summary>
/// A window's scene load over several frames behind the loading screen: the scene's preparation on a
/// worker thread, then the build on the loop thread, then the meshes' uploads a slice of time per frame.
/// </summary>
internal sealed class SceneLoader
{
    /// <summary>Shares of the bar: the preparation fills it up to here, the build to the next mark, the uploads the rest.</summary>
    public const float PreparedShare = 0.7f;

    public const float BuiltShare = 0.75f;

    /// <summary>Upload time per frame: the loading screen still redraws a score of times a second.</summary>
    public const double UploadMillisecondsPerFrame = 40;

    /// <summary>How long a frame waits for the preparation before drawing the screen again.</summary>
    public const int PreparingFrameMilliseconds = 60;

    /// <summary>Upload time between two looks at whether the preparation is done.</summary>
    public const double UploadAheadSliceMilliseconds = 4;

    /// <summary>How often a wait with nothing to upload looks for meshes the preparation offered meanwhile.</summary>
    public const double OfferPollMilliseconds = 10;

    private readonly Loop.Engine _engine;
    private readonly SceneLoadProgress _progress = new();
    private Task? _preparing;
    private string? _scene;
    private SceneLoadOperation? _operation;
    private LoadingScreenOverlay? _screen;
    private bool _built;
    private Stopwatch? _clock;
    private double _preparedAt, _builtAt;

    public SceneLoader(Loop.Engine engine)
    {
        _engine = engine;
    }

    public bool Busy => _scene is not null;

    public void Begin(string scene, SceneLoadOperation? operation, Action<SceneLoadProgress>? preparation)
    {
        _scene = scene;
        _operation = operation;
        _built = false;
        _clock = Stopwatch.StartNew();
        _screen = LoadingScreenOverlay.For(_engine);
        _screen.Show();
        _preparing = preparation is null ? null : Task.Run(() => preparation(_progress));
    }

    /// <summary>One frame's step; the last one puts the scene on and takes the loading screen away.</summary>
    public void Advance()
    {
        if (_scene is not string name)
        {
            return;
        }

        long step = Stopwatch.GetTimestamp();
        if (!_built)
        {
            if (_preparing is { IsCompleted: false } preparing)
            {
                Report(_progress.Fraction * PreparedShare);
                WaitForPreparation(preparing);
                if (!preparing.IsCompleted)
                {
                    return;
                }

                // Done meanwhile: the screen has nothing new to show before the build, which goes on at once.
            }

            if (_preparing is { IsFaulted: true } failed)
            {
                // The builder does the work itself then, and reports what it cannot do.
                DebugLog.Error($"Preparing the scene '{name}' failed: {failed.Exception?.GetBaseException().Message}");
            }

            _preparing = null;
            _preparedAt = _clock!.Elapsed.TotalSeconds;
            _engine.BuildScene(name);
            _built = true;
            _builtAt = _clock.Elapsed.TotalSeconds;
            Report(BuiltShare);
            if (Stopwatch.GetElapsedTime(step).TotalMilliseconds >= UploadMillisecondsPerFrame)
            {
                return;
            }
        }

        // What is left of this frame's slice after a build goes to the uploads (most meshes are up already).
        double budget = UploadMillisecondsPerFrame - Stopwatch.GetElapsedTime(step).TotalMilliseconds;
        float uploaded = _engine.Backend.UploadSceneMeshes(_engine.ActiveScene, Math.Max(budget, 0));
        Report(BuiltShare + ((1f - BuiltShare) * uploaded));
        if (uploaded < 1f)
        {
            return;
        }

        // The uploads let go of the meshes' arrays: one compacting collection now, behind the screen, hands that memory
        // back at once instead of in a long pause mid-drive.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        _screen?.Hide();
        double total = _clock!.Elapsed.TotalSeconds;
        DebugLog.Log(string.Create(CultureInfo.InvariantCulture, $"Scene '{name}' loaded in {total:0.00} s (prepared {_preparedAt:0.00} s, built {_builtAt - _preparedAt:0.00} s, uploaded {total - _builtAt:0.00} s)."));
        if (_operation is not null)
        {
            _operation.Progress = 1f;
            _operation.IsDone = true;
        }

        _scene = null;
        _operation = null;
    }

    /// <summary>
    /// Up to a frame's wait for the preparation. The screen only shows a bar moving: a few redraws a second leave the
    /// cores to the workers, and the loop thread meanwhile puts meshes built ahead on the GPU, which the upload frames
    /// after the build then find there. (The wait handle does not throw when the work fails; the next frame reports it.)
    /// </summary>
    private void WaitForPreparation(Task preparing)
    {
        WaitHandle done = ((IAsyncResult)preparing).AsyncWaitHandle;
        long start = Stopwatch.GetTimestamp();
        while (!preparing.IsCompleted)
        {
            double left = PreparingFrameMilliseconds - Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (left <= 0)
            {
                return;
            }

            // In slices, so the build starts soon after the preparation ends; with nothing offered, a look again now and then.
            if (!_engine.Backend.UploadAhead(Math.Min(left, UploadAheadSliceMilliseconds)))
            {
                done.WaitOne((int)Math.Ceiling(Math.Min(left, OfferPollMilliseconds)));
            }
        }
    }

    private void Report(float fraction)
    {
        _screen?.SetProgress(fraction);
        if (_operation is not null)
        {
            _operation.Progress = MathF.Min(fraction, 0.99f);
        }
    }
}
