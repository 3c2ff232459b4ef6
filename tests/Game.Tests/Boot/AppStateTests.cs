/*
 * Checks how the game classifies a start of the app by comparing the running version with the one
 * kept in the settings store, and that doing so initialises the analytics SDK once. Launches share
 * one store but each gets a new runtime and SDK, so the stored version links one launch to the
 * next.
 */
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Services;
using HuntedRoads.Engine.Services.Analytics;
using HuntedRoads.Engine.Storage;
using HuntedRoads.Game.Boot;

namespace HuntedRoads.Game.Tests.Boot;

public sealed class AppStateTests
{
    const string Identifier = "com.test.hunted";
    const string VersionKey = Identifier + "_version_0987654321";

    readonly MemorySettingsStore store = new();

    /// <summary>One start of the app: a fresh process on the same settings store.</summary>
    AppStateType Launch(string version, out MemoryAnalyticsSdk sdk)
    {
        sdk = new MemoryAnalyticsSdk();
        // The return value is read before the runtime is disposed, so the next launch can build
        // its own.
        using var runtime = new GameRuntime(new AppInfo { Identifier = Identifier, Version = version }, store, analytics: sdk);
        return GameAnalyticsController.AppState;
    }

    [Fact]
    public void Each_start_is_classified_against_the_version_seen_last_time()
    {
        (string version, AppStateType expected)[] launches =
        [
            ("1.0.0-Beta", AppStateType.First_Open),
            ("1.0.0-Beta", AppStateType.Normal_Open),
            ("1.0.0-BETA", AppStateType.Normal_Open),
            ("1.1.0", AppStateType.Version_Update),
            ("1.1.0", AppStateType.Normal_Open),
        ];

        // Row order matters: each launch is judged against the version the previous row stored.
        foreach (var (version, expected) in launches)
        {
            Assert.Equal(expected, Launch(version, out var sdk));
            // "1.0.0-BETA" after "1.0.0-Beta" counts as a normal open, yet the stored text must
            // take the new casing.
            Assert.Equal(version, store.GetString(VersionKey));
            Assert.Equal(1, sdk.InitializeCount);
            Assert.Empty(sdk.Events);
        }
    }

    [Fact]
    public void The_first_use_initialises_the_sdk_once_whatever_it_is()
    {
        var sdk = new MemoryAnalyticsSdk();
        using var runtime = new GameRuntime(new AppInfo { Identifier = Identifier }, store, analytics: sdk);

        // Building the runtime alone must store nothing; the first use does.
        Assert.False(store.HasKey(VersionKey));
        GameAnalyticsController.Setup();
        Assert.True(GameAnalyticsController.IsInitialized);
        GameAnalyticsController.Setup();
        _ = GameAnalyticsController.AppState;

        Assert.Equal(1, sdk.InitializeCount);
        Assert.True(store.HasKey(VersionKey));
    }
}
