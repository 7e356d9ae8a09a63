using System.Diagnostics.Tracing;

namespace Boomstead.Desktop;

/// <summary>
/// With BOOMSTEAD_STARTUP_TIMELINE=jit: collects the methods compiled at run time with their tier and compile
/// time, so start-up work the precompiled images do not cover can be found. Diagnostics only.
/// </summary>
internal sealed class JitListener : EventListener
{
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private readonly List<string> _names = new();
    private readonly Dictionary<ulong, DateTime> _started = new();
    private DateTime _origin;

    /// <summary>The process's start, in universal time: each compile is listed with its time since then.</summary>
    public void SetOrigin(DateTime processStartUtc) => _origin = processStartUtc;

    public IReadOnlyList<string> Names
    {
        get
        {
            lock (_names) return _names.ToArray();
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || e.Payload == null || e.PayloadNames == null) return;
        bool started = e.EventName.StartsWith("MethodJittingStarted", StringComparison.Ordinal);
        if (!started && !e.EventName.StartsWith("MethodLoadVerbose", StringComparison.Ordinal)) return;
        string ns = "", name = "";
        uint flags = 0;
        ulong id = 0;
        for (int i = 0; i < e.PayloadNames.Count; i++)
        {
            switch (e.PayloadNames[i])
            {
                case "MethodNamespace": ns = e.Payload[i] as string ?? ""; break;
                case "MethodName": name = e.Payload[i] as string ?? ""; break;
                case "MethodFlags": flags = Convert.ToUInt32(e.Payload[i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "MethodID": id = Convert.ToUInt64(e.Payload[i], System.Globalization.CultureInfo.InvariantCulture); break;
            }
        }
        lock (_names)
        {
            if (started)
            {
                _started[id] = e.TimeStamp;
                return;
            }
            double ms = _started.Remove(id, out var at) ? (e.TimeStamp - at).TotalMilliseconds : double.NaN;
            // The tier sits in bits 7 to 9: 1 minimal, 2 optimised, 3 quick, 4 tier 1 (a rejit of warm code), 5 precompiled.
            uint tier = (flags >> 7) & 7;
            // The thread tells the main thread's compiles from the start-up worker's and the background compiler's.
            double since = _origin == default ? double.NaN : (e.TimeStamp.ToUniversalTime() - _origin).TotalMilliseconds;
            _names.Add($"tier{tier} {ms,6:0.00} ms at {since,7:0.0} ms thread {e.OSThreadId,7} {ns}::{name}");
        }
    }
}
