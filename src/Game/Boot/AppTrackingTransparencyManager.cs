using HuntedRoads.Engine.Events;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Game.Boot;

/// <summary>The plain start-up gate: tells the boot scene, on its first frame, that the game may proceed.</summary>
public class AppTrackingTransparencyManager : Behaviour
{
    /// <summary>The live gate of this class.</summary>
    protected static AppTrackingTransparencyManager? Instance { get => live.Value; set => live.Value = value; }

    static readonly RuntimeLocal<AppTrackingTransparencyManager> live = new();

    /// <summary>Raised on the main thread when the game may proceed; its listeners are boot-scene content.</summary>
    public GameEvent? onGameReadyToInit = new();

    // Written from any thread, run and emptied by the frame step; one slot, so two queueings fire once.
    Action? functionMustCallFromMainThread;

    protected override void Awake()
    {
        if (Instance.Exists())
        {
            // The destroy lands at the end of the frame; disabled until then, the duplicate cannot queue or fire.
            enabled = false;
            Destroy(this);
            return;
        }
        Instance = this;
    }

    protected override void Start() => MoveToGameInit();

    protected override void Update()
    {
        // Take and clear in one step, so an action queued meanwhile is neither lost nor run twice.
        Interlocked.Exchange(ref functionMustCallFromMainThread, null)?.Invoke();
    }

    void MoveToGameInit()
    {
        if (onGameReadyToInit == null) return;
        Volatile.Write(ref functionMustCallFromMainThread, () => onGameReadyToInit?.Invoke());
    }
}
