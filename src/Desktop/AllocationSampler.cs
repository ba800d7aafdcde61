using System.Diagnostics.Tracing;

namespace Desktop;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB allocated) by type while <see cref="On"/>, so a
/// benchmark can say what a frame allocates, not only how much.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> _types = new();
    public bool On { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC events
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        string name = i >= 0 && e.Payload?[i] is string s ? s : "?";
        lock (_types) _types[name] = _types.GetValueOrDefault(name) + 1;
    }

    /// <summary>The most sampled types, most first.</summary>
    public List<(string Type, int Samples)> Top(int n)
    {
        lock (_types) return _types.OrderByDescending(kv => kv.Value).Take(n).Select(kv => (kv.Key, kv.Value)).ToList();
    }
}
