using System.Text.Json;
using Engine;

namespace Game.Services;

/// <summary>
/// Local stand-in of the social login client. It initialises a frame after it is asked; a login opens a dialog
/// listing the permissions ("Continue as Test Player", Cancel, Error); the login is kept in the data folder, so
/// the next run takes the already-logged-in path. The graph answers the player's own profile, with a picture at
/// the local avatar endpoint, and fails every other query.
/// </summary>
public sealed class SocialLoginClient : ISocialLoginClient
{
    public const string FileName = "social.json";
    public const string Continue = "Continue as Test Player";
    public const string Cancel = "Cancel";
    public const string Error = "Error";
    public const string PlayerId = "1000001";
    public const string PlayerName = "Test Player";
    public const string PlayerEmail = "player@example.invalid";

    private LoginFile _file = StandInFiles.Load<LoginFile>(FileName);

    /// <summary>Whether the next initialisation succeeds (tests and the debug options turn it off).</summary>
    public bool WillInitialize { get; set; } = true;

    public bool IsInitialized { get; private set; }

    public int ActivateAppCount { get; private set; }

    public bool AutoLogAppEventsEnabled { get; set; }

    public bool AdvertiserTrackingEnabled { get; set; }

    public bool AdvertiserIDCollectionEnabled { get; set; }

    public bool IsLoggedIn => _file.Token is not null;

    public SocialAccessToken? CurrentAccessToken => _file.Token is { } t ? new SocialAccessToken(t, PlayerId) : null;

    public SocialAuthenticationToken? CurrentAuthenticationToken => _file.Token is { } t ? new SocialAuthenticationToken(t, "sim-nonce") : null;

    public SocialProfile? CurrentProfile => IsLoggedIn ? new SocialProfile(PlayerId, PlayerName, PlayerEmail, PictureUrl, "") : null;

    private static string PictureUrl => ImageDownloadManager.SocialGraphBase.TrimEnd('/') + "/" + PlayerId + "/picture";

    /// <summary>Starts the initialisation; <paramref name="onInitComplete"/> runs at the next frame's update.</summary>
    public void Init(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        StandInFiles.NextFrame(() =>
        {
            IsInitialized = WillInitialize;
            onInitComplete();
        });
    }

    public void ActivateApp() => ActivateAppCount++;

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> done) =>
        ShowLogin("The game asks for: " + string.Join(", ", permissions), done);

    public void LogInWithLimitedTracking(IReadOnlyList<string> permissions, Action<SocialLoginResult> done) =>
        ShowLogin("Limited login; the game asks for: " + string.Join(", ", permissions), done);

    private void ShowLogin(string text, Action<SocialLoginResult> done)
    {
        ServiceDialogs.Show(new ServiceDialog("login", "Log in (simulated)", text, [Continue, Cancel, Error], button =>
        {
            switch (button)
            {
                case Continue:
                    _file.Token = "sim-token-" + Guid.NewGuid().ToString("N");
                    Save();
                    done(new SocialLoginResult(CurrentAccessToken, null, false, null, "{\"access_token\":\"" + _file.Token + "\"}"));
                    break;
                case Cancel:
                    done(new SocialLoginResult(null, null, true, null, "{\"cancelled\":true}"));
                    break;
                default:
                    done(new SocialLoginResult(null, "Simulated login error", false,
                        new Dictionary<string, string> { ["code"] = "190", ["type"] = "SimulatedException" }, "{}"));
                    break;
            }
        }));
    }

    public void LogOut()
    {
        _file.Token = null;
        Save();
    }

    public void GraphGet(string query, Action<SocialGraphResult> done) => StandInFiles.NextFrame(() =>
    {
        if (!IsLoggedIn || !query.StartsWith("me?fields=", StringComparison.Ordinal))
        {
            done(new SocialGraphResult(null, "Unsupported query: " + query, false));
            return;
        }
        string json = JsonSerializer.Serialize(new
        {
            id = PlayerId,
            name = PlayerName,
            email = PlayerEmail,
            picture = new { data = new { url = PictureUrl, width = 128, height = 128 } },
        });
        done(new SocialGraphResult(json, null, false));
    });

    private void Save()
    {
        try { StandInFiles.Save(FileName, _file); }
        catch (IOException e) { Log.Error("[StandIn] the login could not be written: " + e.Message); }
    }

    internal sealed class LoginFile
    {
        public string? Token { get; set; }
    }
}
