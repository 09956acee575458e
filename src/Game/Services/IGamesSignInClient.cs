namespace Game.Services;

/// <summary>The games-service sign-in as its wrapper uses it. Completions arrive on the main thread.</summary>
public interface IGamesSignInClient
{
    void Activate();

    bool IsAuthenticated { get; }

    string LocalUserId { get; }

    /// <summary>Silent sign-in: (worked, error text).</summary>
    void Authenticate(Action<bool, string> done);

    /// <summary>Sign-in with the service's own dialog: status 0 success, 1 internal error, 2 cancelled.</summary>
    void ManuallyAuthenticate(Action<int> done);
}
