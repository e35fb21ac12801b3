using Brannock.Platform.Loop;

namespace Brannock.Platform.Audio;

/// <summary>
/// Keeps every started source's clock on real time, applies the global pause and volume, and
/// feeds the device's streams once a frame. Created with the first source of an engine.
/// </summary>
public sealed class AudioSystem : IEngineModule
{
    private readonly Engine _engine;
    private readonly List<AudioSource> _sources = [];
    private bool _appliedPause;
    private float _appliedVolume = -1f;

    private AudioSystem(Engine engine, IAudioOutput? output)
    {
        _engine = engine;
        Output = output;
    }

    /// <summary>The device; null means silence.</summary>
    public IAudioOutput? Output { get; }

    /// <summary>One-shots started since the engine began (they are counted even in silence).</summary>
    public int OneShotsPlayed { get; internal set; }

    public static AudioSystem ForCurrentEngine()
    {
        Engine engine = Engine.Current;
        if (engine.GetModule<AudioSystem>() is { } existing)
        {
            return existing;
        }

        var made = new AudioSystem(engine, (engine.Backend as IAudioBackend)?.AudioOutput);
        engine.AddModule(made);
        return made;
    }

    public void AfterStage(FrameStage stage)
    {
    }

    /// <summary>The frame's audio step: the global pause and volume, source clocks, then the device's streams.</summary>
    internal void Tick()
    {
        bool paused = AudioListener.Pause;
        if (paused != _appliedPause)
        {
            _appliedPause = paused;
            Output?.SetAllPaused(paused);
            for (int i = 0; i < _sources.Count; i++)
            {
                _sources[i].ApplyGlobalPause(paused);
            }
        }

        float volume = Math.Clamp(AudioListener.Volume, 0f, 1f);
        if (volume != _appliedVolume)
        {
            _appliedVolume = volume;
            Output?.SetMasterVolume(volume);
        }

        float dt = _engine.Clock.UnscaledDeltaTime;
        if (!paused)
        {
            for (int i = 0; i < _sources.Count; i++)
            {
                _sources[i].Advance(dt);
            }
        }

        Output?.Update(dt);
    }

    public void OnSceneChanging()
    {
        _sources.RemoveAll(static s => s.IsDestroyed);
    }

    internal void Track(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    internal void Untrack(AudioSource source) => _sources.Remove(source);
}
