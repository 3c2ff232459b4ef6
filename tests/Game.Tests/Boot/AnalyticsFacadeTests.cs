/*
 * Checks what the static analytics calls send, by running them against an in-memory SDK and
 * comparing the lines it recorded. Most cases are looked up by name: a theory row carries a
 * string, a dictionary turns it into the call, and a second string gives the expected event or
 * error message. Two tests cover the timed variants, which keep their start in a static field and
 * later report the elapsed time, in real seconds for levels and in game-clock seconds for endless
 * runs. The last test makes sure that a level or stage number below one throws before anything is
 * recorded.
 */
using HuntedRoads.Engine.Services.Analytics;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Engine.Timing;
using HuntedRoads.Game.Boot;
using static HuntedRoads.Game.Boot.GameAnalyticsController;

namespace HuntedRoads.Game.Tests.Boot;

public sealed class AnalyticsFacadeTests : IDisposable
{
    // Quarter seconds are exact in binary, so the real clock lands on exact values.
    const float Quarter = 0.25f;

    /// <summary>
    /// xUnit creates this class anew for each case, so the recorded events and the counters start
    /// empty. The harness gets this instance, and the static analytics calls end up in it.
    /// </summary>
    readonly MemoryAnalyticsSdk sdk = new();
    readonly Harness h;

    public AnalyticsFacadeTests() => h = new Harness(analytics: sdk);

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Keyed by text because theory rows need values that a test runner can show and tell apart,
    /// which a lambda does not offer. A key must match the first column of Sent exactly, or the
    /// lookup throws, and an entry without a row there is not run. Building the table sends
    /// nothing, since a lambda runs only when its case does.
    /// </summary>
    static readonly Dictionary<string, Action> Calls = new()
    {
        ["LogStageLevelStartEvent(2, 15)"] = () => StageLevelBasedProgressionRelated.LogStageLevelStartEvent(2, 15),
        ["LogStageLevelEndEvent(2, 15)"] = () => StageLevelBasedProgressionRelated.LogStageLevelEndEvent(2, 15),
        ["LogStageLevelFailEvent(12, 1234)"] = () => StageLevelBasedProgressionRelated.LogStageLevelFailEvent(12, 1234),
        ["LogLevelStartEvent(3)"] = () => LevelBasedProgressionRelated.LogLevelStartEvent(3),
        ["LogLevelEndEvent(42)"] = () => LevelBasedProgressionRelated.LogLevelEndEvent(42),
        ["LogLevelFailEvent(1)"] = () => LevelBasedProgressionRelated.LogLevelFailEvent(1),
        ["LogInfiniteGameStartEvent(desert, 7)"] = () => InfiniteGameProgressionRelated.LogInfiniteGameStartEvent("desert", 7),
        ["LogInfiniteGameEndEvent(desert, -2)"] = () => InfiniteGameProgressionRelated.LogInfiniteGameEndEvent("desert", -2),
        ["LogTutorialStartEvent(steer)"] = () => TutorialRelated.LogTutorialStartEvent("steer"),
        ["LogTutorialStartEvent(empty)"] = () => TutorialRelated.LogTutorialStartEvent(""),
        ["LogTutorialStartEvent(null)"] = () => TutorialRelated.LogTutorialStartEvent(null),
        ["LogTutorialEndEvent(steer)"] = () => TutorialRelated.LogTutorialEndEvent("steer"),
        ["LogTutorialEndEvent(empty)"] = () => TutorialRelated.LogTutorialEndEvent(""),
        ["LogTutorialEvent(12)"] = () => TutorialRelated.LogTutorialEvent(12),
        ["LogTutorialEvent(-1)"] = () => TutorialRelated.LogTutorialEvent(-1),
        ["LogRewardAdCloseEventWithLevel(shop, bonus)"] = () => AdvertisementRelated.LogRewardAdCloseEventWithLevel("shop", "bonus"),
        ["LogRewardAdCloseEventWithLevel(shop, 7)"] = () => AdvertisementRelated.LogRewardAdCloseEventWithLevel("shop", 7),
        ["LogRewardAdButtonClicked(revive, 0)"] = () => AdvertisementRelated.LogRewardAdButtonClicked("revive", 0),
        ["LogRewardAdCloseEvent(shop)"] = () => AdvertisementRelated.LogRewardAdCloseEvent("shop"),
        ["LogInterstitialAdOpenEventWithLevel(end, x)"] = () => AdvertisementRelated.LogInterstitialAdOpenEventWithLevel("end", "x"),
        ["LogInterstitialAdOpenEventWithLevel(end, 100)"] = () => AdvertisementRelated.LogInterstitialAdOpenEventWithLevel("end", 100),
        ["LogInterstitialAdCloseEventWithLevel(end, 9)"] = () => AdvertisementRelated.LogInterstitialAdCloseEventWithLevel("end", 9),
        ["LogInterstitialAdOpenEvent(end)"] = () => AdvertisementRelated.LogInterstitialAdOpenEvent("end"),
        ["LogInterstitialAdCloseEvent(end)"] = () => AdvertisementRelated.LogInterstitialAdCloseEvent("end"),
        ["LogAbTestVariantEvent(Variant3)"] = () => Miscellaneous.LogAbTestVariantEvent(BuildVariant.Variant3),
        ["LogAbTestVariantEvent(42)"] = () => Miscellaneous.LogAbTestVariantEvent((BuildVariant)42),
        ["LogAppBootEvent(First_Open)"] = () => Miscellaneous.LogAppBootEvent(AppStateType.First_Open),
        ["LogAppBootEvent(-1)"] = () => Miscellaneous.LogAppBootEvent((AppStateType)(-1)),
        ["LogGameplayStatusEvent(city, Resume)"] = () => Miscellaneous.LogGameplayStatusEvent("city", GameplayStateType.Resume),
        ["LogGameplayStatusEvent(empty, Start)"] = () => Miscellaneous.LogGameplayStatusEvent("", GameplayStateType.Start),
        ["LogGameplayStatusEvent(null, 9)"] = () => Miscellaneous.LogGameplayStatusEvent(null, (GameplayStateType)9),
        ["NewDesignEvent(any:path)"] = () => Miscellaneous.NewDesignEvent("any:path"),
        ["NewDesignEvent(x, 1.25)"] = () => Miscellaneous.NewDesignEvent("x", 1.25f),
        ["LogLevelTimeOnly(5, passed, 12.75)"] = () => Miscellaneous.LogLevelTimeOnly(5, true, 12.75f),
        ["LogLevelTimeOnly(0, failed, 3.3)"] = () => Miscellaneous.LogLevelTimeOnly(0, false, 3.3f),
    };

    /// <summary>
    /// A null or empty name drops its segment together with the colon, so
    /// LogTutorialStartEvent(null) gives GameFlow:Tuto_Start. An enum value without a name appears
    /// as its number, as in Variant:42. Level 0 is accepted by the ad and time-only calls and
    /// becomes level_000, whereas the progression calls reject it. A design event that carries a
    /// value is recorded as path = value.
    /// </summary>
    public static TheoryData<string, string> Sent => new()
    {
        { "LogStageLevelStartEvent(2, 15)", "Start stage_002,level_015" },
        { "LogStageLevelEndEvent(2, 15)", "Complete stage_002,level_015" },
        { "LogStageLevelFailEvent(12, 1234)", "Fail stage_012,level_1234" },
        { "LogLevelStartEvent(3)", "Start level_003" },
        { "LogLevelEndEvent(42)", "Complete level_042" },
        { "LogLevelFailEvent(1)", "Fail level_001" },
        { "LogInfiniteGameStartEvent(desert, 7)", "Start desert score 7" },
        { "LogInfiniteGameEndEvent(desert, -2)", "Complete desert score -2" },
        { "LogTutorialStartEvent(steer)", "GameFlow:Tuto_Start:steer" },
        { "LogTutorialStartEvent(empty)", "GameFlow:Tuto_Start" },
        { "LogTutorialStartEvent(null)", "GameFlow:Tuto_Start" },
        { "LogTutorialEndEvent(steer)", "GameFlow:Tuto_End:steer" },
        { "LogTutorialEndEvent(empty)", "GameFlow:Tuto_End" },
        { "LogTutorialEvent(12)", "GameFlow:Tuto_Step_12" },
        { "LogTutorialEvent(-1)", "GameFlow:Tuto_Step_-1" },
        { "LogRewardAdCloseEventWithLevel(shop, bonus)", "Ads_Log:RV_Close:shop:bonus" },
        { "LogRewardAdCloseEventWithLevel(shop, 7)", "Ads_Log:RV_Close:shop:level_007" },
        { "LogRewardAdButtonClicked(revive, 0)", "Ads_Log:RV_Clicked:revive:level_000" },
        { "LogRewardAdCloseEvent(shop)", "Ads_Log:RV_Close:shop" },
        { "LogInterstitialAdOpenEventWithLevel(end, x)", "Ads_Log:FS_Open:end:x" },
        { "LogInterstitialAdOpenEventWithLevel(end, 100)", "Ads_Log:FS_Open:end:level_100" },
        { "LogInterstitialAdCloseEventWithLevel(end, 9)", "Ads_Log:FS_Close:end:level_009" },
        { "LogInterstitialAdOpenEvent(end)", "Ads_Log:FS_Open:end" },
        { "LogInterstitialAdCloseEvent(end)", "Ads_Log:FS_Close:end" },
        { "LogAbTestVariantEvent(Variant3)", "Variant:Variant3" },
        { "LogAbTestVariantEvent(42)", "Variant:42" },
        { "LogAppBootEvent(First_Open)", "GameFlow:Boot:First_Open" },
        { "LogAppBootEvent(-1)", "GameFlow:Boot:-1" },
        { "LogGameplayStatusEvent(city, Resume)", "GameFlow:state:city:Resume" },
        { "LogGameplayStatusEvent(empty, Start)", "GameFlow:state:Start" },
        { "LogGameplayStatusEvent(null, 9)", "GameFlow:state:9" },
        { "NewDesignEvent(any:path)", "any:path" },
        { "NewDesignEvent(x, 1.25)", "x = 1.25" },
        { "LogLevelTimeOnly(5, passed, 12.75)", "level_end_time:level_005 = 12.75" },
        { "LogLevelTimeOnly(0, failed, 3.3)", "level_fail_time:level_000 = 3.3" },
    };

    [Theory]
    [MemberData(nameof(Sent))]
    public void Each_operation_initialises_once_and_sends_its_named_event(string call, string expected)
    {
        // Called twice because the first call has to initialise the SDK on its own and the second
        // must not do it again, while both still send their event.
        Calls[call]();
        Calls[call]();

        Assert.Equal([expected, expected], sdk.Lines());
        Assert.Equal(1, sdk.InitializeCount);
    }

    /// <summary>
    /// Padding counts digits and not the sign, so −5 becomes level_-005, and a longer number such
    /// as 1234 is kept whole. The helper formats 0 and −5 without complaint and sends nothing; the
    /// minimum of 1 is enforced by the progression calls.
    /// </summary>
    [Theory]
    [InlineData(1, "level_001")]
    [InlineData(9, "level_009")]
    [InlineData(10, "level_010")]
    [InlineData(99, "level_099")]
    [InlineData(100, "level_100")]
    [InlineData(1234, "level_1234")]
    [InlineData(-5, "level_-005")]
    [InlineData(0, "level_000")]
    public void Level_labels_have_at_least_three_digits(int level, string label)
    {
        Assert.Equal(label, Utility.GetLevelNumberInEventFormat(level));
        Assert.Empty(sdk.Events);
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 is reported as 2 but 3.5 as 4, while 3.4 and 4.6 go
    /// to the nearest whole number. The passed flag selects both the outcome and the name of the
    /// time event.
    /// </summary>
    [Theory]
    [InlineData(true, 2.5f, 2f)]
    [InlineData(true, 3.5f, 4f)]
    [InlineData(true, 3.4f, 3f)]
    [InlineData(false, 2.5f, 2f)]
    [InlineData(false, 4.6f, 5f)]
    public void A_timed_level_reports_its_real_duration_rounded_half_to_even(bool passed, float seconds, float reported)
    {
        // Moves the clock off zero, so that the 0.25 in the start data proves the clock was read.
        h.Frames(1, Quarter);
        var start = LevelBasedProgressionRelated.LogLevelStartEventWithTime(3);
        Assert.Equal(new LevelProgressTimeData(3, Quarter), start);
        // The start is both returned and kept in a static field, and the end call below takes it
        // from the field.
        Assert.Equal(start, LevelBasedProgressionRelated.levelProgressTimeData);

        // A slowed game clock must not matter: durations are real time.
        Time.TimeScale = 0.5f;
        // The game clock advances by only half of this, so 3.5 seconds would come out as 1.75 and
        // be reported as 2 instead of 4.
        h.Runtime.Frame(seconds);
        if (passed) LevelBasedProgressionRelated.LogLevelEndEventWithTime(LevelBasedProgressionRelated.levelProgressTimeData);
        else LevelBasedProgressionRelated.LogLevelFailEventWithTime(LevelBasedProgressionRelated.levelProgressTimeData);

        string outcome = passed ? "Complete" : "Fail";
        string timeEvent = passed ? "level_end_time:level_003" : "level_fail_time:level_003";
        Assert.Equal(["Start level_003", $"{outcome} level_003", $"{timeEvent} = {reported}"], sdk.Lines());
        // One flush for the whole run, although three events were sent.
        Assert.Equal(1, sdk.FlushCount);
    }

    [Fact]
    public void An_endless_run_reports_game_clock_seconds_unrounded()
    {
        h.Frames(2, Quarter);
        var start = InfiniteGameProgressionRelated.LogInfiniteGameStartEventWithTimer("desert", 3);
        Assert.Equal(new InfiniteLevelProgressTimeData("desert", 2 * Quarter), start);

        // The start was stored at 0.5. Three frames of 0.25 at half speed add 0.375 to the game
        // clock but 0.75 to real time, so the expected value tells the two clocks apart and, being
        // a fraction, also shows that nothing is rounded.
        Time.TimeScale = 0.5f;
        h.Frames(3, Quarter);
        // The stored data holds the name and the start time but no score, so the final 40 is
        // passed separately.
        InfiniteGameProgressionRelated.LogInfiniteGameEndEventWithTimer(InfiniteGameProgressionRelated.infiniteLevelProgressTimeData, 40);

        Assert.Equal(["Start desert score 3", "Complete desert score 40", "level_end_time:desert = 0.375"], sdk.Lines());
    }

    /// <summary>
    /// The entry without a timed start reads levelProgressTimeData when its lambda runs, not when
    /// the table is built. It relies on the field holding its default at that moment, whose level
    /// of 0 fails the same check as an explicit 0; a start left over from another test would break
    /// the case.
    /// </summary>
    static readonly Dictionary<string, Action> Rejected = new()
    {
        ["LogLevelStartEvent(0)"] = () => LevelBasedProgressionRelated.LogLevelStartEvent(0),
        ["LogLevelEndEvent(-1)"] = () => LevelBasedProgressionRelated.LogLevelEndEvent(-1),
        ["LogLevelFailEvent(0)"] = () => LevelBasedProgressionRelated.LogLevelFailEvent(0),
        ["LogLevelStartEventWithTime(0)"] = () => LevelBasedProgressionRelated.LogLevelStartEventWithTime(0),
        ["LogLevelEndEventWithTime(level 0)"] = () => LevelBasedProgressionRelated.LogLevelEndEventWithTime(new LevelProgressTimeData(0, 0f)),
        ["LogLevelFailEventWithTime(level -3)"] = () => LevelBasedProgressionRelated.LogLevelFailEventWithTime(new LevelProgressTimeData(-3, 1f)),
        ["LogLevelEndEventWithTime(no timed start)"] = () => LevelBasedProgressionRelated.LogLevelEndEventWithTime(LevelBasedProgressionRelated.levelProgressTimeData),
        ["LogStageLevelStartEvent(0, 5)"] = () => StageLevelBasedProgressionRelated.LogStageLevelStartEvent(0, 5),
        ["LogStageLevelStartEvent(5, 0)"] = () => StageLevelBasedProgressionRelated.LogStageLevelStartEvent(5, 0),
        ["LogStageLevelEndEvent(-1, 2)"] = () => StageLevelBasedProgressionRelated.LogStageLevelEndEvent(-1, 2),
        ["LogStageLevelFailEvent(3, 0)"] = () => StageLevelBasedProgressionRelated.LogStageLevelFailEvent(3, 0),
    };

    /// <summary>
    /// Plain and timed level calls share one message. The stage calls have their own, which is the
    /// same whichever of the two numbers is too low, as (0, 5) and (5, 0) show.
    /// </summary>
    [Theory]
    [InlineData("LogLevelStartEvent(0)", "Level num should start from 1")]
    [InlineData("LogLevelEndEvent(-1)", "Level num should start from 1")]
    [InlineData("LogLevelFailEvent(0)", "Level num should start from 1")]
    [InlineData("LogLevelStartEventWithTime(0)", "Level num should start from 1")]
    [InlineData("LogLevelEndEventWithTime(level 0)", "Level num should start from 1")]
    [InlineData("LogLevelFailEventWithTime(level -3)", "Level num should start from 1")]
    [InlineData("LogLevelEndEventWithTime(no timed start)", "Level num should start from 1")]
    [InlineData("LogStageLevelStartEvent(0, 5)", "Level/stage num should start from 1")]
    [InlineData("LogStageLevelStartEvent(5, 0)", "Level/stage num should start from 1")]
    [InlineData("LogStageLevelEndEvent(-1, 2)", "Level/stage num should start from 1")]
    [InlineData("LogStageLevelFailEvent(3, 0)", "Level/stage num should start from 1")]
    public void Level_numbers_below_one_are_rejected_before_anything_is_sent(string call, string message)
    {
        // With the clock at 0.25, a start stored before the level check would hold that time and
        // differ from the default compared at the end. At time zero, level 0 would look just like
        // the default and go unnoticed.
        h.Frames(1, Quarter);

        // ThrowsAny also accepts types derived from Exception, so what is pinned is the exact
        // message and not the exception type.
        var error = Assert.ThrowsAny<Exception>(Rejected[call]);

        Assert.Equal(message, error.Message);
        Assert.Empty(sdk.Events);
        Assert.Equal(default, LevelBasedProgressionRelated.levelProgressTimeData);
    }
}
