using System.Diagnostics.Tracing;

namespace Brannock.Bench;

/// <summary>
/// Names the types the runtime sees allocated, from its allocation-tick events (one about every 100 KB of
/// allocations, with the type of the object that crossed the mark): enough to say what a state allocates
/// once it is measured over a few thousand frames.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, int> _types = [];
    private readonly Lock _gate = new();

    public bool Recording { get; set; }

    /// <summary>"Type×count, ..." of the ticks seen since the last call, most first.</summary>
    public string TakeSummary()
    {
        lock (_gate)
        {
            string summary = string.Join(", ", _types.OrderByDescending(t => t.Value).Select(t => $"{t.Key}×{t.Value}"));
            _types.Clear();
            return summary.Length == 0 ? "none" : summary;
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || !e.EventName!.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null)
        {
            return;
        }

        int i = e.PayloadNames.IndexOf("TypeName");
        string type = i >= 0 && e.Payload![i] is string name ? name : "?";
        lock (_gate)
        {
            _types[type] = _types.GetValueOrDefault(type) + 1;
        }
    }
}
