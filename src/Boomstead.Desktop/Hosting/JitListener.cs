using System.Diagnostics.Tracing;

namespace Boomstead.Desktop;

/// <summary>
/// With BOOMSTEAD_STARTUP_TIMELINE=jit: collects the names of methods compiled at run time, so start-up work the
/// precompiled images do not cover can be found. Diagnostics only.
/// </summary>
internal sealed class JitListener : EventListener
{
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private readonly List<string> _names = new();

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
        if (e.EventName == null || !e.EventName.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) || e.Payload == null || e.PayloadNames == null) return;
        string ns = "", name = "";
        uint flags = 0;
        for (int i = 0; i < e.PayloadNames.Count; i++)
        {
            if (e.PayloadNames[i] == "MethodNamespace") ns = e.Payload[i] as string ?? "";
            else if (e.PayloadNames[i] == "MethodName") name = e.Payload[i] as string ?? "";
            else if (e.PayloadNames[i] == "MethodFlags") flags = Convert.ToUInt32(e.Payload[i], System.Globalization.CultureInfo.InvariantCulture);
        }
        // The tier sits in bits 7 to 9: 1 minimal, 2 optimised, 3 quick, 4 tier 1 (a rejit of warm code), 5 precompiled.
        uint tier = (flags >> 7) & 7;
        lock (_names) _names.Add($"tier{tier} flags{flags & 0x7f:x2} {ns}::{name}");
    }
}
