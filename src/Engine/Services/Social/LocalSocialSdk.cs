using HuntedRoads.Engine.Logging;

namespace HuntedRoads.Engine.Services.Social;

/// <summary>
/// A social service that talks to nobody. Like a real one, it finishes initialising on a worker thread after a
/// short delay and calls the completion callback there, so callers must hand the result to the main thread.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    /// <summary>How long an initialisation takes unless told otherwise.</summary>
    public static readonly TimeSpan DefaultDelay = TimeSpan.FromMilliseconds(50);

    readonly bool failToInitialize;
    readonly TimeSpan delay;
    volatile bool initialized;
    volatile Task lastInit = Task.CompletedTask;
    int initCount, activationCount;

    /// <summary>A local service.</summary>
    /// <param name="alreadyInitialized">Start out initialised, as after an earlier initialisation in this run.</param>
    /// <param name="failToInitialize">Let every initialisation fail: the callback still comes, but the service stays not initialised.</param>
    /// <param name="delay">How long an initialisation takes; <see cref="DefaultDelay"/> when null.</param>
    public LocalSocialSdk(bool alreadyInitialized = false, bool failToInitialize = false, TimeSpan? delay = null)
    {
        initialized = alreadyInitialized;
        this.failToInitialize = failToInitialize;
        this.delay = delay ?? DefaultDelay;
    }

    /// <inheritdoc/>
    public bool IsInitialized => initialized;

    /// <summary>How many times <see cref="Init"/> was called.</summary>
    public int InitCount => Volatile.Read(ref initCount);

    /// <summary>How many app activations were reported.</summary>
    public int ActivationCount => Volatile.Read(ref activationCount);

    /// <summary>Completes when the latest initialisation, callback included, has finished.</summary>
    public Task LastInit => lastInit;

    /// <inheritdoc/>
    public void Init(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        Interlocked.Increment(ref initCount);
        lastInit = Task.Run(async () =>
        {
            if (delay > TimeSpan.Zero) await Task.Delay(delay).ConfigureAwait(false);
            if (!failToInitialize) initialized = true;
            // Nobody awaits this task in the game: a throwing callback must be seen in the log, not lost.
            try { onInitComplete(); }
            catch (Exception e) { GameLog.Error($"Social SDK init callback failed: {e}"); }
        });
    }

    /// <inheritdoc/>
    public void ActivateApp() => Interlocked.Increment(ref activationCount);
}
