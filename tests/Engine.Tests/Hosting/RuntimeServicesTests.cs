/*
 * Checks that the static entry points for settings, analytics, social services, logging and
 * published values lead to the game running on the calling thread. PlayOne runs a whole game on
 * its own thread and reports what it saw as a Seen record. Two of them run side by side, sharing
 * nothing on purpose but the content cache. The other tests cover the ends of a runtime's life:
 * what is left after it, and what happens when a second one is started.
 */
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Services;
using HuntedRoads.Engine.Services.Analytics;
using HuntedRoads.Engine.Services.Social;
using HuntedRoads.Engine.Storage;
using HuntedRoads.Engine.Tests.Support;

namespace HuntedRoads.Engine.Tests.Hosting;

public class RuntimeServicesTests
{
    sealed class Marker(string name) { public readonly string Name = name; }

    /// <summary>
    /// One static field serves both games; the value behind it belongs to the runtime that is
    /// current, not to the field.
    /// </summary>
    static readonly RuntimeLocal<Marker> published = new();

    /// <summary>What one game sees through the static entry points while another runs beside it.</summary>
    sealed record Seen(string Setting, string? Published, int Events, bool SocialIsOurs, int Logged, object Content);

    static Seen PlayOne(string name, ContentCache sharedContent, Barrier bothRunning)
    {
        var settings = new MemorySettingsStore();
        var analytics = new MemoryAnalyticsSdk();
        var social = new LocalSocialSdk();
        using var h = new Harness(settings, analytics: analytics, social: social, content: sharedContent);
        Settings.SetString("who", name);
        published.Value = new Marker(name);
        AnalyticsSdk.Current.AddDesignEvent("hello:" + name);
        GameLog.Info(name);
        // Both games have written; now each reads back through the same statics.
        bothRunning.SignalAndWait();
        // Frames run after both games have written, so a value leaking across would show up in
        // what is read next.
        h.Frames(3);
        // Each game offers its own new object, but GetOrBuild hands back the one already in the
        // shared cache, so both records end up with the same Content.
        return new Seen(Settings.GetString("who"), published.Value?.Name, analytics.Events.Count, ReferenceEquals(SocialSdk.Current, social),
            h.LogCapture.Entries.Count, sharedContent.GetOrBuild(() => new object()));
    }

    [Fact]
    public void Two_games_on_two_threads_each_see_only_their_own_services_and_runtime_values()
    {
        var shared = new ContentCache();
        // The count must match the number of threads, as each waits here until the other has
        // written.
        using var bothRunning = new Barrier(2);
        var results = new Seen[2];
        var threads = new[] { "left", "right" }.Select((name, i) => new Thread(() => results[i] = PlayOne(name, shared, bothRunning))).ToArray();
        foreach (var t in threads) t.Start();
        // The results array is filled by the threads, so it is read after both have ended.
        foreach (var t in threads) t.Join();

        // Records compare member by member, and a plain object equals just itself, so using
        // results[0].Content in both expectations proves that one instance was shared. The count
        // of 1 logged line also means that the engine logged nothing of its own.
        Assert.Equal(new Seen("left", "left", 1, true, 1, results[0].Content), results[0]);
        Assert.Equal(new Seen("right", "right", 1, true, 1, results[0].Content), results[1]);   // content built once, for both
    }

    [Fact]
    public void A_new_runtime_starts_with_nothing_published_and_no_game_running_reads_nothing()
    {
        // The harness is disposed at the end of this statement, so the next line reads with no
        // game running.
        using (new Harness()) published.Value = new Marker("first run");
        Assert.Null(published.Value);
        using (new Harness()) Assert.Null(published.Value);
        // Reading with no game gives null, but writing throws, since there is no runtime to hold
        // the value.
        Assert.Throws<InvalidOperationException>(() => published.Value = new Marker("no game"));
    }

    [Fact]
    public void Services_left_out_are_in_memory_ones_and_a_second_runtime_on_the_same_thread_is_refused()
    {
        using var h = new Harness();
        Assert.IsType<MemorySettingsStore>(h.Runtime.Settings);
        Assert.IsType<MemoryAnalyticsSdk>(AnalyticsSdk.Current);
        Assert.IsType<LocalSocialSdk>(SocialSdk.Current);
        var e = Assert.Throws<InvalidOperationException>(() => new GameRuntime());
        Assert.Contains("already running", e.Message);
        // The refused constructor must leave the first runtime in place as the current one.
        Assert.Same(h.Runtime, GameRuntime.Current);
    }
}
