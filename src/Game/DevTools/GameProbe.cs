using System.Numerics;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.Hunters;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.Options;
using HuntedRoads.Game.PlayerVehicle;

namespace HuntedRoads.Game.DevTools;

/// <summary>
/// What tools outside the game read of it, in one place: the level being played, its targets, its result, the
/// player's car, the hunters, the player's options and the buttons a player presses. The autopilot, the run report
/// and the host use this and nothing else of the game. Read it on the game's main thread, between frames; reading
/// changes nothing.
/// </summary>
/// <remarks>
/// A tool with figures of its own for the run's report (hunters, pedestrians, a proving ground's drive) puts them on
/// <see cref="GameRuntime.Report"/> under its own key, as a live object the report writes out at the end of the run.
/// </remarks>
public sealed class GameProbe(GameRuntime runtime)
{
    /// <summary>The runtime this probe reads.</summary>
    public GameRuntime Runtime { get; } = runtime;

    static LevelManager? Levels => LevelManager.instance;
    static GameManager? Run => GameManager.instance;
    static UImanager? Screens => UImanager.instance;

    // ---------------- the level ----------------

    /// <summary>True while a level of the game scene is loaded: its level manager and game manager are up.</summary>
    public bool InLevel => Levels != null && Run != null;

    /// <summary>
    /// Stands for the level loaded now: the same object for as long as it is loaded, another with every load (a
    /// retry of the same level included); null outside the game scene.
    /// </summary>
    public object? CurrentLevel => Levels;

    /// <summary>Stands for the layout the car drives on: another one whenever the level's environment is replaced.</summary>
    public object? CurrentLayout => Levels?.currentEnv is { } env && env.Exists() ? env.GetComponent<LevelData>() : null;

    /// <summary>The catalogue index of the level; −1 outside a level.</summary>
    public int LevelIndex => Levels?.currentLevelIndex ?? -1;

    /// <summary>The level number the player is shown.</summary>
    public int ShownLevel => UImanager.GetShownLevelNumber();

    /// <summary>The level's targets, reached or not.</summary>
    public int TargetsTotal => Run?.CurrentTargets?.Count ?? 0;

    /// <summary>Targets reached so far.</summary>
    public int TargetsReached => Math.Min(Run?.CurrentTargetIndex ?? 0, TargetsTotal);

    /// <summary>Where the target being driven to is; null once all are reached.</summary>
    public Vector3? CurrentTarget => Target(TargetsReached);

    /// <summary>Where target <paramref name="index"/> (from 0) is; null when there is none.</summary>
    public Vector3? Target(int index)
    {
        var targets = Run?.CurrentTargets;
        if (targets == null || index < 0 || index >= targets.Count || !targets[index].Exists()) return null;
        return targets[index].position;
    }

    /// <summary>The world boxes of the level's road pieces, freshly read.</summary>
    public List<Bounds> RoadBounds()
    {
        var boxes = new List<Bounds>();
        if (Run is { } run)
            foreach (var c in run.roadColliders) if (c.Exists()) boxes.Add(c.bounds);
        return boxes;
    }

    /// <summary>How the level has ended so far.</summary>
    public RunResult Result => Screens switch
    {
        { IsLevelCompleteShown: true } => RunResult.Completed,
        { IsLevelFailedShown: true } => RunResult.Failed,
        _ => RunResult.None,
    };

    /// <summary>The player's car; null before a level places one.</summary>
    public CarState? Car
    {
        get
        {
            var car = Run?.player;
            if (!car.Exists()) return null;
            var body = car!.GetComponent<Rigidbody>();
            var controller = car.GetComponent<CorvalloCarController>();
            return new CarState(car.position, car.rotation, body?.velocity ?? Vector3.Zero, controller != null && controller.autoDrive);
        }
    }

    /// <summary>Where the car's roof arrow points, along the ground (a unit vector); null while it is hidden.</summary>
    public Vector3? RoofArrow
    {
        get
        {
            var arrow = Controller?.directionArrow;
            if (!arrow.Exists() || !arrow!.activeInHierarchy) return null;
            // The flat arrow lies on the roof: its own up points along the ground toward the target.
            var up = arrow.transform.up;
            var flat = new Vector3(up.X, 0f, up.Z);
            return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : null;
        }
    }

    /// <summary>The roof arrow's own scale (along x), shown or hidden; null without a car.</summary>
    public float? RoofArrowScale => Controller?.directionArrow is { } arrow && arrow.Exists() ? arrow.transform.localScale.X : null;

    /// <summary>True while the car is backing out of a wedge by itself.</summary>
    public bool CarBackingOut => Controller?.IsUnwedging ?? false;

    /// <summary>How often the car has backed out of a wedge by itself in this level.</summary>
    public int CarBackOuts => Controller?.UnwedgeCount ?? 0;

    /// <summary>The world box of the car's body (its hull collider); null without a car.</summary>
    public Bounds? CarBounds => Run?.player is { } car && car.Exists() ? car.GetComponent<BoxCollider>()?.bounds : null;

    /// <summary>The main camera has settled on the framing shot (the framing camera drives it and no blend is under way).</summary>
    public bool FramingShown
    {
        get
        {
            var brain = Camera.main?.GetComponent<CameraBrain>();
            return brain != null && !brain.IsBlending && Run?.startCamera is { } framing && framing.Exists() && brain.ActiveVirtualCamera == framing;
        }
    }

    /// <summary>A world point as the main camera shows it: x and y across the view from 0 to 1, z its depth; null without a camera.</summary>
    public Vector3? ToViewport(Vector3 world) => Camera.main?.WorldToViewportPoint(world);

    /// <summary>Width over height of the screen the game draws to.</summary>
    public float ScreenAspect => Camera.main?.aspect ?? 16f / 9f;

    static CorvalloCarController? Controller => Run?.player is { } car && car.Exists() ? car.GetComponent<CorvalloCarController>() : null;

    /// <summary>What the hunt has done in this level so far; null outside a level.</summary>
    public HuntTally? LevelHunt => Run?.Hunt;

    /// <summary>The level's pedestrians, in spawn order (standing, running or knocked down); empty outside a level.</summary>
    public IReadOnlyList<GameObject> Pedestrians => Run?.ActiveNPCs ?? Array.Empty<GameObject>();

    /// <summary>
    /// Fills <paramref name="into"/> (emptied first) with the hunter cars on the level's roads: charging, crashed or given up
    /// (no longer driving, their engines off) or wrecks, each with a body.
    /// </summary>
    public void ReadHunters(List<HunterState> into)
    {
        into.Clear();
        if (Run is not { } run) return;
        var hunters = run.aicars;
        for (int i = 0; i < hunters.Count; i++)
        {
            var hunter = hunters[i];
            if (!hunter.gameObject.Exists() || !hunter.rb.Exists()) continue;
            into.Add(new HunterState(hunter.transform.position, hunter.rb!.velocity, hunter.Exists() && !hunter.HasCrashed && !hunter.GaveUp));
        }
    }

    /// <summary>Whether a point lies on one of the level's roads, as the hunters' road test sees it.</summary>
    public bool IsOnRoad(Vector3 position) => Run?.IsOnRoad(position) == true;

    // ---------------- what a player presses ----------------

    /// <summary>The completed screen's button, which moves on to the next level.</summary>
    public PlayerAction Continue => new(Screens?.levelCompletedButton, Screens?.levelCompletedScrren);

    /// <summary>The failed screen's button, which plays the level again.</summary>
    public PlayerAction Retry => new(Screens?.levelFailedButton, Screens?.LevelFailedScreen);

    /// <summary>The button always on screen in a level, which starts it again.</summary>
    public PlayerAction Restart => new(Screens?.reloadButton);

    /// <summary>Escape: steps back out of what the scene's menu has open, else pauses or resumes.</summary>
    public void PressEscape()
    {
        if (GameMenu.instance is { } menu) menu.Escape();
        else PauseState.Current.Toggle();
    }

    /// <summary>True when the scene shows a pause screen of its own; elsewhere the host says the game is paused.</summary>
    public bool HasPauseScreen => GameMenu.instance is { canPause: true };

    /// <summary>
    /// The player's options (volume, sound, full screen, graphics, the window's place) that the options screen keeps:
    /// the host applies them as they change, and its keys change the ones they stand for.
    /// </summary>
    public PlayerOptions Options => PlayerOptions.Current;

    /// <summary>After an option was changed by a key: the open options screen shows the new value.</summary>
    public void OptionsChanged() => GameMenu.instance?.Refresh();

    /// <summary>Pauses and opens the pause screen, or the options over it, for pictures of them.</summary>
    public void OpenMenu(bool options)
    {
        PauseState.Current.Pause();
        if (options) GameMenu.instance?.OpenOptions();
    }

    // ---------------- moments ----------------

    /// <summary>The car drives off again, one second after the view went back to it: two seconds into a level.</summary>
    public event Action? CarRestarted
    {
        add => LevelFlowEvents.Of(Runtime).CarRestarted += value;
        remove => LevelFlowEvents.Of(Runtime).CarRestarted -= value;
    }

    // ---------------- set-up for tools ----------------

    /// <summary>Stores the level to play as if the player had got there; the next load of the game scene plays it.</summary>
    public void StoreLevelToPlay(int index) => Runtime.Settings.SetInt(LevelManager.CurrentLevelIndexKey, index);

    /// <summary>Opens a result screen as the level flow would, for pictures of it.</summary>
    public void OpenResultScreen(RunResult which)
    {
        if (which == RunResult.Completed) Screens?.ShowLevelCompletedScreen();
        else if (which == RunResult.Failed) Screens?.ShowLevelFailedScreen();
    }
}
