namespace HuntedRoads.Engine.Services.Analytics;

/// <summary>The analytics service in use. The host installs the real one; until then events stay in memory.</summary>
public static class AnalyticsSdk
{
    static IAnalyticsSdk current = new MemoryAnalyticsSdk();

    /// <summary>The service every analytics call goes to.</summary>
    public static IAnalyticsSdk Current
    {
        get => Volatile.Read(ref current);
        set => Volatile.Write(ref current, value ?? throw new ArgumentNullException(nameof(value)));
    }
}
