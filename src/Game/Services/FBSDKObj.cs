using System.Text.RegularExpressions;
using Engine;
using Game.Services;

namespace Game;

/// <summary>The wrapper of the social login client, made on first use of <see cref="SimpleSingleton{T}.Instance"/>.</summary>
public partial class FBSDKObj : SimpleSingleton<FBSDKObj>
{
    private bool _initialized;

    /// <summary>The client behind the wrapper (the local stand-in).</summary>
    internal SocialLoginClient Client { get; private set; } = new();

    /// <summary>
    /// Initialises the client once and reports whether it is ready. <paramref name="callback"/> runs inside this
    /// call when the client is ready already, else when its initialisation completes, on the main thread.
    /// </summary>
    public void Init(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_initialized)
        {
            callback(true);
            return;
        }
        if (Client.IsInitialized)
        {
            _initialized = true;
            Client.ActivateApp();
            callback(true);
            return;
        }
        Client.Init(() => OnInitComplete(callback));
    }

    public void SetAdvertiserTrackingEnabled(bool enable) => Client.AdvertiserTrackingEnabled = enable;

    /// <summary>Starts over with a new client, as at process start (tests).</summary>
    internal void Reset(SocialLoginClient client)
    {
        Client = client;
        _initialized = false;
    }

    private void OnInitComplete(Action<bool> callback)
    {
        if (!Client.IsInitialized)
        {
            Log.Error("FB Init Failed");
            callback(false);
            return;
        }
        Client.ActivateApp();
        EnableAutoEventsAboveNougat();
        _initialized = true;
        callback(true);
    }

    // Automatic app events go on only from Android 7 (API level 24) on; below that, and where no level is found, they stay off.
    private void EnableAutoEventsAboveNougat()
    {
        string sysInfo = DeviceInfo.OperatingSystem.ToLowerInvariant();
        Match match = ApiLevelPattern().Match(sysInfo);
        if (!match.Success || !int.TryParse(match.Groups[1].ValueSpan, out int apiLevel))
        {
            Log.Warning("disableAutoEventLessNougat error sysInfo " + sysInfo);
            return;
        }
        Log.Info("disableAutoEventLessNougat sysInfo is {0} apiLevel is {1}", sysInfo, apiLevel);
        if (apiLevel > 23) Client.AutoLogAppEventsEnabled = true;
    }

    [GeneratedRegex(@".*api-(\d+).*")]
    private static partial Regex ApiLevelPattern();
}
