namespace Game.Services;

/// <summary>The social network's client as the login wrapper uses it. Completions arrive on the main thread.</summary>
public interface ISocialLoginClient
{
    bool IsInitialized { get; }

    bool IsLoggedIn { get; }

    /// <summary>The current access token, or null.</summary>
    SocialAccessToken? CurrentAccessToken { get; }

    /// <summary>The token of a limited-tracking login (iOS), or null.</summary>
    SocialAuthenticationToken? CurrentAuthenticationToken { get; }

    /// <summary>The signed-in player's profile, or null.</summary>
    SocialProfile? CurrentProfile { get; }

    bool AutoLogAppEventsEnabled { get; set; }

    bool AdvertiserTrackingEnabled { get; set; }

    bool AdvertiserIDCollectionEnabled { get; set; }

    void Init(Action onInitComplete);

    void ActivateApp();

    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> done);

    /// <summary>A login with limited tracking (iOS): it gives an authentication token and a profile, no access token.</summary>
    void LogInWithLimitedTracking(IReadOnlyList<string> permissions, Action<SocialLoginResult> done);

    void LogOut();

    /// <summary>A graph GET of the query.</summary>
    void GraphGet(string query, Action<SocialGraphResult> done);
}

/// <summary>An access token: the token text and the user id it belongs to.</summary>
public sealed record SocialAccessToken(string TokenString, string UserId);

/// <summary>The token a limited-tracking login gives: the token text and the nonce it was asked with.</summary>
public sealed record SocialAuthenticationToken(string TokenString, string Nonce);

/// <summary>The player's profile as the social network gives it.</summary>
public sealed record SocialProfile(string UserId, string Name, string Email, string ImageUrl, string LinkUrl);

/// <summary>How a login ended: the token when it worked, else the error and whether the player cancelled.</summary>
public sealed record SocialLoginResult(SocialAccessToken? AccessToken, string? Error, bool Cancelled,
    IReadOnlyDictionary<string, string>? ErrorDictionary, string RawResult);

/// <summary>The answer to a graph request: the raw JSON, or an error, or a cancellation.</summary>
public sealed record SocialGraphResult(string? RawResult, string? Error, bool Cancelled);
