/*
 * Drives a social login client and copies what it learns about the player into plain properties.
 * Init has to complete before IsInit reports true; Login and LoginIOS then either reuse an
 * existing login or ask the client for a new one. On the Login path the id and token come from the
 * access token, while name, picture and e-mail arrive later through GetSelfInfo, which goes
 * through API and CheckResultSuccess. On the LoginIOS path FillFromProfile fills the properties
 * from the client's profile instead. Results reach the caller by callback, some of them before the
 * method returns.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine;
using Game.Services;

namespace Game;

/// <summary>
/// The wrapper of the social login client: initialisation, login, logout and the player's own profile. Tokens
/// and e-mail addresses never reach the log in clear.
/// </summary>
public partial class FBSDKObj : SimpleSingleton<FBSDKObj>
{
    public const string SelfInfoQuery = "me?fields=id,name,picture.width(128).height(128),email";

    /// <summary>
    /// Set only once the client has reported itself ready. A failed initialisation leaves it false,
    /// so a later Init tries again.
    /// </summary>
    private bool _inited;

    /// <summary>The client behind the wrapper (the local stand-in unless replaced).</summary>
    internal ISocialLoginClient Client { get; private set; } = new SocialLoginClient();

    /// <summary>
    /// These properties are a copy, empty until a login fills them. LogOut does not empty them, so
    /// ask IsLogin, not these, whether a player is logged in.
    /// </summary>
    public string AccessToken { get; private set; } = string.Empty;
    public string FBID { get; private set; } = string.Empty;
    public string FBName { get; private set; } = string.Empty;
    public string Email { get; private set; } = string.Empty;
    public string ImageUrl { get; private set; } = string.Empty;
    public string LinkUrl { get; private set; } = string.Empty;

    /// <summary>
    /// Initialises the client once and reports whether it is ready. <paramref name="init_cb"/> runs inside this
    /// call when the client is ready already, else when its initialisation completes, on the main thread.
    /// </summary>
    public void Init(Action<bool> init_cb)
    {
        ArgumentNullException.ThrowIfNull(init_cb);
        if (_inited)
        {
            init_cb(true);
            return;
        }
        // The client can be ready before this wrapper has seen it; then only the activation is
        // left to do, and the callback runs at once.
        if (Client.IsInitialized)
        {
            _inited = true;
            Client.ActivateApp();
            init_cb(true);
            return;
        }
        Client.Init(() => OnInitComplete(init_cb));
    }

    public bool IsInit() => _inited && Client.IsInitialized;

    public bool IsLogin() => Client.IsLoggedIn;

    /// <summary>
    /// Three cases: not logged in starts a login; logged in with a token reuses it and calls back
    /// at once; logged in without a token logs out and starts afresh.
    /// </summary>
    public void Login(List<string> permission, Action<bool>? cb)
    {
        if (!Client.IsLoggedIn)
        {
            LoginWithReadPermissions(permission, cb);
            return;
        }
        Log.Info("IsAndroidAlreadyOK");
        if (Client.CurrentAccessToken is { } token)
        {
            AccessToken = token.TokenString;
            FBID = token.UserId;
            // Only starts the query. The callback below does not wait for it, so name, picture and
            // e-mail may not be filled when the caller hears true.
            GetSelfInfo();
            cb?.Invoke(true);
            return;
        }
        Log.Info("[FB SDK] Logout");
        Client.LogOut();
        LoginWithReadPermissions(permission, cb);
    }

    /// <summary>
    /// The login of iOS builds, with limited tracking: an existing login is known by its authentication token, and
    /// the profile fills the id, name, e-mail, picture and link. <paramref name="cb"/> gets whether the player is
    /// logged in and did not cancel. <see cref="Login"/> never takes this path.
    /// </summary>
    public void LoginIOS(List<string> permission, Action<bool>? cb)
    {
        if (Client.CurrentAuthenticationToken is not null)
        {
            FillFromProfile();
            // An existing authentication token counts as success even if no profile was there to
            // copy.
            cb?.Invoke(true);
            return;
        }
        Log.Error("[FB SDK]AuthenticationToken null");
        Client.LogInWithLimitedTracking(permission ?? [], result =>
        {
            Log.Info("[FB SDK] user Cancelled {0}", result.Cancelled);
            if (Client.IsLoggedIn) FillFromProfile();
            cb?.Invoke(Client.IsLoggedIn && !result.Cancelled);
        });
    }

    private void FillFromProfile()
    {
        // Without a profile the properties keep their earlier values.
        if (Client.CurrentProfile is not { } profile)
        {
            Log.Error("[FB SDK]profile null");
            return;
        }
        FBID = profile.UserId;
        FBName = profile.Name;
        Email = profile.Email;
        ImageUrl = profile.ImageUrl;
        LinkUrl = profile.LinkUrl;
        Log.Info("[FB SDK] LoginIOS FBName " + FBName + " ImageUrl " + ImageUrl + " Email " + LogRedaction.Email(Email));
    }

    public void LogOut()
    {
        if (Client.IsLoggedIn) Client.LogOut();
    }

    /// <summary>
    /// Runs a graph query and calls back with true and the raw answer, or with false and null. When
    /// nobody is logged in, the failure is reported before the method returns and no request is
    /// sent.
    /// </summary>
    public void API(string query, Action<bool, string?>? callBack)
    {
        if (!Client.IsLoggedIn)
        {
            Log.Error("Facebook Not Logged in!");
            callBack?.Invoke(false, null);
            return;
        }
        Client.GraphGet(query, result =>
        {
            if (CheckResultSuccess(result, string.Empty)) callBack?.Invoke(true, result.RawResult);
            else callBack?.Invoke(false, null);
        });
    }

    /// <summary>
    /// Tests in the order null, error, cancelled, so a result that has both an error and the
    /// cancelled mark is logged as an error. requestStr serves only the log text.
    /// </summary>
    public bool CheckResultSuccess(SocialGraphResult? result, string requestStr)
    {
        if (result is null)
        {
            Log.Error("FbSdk " + requestStr + " Result is null");
            return false;
        }
        if (!string.IsNullOrEmpty(result.Error))
        {
            Log.Error("FbSdk " + requestStr + " Result error with msg " + result.Error);
            return false;
        }
        if (result.Cancelled)
        {
            Log.Warning("FbSdk " + requestStr + " Result Cancelled with rawResult " + result.RawResult);
            return false;
        }
        return true;
    }

    /// <summary>
    /// Takes name, picture address and e-mail from the answer. The id is requested too but not read
    /// here; FBID is set from the access token or the profile.
    /// </summary>
    public void GetSelfInfo() => API(SelfInfoQuery, (ok, raw) =>
    {
        if (!ok)
        {
            Log.Error("Facebook get self info fail " + raw);
            return;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(raw ?? string.Empty);
            JsonElement root = doc.RootElement;
            // A missing property keeps the old value, while a JSON null sets an empty string.
            if (root.TryGetProperty("name", out JsonElement name)) FBName = name.GetString() ?? string.Empty;
            // The address is nested as picture, data, url; if any of the three is missing,
            // ImageUrl stays as it was.
            if (root.TryGetProperty("picture", out JsonElement picture) && picture.TryGetProperty("data", out JsonElement data)
                && data.TryGetProperty("url", out JsonElement url)) ImageUrl = url.GetString() ?? string.Empty;
            if (root.TryGetProperty("email", out JsonElement email)) Email = email.GetString() ?? string.Empty;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Reached for malformed or empty text (JsonException) and for an unexpected kind, such
            // as an array as root or a number as name (InvalidOperationException). Properties set
            // before the failure keep their new values.
            Log.Error(e.ToString());
            Log.Error("Facebook self info is not readable JSON");
        }
        Log.Info("[FB SDK] GetSelfInfo FBName " + FBName + " ImageUrl " + ImageUrl + " Email " + LogRedaction.Email(Email));
    });

    public void SetAdvertiserIDCollectionEnabled(bool isEnable) => Client.AdvertiserIDCollectionEnabled = isEnable;

    public void SetAdvertiserTrackingEnabled(bool isEnable) => Client.AdvertiserTrackingEnabled = isEnable;

    public SocialProfile? GetCurrentProfile() => Client.CurrentProfile;

    /// <summary>Starts over with a new client, as at process start (tests).</summary>
    internal void Reset(ISocialLoginClient client)
    {
        Client = client;
        _inited = false;
        // Each property gets the same empty string, so nothing of the previous client's player is
        // left.
        AccessToken = FBID = FBName = Email = ImageUrl = LinkUrl = string.Empty;
    }

    /// <summary>
    /// Asks for a new login, with a null permission list sent as an empty one. The token is copied
    /// only when the client is logged in and the result carries one; the log lines follow for
    /// success and failure alike.
    /// </summary>
    private void LoginWithReadPermissions(IReadOnlyList<string> permission, Action<bool>? cb) =>
        Client.LogInWithReadPermissions(permission ?? [], result =>
        {
            if (Client.IsLoggedIn && result.AccessToken is { } token)
            {
                GetSelfInfo();
                Log.Info("Facebook Id = {0}", LogRedaction.Id(token.UserId));
                AccessToken = token.TokenString;
                FBID = token.UserId;
            }
            Log.Info("[FB SDK]" + result.Error);
            Log.Info("[FB SDK] user Cancelled {0}", result.Cancelled);
            Log.Info("[FB SDK] Begin Log Error Dictionary");
            if (result.ErrorDictionary is { } errors)
                foreach (KeyValuePair<string, string> entry in errors) Log.Info("[FB SDK] Key: " + entry.Key + "--- Value: " + entry.Value);
            Log.Info("[FB SDK] End Log Error Dictionary");
            // Reports the client's login state rather than the result's cancelled mark.
            cb?.Invoke(Client.IsLoggedIn);
        });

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
        // Set before the callback, so that IsInit is already true for code the callback runs.
        _inited = true;
        callback(true);
    }

    // Automatic app events go on only from Android 7 (API level 24) on; below that, and where no level is found, they stay off.
    private void EnableAutoEventsAboveNougat()
    {
        string sysInfo = DeviceInfo.OperatingSystem.ToLowerInvariant();
        Match match = ApiLevelPattern().Match(sysInfo);
        if (!match.Success)
        {
            Log.Warning("disableAutoEventLessNougat error sysInfo " + sysInfo);
            return;
        }
        // A match always has two groups, so in practice this catches digits that do not fit an
        // int.
        if (match.Groups.Count < 2 || !int.TryParse(match.Groups[1].ValueSpan, out int apiLevel))
        {
            Log.Warning("disableAutoEventLessNougat error sysInfo {0} match groups Count {1}", sysInfo, match.Groups.Count);
            return;
        }
        // "api-33" gives 33 and turns the events on; "api-23" gives 23 and leaves the setting
        // untouched.
        if (apiLevel > 23) Client.AutoLogAppEventsEnabled = true;
        Log.Info("disableAutoEventLessNougat sysInfo is {0} apiLevel is {1}", sysInfo, apiLevel);
    }

    /// <summary>
    /// The leading .* is greedy, so with several "api-" parts the last one counts: "api-21 api-30"
    /// yields 30.
    /// </summary>
    [GeneratedRegex(@".*api-(\d+).*")]
    private static partial Regex ApiLevelPattern();
}
