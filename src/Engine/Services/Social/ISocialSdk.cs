namespace HuntedRoads.Engine.Services.Social;

/// <summary>The social network service the boot gate starts before the game may proceed.</summary>
public interface ISocialSdk
{
    /// <summary>True once an initialisation has succeeded. Safe to read from any thread.</summary>
    bool IsInitialized { get; }

    /// <summary>
    /// Starts initialising. <paramref name="onInitComplete"/> is called once it has finished, successfully or not,
    /// and may be called on another thread: read <see cref="IsInitialized"/> in it to know which.
    /// </summary>
    void Init(Action onInitComplete);

    /// <summary>Reports that the app was activated (opened or brought back).</summary>
    void ActivateApp();
}
