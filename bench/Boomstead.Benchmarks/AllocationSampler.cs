using System.Diagnostics.Tracing;

namespace Boomstead.Benchmarks;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB) by type while it is alive, to say what a
/// steady-play style allocates: <c>steadyplay --types</c>.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> _counts = new();
    private bool _on;

    public void Start() => _on = true;

    public IEnumerable<KeyValuePair<string, int>> Counts
    {
        get { lock (_counts) return _counts.OrderByDescending(kv => kv.Value).ToList(); }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        if (i < 0) return;
        string type = e.Payload[i]?.ToString() ?? "?";
        lock (_counts) _counts[type] = _counts.GetValueOrDefault(type) + 1;
    }
}
