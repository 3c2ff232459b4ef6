using HuntedRoads.Engine.Events;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Services.Social;

namespace HuntedRoads.Game.Boot;

/// <summary>
/// The social start-up gate: initialises the social SDK and tells the boot scene that the game may proceed only
/// once that has succeeded. The SDK's callback may come on any thread; the signal is handed to the main thread.
/// </summary>
public class AppTrackingTransparencyManagerWithFacebook : Behaviour
{
    /// <summary>The live gate of this class.</summary>
    protected static AppTrackingTransparencyManagerWithFacebook? Instance { get => live.Value; set => live.Value = value; }

    static readonly RuntimeLocal<AppTrackingTransparencyManagerWithFacebook> live = new();

    /// <summary>Raised on the main thread when the game may proceed; its listeners are boot-scene content.</summary>
    public GameEvent? onGameReadyToInit = new();

    // Written from the SDK's thread, run and emptied by the frame step; one slot, so two queueings fire once.
    Action? functionMustCallFromMainThread;
    // The service this gate started, kept for its callback, which may come on a thread of the service's own.
    ISocialSdk? sdk;

    protected override void Awake()
    {
        if (Instance.Exists())
        {
            GameLog.Error("Duplicate instance " + GetType().Name, this);
            // The destroy lands at the end of the frame; disabled until then, the duplicate cannot fire.
            enabled = false;
            Destroy(this);
            return;
        }
        Instance = this;
        FacebookInit();
    }

    protected override void Update()
    {
        // Take and clear in one step, so an action queued meanwhile is neither lost nor run twice.
        Interlocked.Exchange(ref functionMustCallFromMainThread, null)?.Invoke();
    }

    void FacebookInit()
    {
        var sdk = this.sdk = SocialSdk.Current;
        if (sdk.IsInitialized)
        {
            GameLog.Error("Already initialized, signal an app activation App Event", this);
            sdk.ActivateApp();
            return;
        }
        sdk.Init(InitCallback);
    }

    // May run on the SDK's worker thread: touches nothing of the scene, only the pending slot.
    void InitCallback()
    {
        var sdk = this.sdk!;
        if (!sdk.IsInitialized)
        {
            GameLog.Info("Failed to Initialize the Facebook SDK", this);
            return;
        }
        sdk.ActivateApp();
        MoveToGameInit();
    }

    void MoveToGameInit()
    {
        if (onGameReadyToInit == null) return;
        Volatile.Write(ref functionMustCallFromMainThread, () => onGameReadyToInit?.Invoke());
    }
}
