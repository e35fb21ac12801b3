/*
 * Serves the loop tests as a probe. One-off callbacks are appended to Journal as "Label.Callback",
 * while the per-frame ones, Update, FixedUpdate and OnGui, only raise counters, so journals stay
 * short enough to compare whole.
 */
using Brannock.Platform.Objects;

namespace Brannock.Platform.Tests.Loop;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// Without an assigned list a recorder writes to its own, so tests that need only counters can
    /// leave this out.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "";

    public int Updates { get; private set; }

    public int FixedUpdates { get; private set; }

    public int Guis { get; private set; }

    protected internal override void Awake() => Journal.Add($"{Label}.Awake");

    protected internal override void OnEnable() => Journal.Add($"{Label}.OnEnable");

    protected internal override void Start() => Journal.Add($"{Label}.Start");

    protected internal override void Update() => Updates++;

    protected internal override void FixedUpdate() => FixedUpdates++;

    protected internal override void OnGui() => Guis++;

    protected internal override void OnDisable() => Journal.Add($"{Label}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");
}
