namespace HuntedRoads.Engine.Services.Social;

/// <summary>The social network service in use; a local stand-in unless the host installs another.</summary>
public static class SocialSdk
{
    static ISocialSdk current = new LocalSocialSdk();

    /// <summary>The service the boot gate talks to.</summary>
    public static ISocialSdk Current
    {
        get => Volatile.Read(ref current);
        set => Volatile.Write(ref current, value ?? throw new ArgumentNullException(nameof(value)));
    }
}
