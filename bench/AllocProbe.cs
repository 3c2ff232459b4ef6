using System.Diagnostics.Tracing;
namespace HuntedRoads.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB) by type, to find what a frame allocates.
/// Turned on for the frame benchmark with ALLOC_PROBE=1.
/// </summary>
sealed class AllocListener : EventListener
{
    public readonly Dictionary<string, long> ByType = new();
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "GCAllocationTick_V4" && e.EventName != "GCAllocationTick_V3") return;
        var name = e.Payload?[e.PayloadNames!.IndexOf("TypeName")]?.ToString() ?? "?";
        lock (ByType) ByType[name] = ByType.GetValueOrDefault(name) + 1;
    }
}
