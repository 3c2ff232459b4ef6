using System.Globalization;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Services.Analytics;
using HuntedRoads.Engine.Services;
using HuntedRoads.Engine.Storage;
using HuntedRoads.Engine.Timing;

namespace HuntedRoads.Game.Boot;

/// <summary>
/// Names and sends every analytics event the game can report. Level labels are "level_" plus at least three
/// digits ("level_007"), stage labels the same with "stage_"; design events are colon-separated paths.
/// The first use in a run initialises the analytics SDK and records what kind of start this run is; each game
/// runtime is a run of its own. Main thread only.
/// </summary>
public static class GameAnalyticsController
{
    const string LevelError = "Level num should start from 1";
    const string StageError = "Level/stage num should start from 1";
    const string VersionKeySuffix = "_version_0987654321";

    /// <summary>What the facade remembers during one run.</summary>
    sealed class RunState
    {
        public bool isInitialized;
        public AppStateType appState;
        // Only the timed starts write these.
        public LevelProgressTimeData lastLevelStart;
        public InfiniteLevelProgressTimeData lastInfiniteStart;
    }

    static readonly RuntimeLocal<RunState> run = new(static () => new RunState());

    static RunState S => run.Value ?? throw new InvalidOperationException("No game runtime is running.");

    /// <summary>The SDK has been initialised by the facade; reading it initialises first, so it always reads true.</summary>
    public static bool IsInitialized
    {
        get
        {
            EnsureInitialized();
            return S.isInitialized;
        }
    }

    /// <summary>What kind of start this run is, captured once at the first use.</summary>
    public static AppStateType AppState
    {
        get
        {
            EnsureInitialized();
            return S.appState;
        }
    }

    /// <summary>Performs the one-time initialisation if it has not happened yet, and nothing else.</summary>
    public static void Setup() => EnsureInitialized();

    static IAnalyticsSdk Sdk
    {
        get
        {
            EnsureInitialized();
            return AnalyticsSdk.Current;
        }
    }

    static void EnsureInitialized()
    {
        var state = S;
        if (state.isInitialized) return;
        AnalyticsSdk.Current.Initialize();
        state.isInitialized = true;
        CaptureAppState(state);
    }

    static void CaptureAppState(RunState state)
    {
        string key = Application.identifier + VersionKeySuffix;
        string version = Application.version;
        if (!Settings.HasKey(key)) state.appState = AppStateType.First_Open;
        else state.appState = string.Equals(Settings.GetString(key), version, StringComparison.InvariantCultureIgnoreCase)
            ? AppStateType.Normal_Open
            : AppStateType.Version_Update;
        Settings.SetString(key, version);
        // Written now, so a run that never reaches a save still counts as seen and the next start is not "first" again.
        Settings.Flush();
    }

    static string LevelLabel(int level) => "level_" + Padded(level);

    static string StageLabel(int stage) => "stage_" + Padded(stage);

    // "D3" keeps the sign in front of the padded digits: -5 gives "-005".
    static string Padded(int n) => n.ToString("D3", CultureInfo.InvariantCulture);

    // Enum.ToString gives the enumerator's name, or the decimal number for a value outside the enumeration.
    static string EnumText<T>(T value) where T : struct, Enum => value.ToString();

    static void CheckLevel(int level)
    {
        if (level < 1) throw new ArgumentException(LevelError);
    }

    /// <summary>Levels grouped in stages: both numbers start from 1.</summary>
    public static class StageLevelBasedProgressionRelated
    {
        /// <summary>Start of <paramref name="level"/> in <paramref name="stage"/>.</summary>
        public static void LogStageLevelStartEvent(int stage, int level) => Send(ProgressionStatus.Start, stage, level);

        /// <summary>Completion of <paramref name="level"/> in <paramref name="stage"/>.</summary>
        public static void LogStageLevelEndEvent(int stage, int level) => Send(ProgressionStatus.Complete, stage, level);

        /// <summary>Failure of <paramref name="level"/> in <paramref name="stage"/>.</summary>
        public static void LogStageLevelFailEvent(int stage, int level) => Send(ProgressionStatus.Fail, stage, level);

        static void Send(ProgressionStatus status, int stage, int level)
        {
            var sdk = Sdk;
            if (stage < 1 || level < 1) throw new ArgumentException(StageError);
            sdk.AddProgressionEvent(status, StageLabel(stage), LevelLabel(level));
        }
    }

    /// <summary>Numbered levels, the game's own progression; numbers start from 1.</summary>
    public static class LevelBasedProgressionRelated
    {
        /// <summary>The last timed level start; level 0 at time 0 until the first.</summary>
        public static LevelProgressTimeData levelProgressTimeData => S.lastLevelStart;

        /// <summary>Start of <paramref name="level"/>.</summary>
        public static void LogLevelStartEvent(int level) => Send(ProgressionStatus.Start, level);

        /// <summary>Completion of <paramref name="level"/>.</summary>
        public static void LogLevelEndEvent(int level) => Send(ProgressionStatus.Complete, level);

        /// <summary>Failure of <paramref name="level"/>.</summary>
        public static void LogLevelFailEvent(int level) => Send(ProgressionStatus.Fail, level);

        /// <summary>Start of <paramref name="level"/>, remembered with the real time so its end can report the duration.</summary>
        public static LevelProgressTimeData LogLevelStartEventWithTime(int level)
        {
            Send(ProgressionStatus.Start, level);
            return S.lastLevelStart = new LevelProgressTimeData(level, Time.RealTimeSinceStartup);
        }

        /// <summary>Completion of the level of <paramref name="data"/>, then "level_end_time:" with the whole seconds since its start; then flushes the SDK.</summary>
        public static void LogLevelEndEventWithTime(LevelProgressTimeData data) => SendTimed(ProgressionStatus.Complete, "level_end_time:", data);

        /// <summary>Failure of the level of <paramref name="data"/>, then "level_fail_time:" with the whole seconds since its start; then flushes the SDK.</summary>
        public static void LogLevelFailEventWithTime(LevelProgressTimeData data) => SendTimed(ProgressionStatus.Fail, "level_fail_time:", data);

        static void Send(ProgressionStatus status, int level)
        {
            var sdk = Sdk;
            CheckLevel(level);
            sdk.AddProgressionEvent(status, LevelLabel(level));
        }

        static void SendTimed(ProgressionStatus status, string timePrefix, LevelProgressTimeData data)
        {
            Send(status, data.level);
            float elapsed = Time.RealTimeSinceStartup - data.levelStartTime;
            Sdk.AddDesignEvent(timePrefix + LevelLabel(data.level), MathF.Round(elapsed, MidpointRounding.ToEven));
            // A level end is a natural pause: hand the level's events on now rather than risk them to a crash.
            Sdk.Flush();
        }
    }

    /// <summary>Endless mode: named levels with a score, timed on the game clock.</summary>
    public static class InfiniteGameProgressionRelated
    {
        /// <summary>The last timed endless start.</summary>
        public static InfiniteLevelProgressTimeData infiniteLevelProgressTimeData => S.lastInfiniteStart;

        /// <summary>Start of endless level <paramref name="levelName"/> with <paramref name="score"/>.</summary>
        public static void LogInfiniteGameStartEvent(string levelName, int score) => Sdk.AddProgressionEvent(ProgressionStatus.Start, levelName, score);

        /// <summary>End of endless level <paramref name="levelName"/> with <paramref name="score"/>.</summary>
        public static void LogInfiniteGameEndEvent(string levelName, int score) => Sdk.AddProgressionEvent(ProgressionStatus.Complete, levelName, score);

        /// <summary>Start of endless level <paramref name="levelName"/>, remembered with the game clock.</summary>
        public static InfiniteLevelProgressTimeData LogInfiniteGameStartEventWithTimer(string levelName, int score)
        {
            LogInfiniteGameStartEvent(levelName, score);
            return S.lastInfiniteStart = new InfiniteLevelProgressTimeData(levelName, Time.GameTime);
        }

        /// <summary>End of the endless level of <paramref name="data"/>, then "level_end_time:" with the game seconds since its start.</summary>
        public static void LogInfiniteGameEndEventWithTimer(InfiniteLevelProgressTimeData data, int score)
        {
            LogInfiniteGameEndEvent(data.level, score);
            Sdk.AddDesignEvent("level_end_time:" + data.level, Time.GameTime - data.levelStartTime);
        }
    }

    /// <summary>Tutorial flow.</summary>
    public static class TutorialRelated
    {
        /// <summary>"GameFlow:Tuto_Start", with ":" + <paramref name="tutorialtype"/> when one is given.</summary>
        public static void LogTutorialStartEvent(string? tutorialtype) => Sdk.AddDesignEvent(WithOptional("GameFlow:Tuto_Start", tutorialtype));

        /// <summary>"GameFlow:Tuto_End", with ":" + <paramref name="tutorialtype"/> when one is given.</summary>
        public static void LogTutorialEndEvent(string? tutorialtype) => Sdk.AddDesignEvent(WithOptional("GameFlow:Tuto_End", tutorialtype));

        /// <summary>"GameFlow:Tuto_Step_" + the step number.</summary>
        public static void LogTutorialEvent(int tutorialStep) => Sdk.AddDesignEvent("GameFlow:Tuto_Step_" + tutorialStep.ToString(CultureInfo.InvariantCulture));

        static string WithOptional(string path, string? part) => string.IsNullOrEmpty(part) ? path : path + ":" + part;
    }

    /// <summary>Rewarded ("RV") and interstitial ("FS") advertisements.</summary>
    public static class AdvertisementRelated
    {
        /// <summary>A rewarded ad closed at <paramref name="placement"/> in <paramref name="level"/> (sent as given).</summary>
        public static void LogRewardAdCloseEventWithLevel(string placement, string level) => Sdk.AddDesignEvent("Ads_Log:RV_Close:" + placement + ":" + level);

        /// <summary>A rewarded ad closed at <paramref name="placement"/> in level <paramref name="level"/>.</summary>
        public static void LogRewardAdCloseEventWithLevel(string placement, int level) => LogRewardAdCloseEventWithLevel(placement, LevelLabel(level));

        /// <summary>A rewarded-ad button clicked at <paramref name="placement"/> in level <paramref name="level"/>.</summary>
        public static void LogRewardAdButtonClicked(string placement, int level) => Sdk.AddDesignEvent("Ads_Log:RV_Clicked:" + placement + ":" + LevelLabel(level));

        /// <summary>A rewarded ad closed at <paramref name="placement"/>.</summary>
        public static void LogRewardAdCloseEvent(string placement) => Sdk.AddDesignEvent("Ads_Log:RV_Close:" + placement);

        /// <summary>An interstitial opened at <paramref name="placement"/> in <paramref name="level"/> (sent as given).</summary>
        public static void LogInterstitialAdOpenEventWithLevel(string placement, string level) => Sdk.AddDesignEvent("Ads_Log:FS_Open:" + placement + ":" + level);

        /// <summary>An interstitial opened at <paramref name="placement"/> in level <paramref name="level"/>.</summary>
        public static void LogInterstitialAdOpenEventWithLevel(string placement, int level) => LogInterstitialAdOpenEventWithLevel(placement, LevelLabel(level));

        /// <summary>An interstitial closed at <paramref name="placement"/> in level <paramref name="level"/>.</summary>
        public static void LogInterstitialAdCloseEventWithLevel(string placement, int level) => Sdk.AddDesignEvent("Ads_Log:FS_Close:" + placement + ":" + LevelLabel(level));

        /// <summary>An interstitial opened at <paramref name="placement"/>.</summary>
        public static void LogInterstitialAdOpenEvent(string placement) => Sdk.AddDesignEvent("Ads_Log:FS_Open:" + placement);

        /// <summary>An interstitial closed at <paramref name="placement"/>.</summary>
        public static void LogInterstitialAdCloseEvent(string placement) => Sdk.AddDesignEvent("Ads_Log:FS_Close:" + placement);
    }

    /// <summary>Variants, boot and gameplay status, free-form design events.</summary>
    public static class Miscellaneous
    {
        /// <summary>"Variant:" + the variant's name.</summary>
        public static void LogAbTestVariantEvent(BuildVariant buildVariant) => Sdk.AddDesignEvent("Variant:" + EnumText(buildVariant));

        /// <summary>"GameFlow:Boot:" + the kind of start.</summary>
        public static void LogAppBootEvent(AppStateType appState1) => Sdk.AddDesignEvent("GameFlow:Boot:" + EnumText(appState1));

        /// <summary>"GameFlow:state:" + the state, with the level name in between when one is given.</summary>
        public static void LogGameplayStatusEvent(string? levelName, GameplayStateType gameplayStateType)
        {
            string state = EnumText(gameplayStateType);
            Sdk.AddDesignEvent(string.IsNullOrEmpty(levelName) ? "GameFlow:state:" + state : "GameFlow:state:" + levelName + ":" + state);
        }

        /// <summary>A design event named exactly <paramref name="eventName"/>.</summary>
        public static void NewDesignEvent(string eventName) => Sdk.AddDesignEvent(eventName);

        /// <summary>A design event named exactly <paramref name="eventName"/> carrying <paramref name="evenValue"/>.</summary>
        public static void NewDesignEvent(string eventName, float evenValue) => Sdk.AddDesignEvent(eventName, evenValue);

        /// <summary>Only the duration of a level: "level_end_time:" or "level_fail_time:" + its label, with <paramref name="timeDiff"/> as given.</summary>
        public static void LogLevelTimeOnly(int level, bool isLevelPassed, float timeDiff)
            => Sdk.AddDesignEvent((isLevelPassed ? "level_end_time:" : "level_fail_time:") + LevelLabel(level), timeDiff);
    }

    /// <summary>Helpers that send nothing.</summary>
    public static class Utility
    {
        /// <summary>The event label of a level number: "level_" and at least three digits.</summary>
        public static string GetLevelNumberInEventFormat(int level) => LevelLabel(level);
    }
}
