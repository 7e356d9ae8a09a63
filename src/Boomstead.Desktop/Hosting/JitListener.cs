using System.Diagnostics.Tracing;

namespace Boomstead.Desktop;

/// <summary>
/// With BOOMSTEAD_STARTUP_TIMELINE=jit: collects the methods compiled at run time with their tier and compile
/// time, so start-up work the precompiled images do not cover can be found. Diagnostics only.
/// </summary>
internal sealed class JitListener : EventListener
{
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private readonly List<(uint Tier, double Ms, DateTime AtUtc, long Thread, string Name)> _compiled = new();
    private readonly Dictionary<ulong, DateTime> _started = new();

    /// <summary>Each compile, with its time since <paramref name="processStartUtc"/> (unknown when that is default).</summary>
    public IReadOnlyList<string> Names(DateTime processStartUtc)
    {
        lock (_compiled)
        {
            var names = new string[_compiled.Count];
            for (int i = 0; i < names.Length; i++)
            {
                var (tier, ms, at, thread, name) = _compiled[i];
                double since = processStartUtc == default ? double.NaN : (at - processStartUtc).TotalMilliseconds;
                // The thread tells the main thread's compiles from the start-up worker's and the background compiler's.
                names[i] = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"tier{tier} {ms,6:0.00} ms at {since,7:0.0} ms thread {thread,7} {name}");
            }
            return names;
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
        lock (_compiled)
        {
            if (started)
            {
                _started[id] = e.TimeStamp;
                return;
            }
            double ms = _started.Remove(id, out var at) ? (e.TimeStamp - at).TotalMilliseconds : double.NaN;
            // The tier sits in bits 7 to 9: 1 minimal, 2 optimised, 3 quick, 4 tier 1 (a rejit of warm code), 5 precompiled.
            uint tier = (flags >> 7) & 7;
            _compiled.Add((tier, ms, e.TimeStamp.ToUniversalTime(), e.OSThreadId, $"{ns}::{name}"));
        }
    }
}
