using System.Globalization;
using Brannock.Harness;
using Brannock.Platform.Audio;
using Vantro;

namespace Brannock.Lab;

/// <summary>
/// A headless drive's sound written to a WAV file through the software mixer: it starts with the
/// first sound of the drive and ends after the seconds asked for, or with the drive.
/// </summary>
internal sealed class DriveRecording : IDisposable
{
    private readonly RecordingAudioOutput _output;
    private readonly string _path;
    private readonly long _limit;
    private readonly GameHarness _host;
    private bool _finished;
    private int _oneShots;
    private TyreSound? _tyres;
    private ImpactSound? _body;
    private double _squealSeconds;
    private double _scrapeSeconds;
    private int _knocks;

    private DriveRecording(GameHarness host, RecordingAudioOutput output, string path, double? seconds)
    {
        _host = host;
        _output = output;
        _path = path;
        _limit = seconds is { } s ? (long)Math.Round(s * RecordingAudioOutput.SampleRate) : long.MaxValue;
    }

    public string Summary => string.Create(
        CultureInfo.InvariantCulture,
        $"record: {_path}, {_output.SamplesWritten / (double)RecordingAudioOutput.SampleRate:0.00} s at {RecordingAudioOutput.SampleRate} Hz, mono 16-bit, {_oneShots} one-shots ({_knocks} of them knocks; the others thumps and horns), tyres squealing {_squealSeconds:0.0} s, body scraping {_scrapeSeconds:0.0} s, {_output.ClippedSamples} samples clipped");

    /// <summary>Hands the harness's engine a recording output; it must come before the first sound plays.</summary>
    public static DriveRecording Start(GameHarness host, string path, double? seconds)
    {
        if (host.Engine.GetModule<AudioSystem>() is not null)
        {
            throw new InvalidOperationException("the recording must be set before the first sound of the run");
        }

        RecordingAudioOutput output;
        try
        {
            output = RecordingAudioOutput.ToFile(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LabUsageException($"--record cannot write '{path}': {ex.Message}");
        }

        host.Backend.AudioOutput = output;
        return new DriveRecording(host, output, path, seconds);
    }

    public void AfterFrame()
    {
        if (_finished)
        {
            return;
        }

        // What the truck's contact sounds did while the recording ran, for the summary line.
        _tyres ??= _host.Scene.FindComponent<TyreSound>();
        _body ??= _host.Scene.FindComponent<ImpactSound>();
        double dt = _host.Engine.Clock.UnscaledDeltaTime;
        _squealSeconds += _tyres is { Level: > 0.05f } ? dt : 0;
        _scrapeSeconds += _body is { ScrapeLevel: > 0.05f } ? dt : 0;
        _knocks = _body?.Hits ?? 0;
        if (_output.SamplesWritten >= _limit)
        {
            Finish();
        }
    }

    public void Finish()
    {
        if (_finished)
        {
            return;
        }

        _oneShots = _host.Engine.GetModule<AudioSystem>()?.OneShotsPlayed ?? 0;
        _finished = true;
        _output.Dispose();
    }

    public void Dispose() => Finish();
}
