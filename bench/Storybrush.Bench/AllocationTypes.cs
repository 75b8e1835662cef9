/*
 * Listens to the .NET runtime's own event source and sums the sampled allocation amounts per type
 * name while it is switched on. Nothing clears the sums, so several spans between Start and Stop
 * add up in what Print lists.
 */
using System.Diagnostics.Tracing;

namespace Storybrush.Bench;

/// <summary>
/// Which types the runtime's allocation samples (about one per 100 KB allocated) land on, to find
/// what a frame allocates without a profiler.
/// </summary>
public sealed class AllocationTypes : EventListener
{
    /// <summary>
    /// Field initialisers run before the base constructor, which can already report event sources,
    /// so this exists by then. Events arrive on the thread that allocates, hence the lock around
    /// each use.
    /// </summary>
    private readonly Dictionary<string, long> bytes = new();
    private bool on;

    public void Start() => on = true;
    public void Stop() => on = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int typeIndex = e.PayloadNames!.IndexOf("TypeName");
        int amountIndex = e.PayloadNames.IndexOf("AllocationAmount64");
        var type = typeIndex >= 0 ? e.Payload[typeIndex]?.ToString() ?? "?" : "?";
        long amount = amountIndex >= 0 ? Convert.ToInt64(e.Payload[amountIndex]) : 100_000;
        lock (bytes) bytes[type] = bytes.GetValueOrDefault(type) + amount;
    }

    public void Print(TextWriter to)
    {
        lock (bytes)
            foreach (var (type, n) in bytes.OrderByDescending(kv => kv.Value).Take(40))
                to.WriteLine($"  {n,12:N0}  {type}");
    }
}
