/*
 * Listens to the runtime's own event source and, while On is set, adds each allocation tick to a
 * total for its type name. The caller sets On around the stretch it measures, then Report lists
 * the 25 largest totals.
 */
using System.Diagnostics.Tracing;

namespace TinKnight.Benchmarks;

/// <summary>Counts the runtime's sampled allocation ticks (about one per 100 KB) by type while alive.</summary>
public sealed class AllocTrace : EventListener
{
    private readonly Dictionary<string, long> _bytes = new();
    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick")) return;
        var name = e.Payload?[e.PayloadNames!.IndexOf("TypeName")]?.ToString() ?? "?";
        // Ticks can arrive on other threads, so writer and Report share this lock; three ticks of
        // one type make 300,000, printed as 300 KB.
        lock (_bytes) _bytes[name] = _bytes.GetValueOrDefault(name) + 100_000;
    }

    public void Report(TextWriter output)
    {
        lock (_bytes)
            foreach (var kv in _bytes.OrderByDescending(k => k.Value).Take(25)) output.WriteLine($"  {kv.Value / 1000,8} KB  {kv.Key}");
    }
}
