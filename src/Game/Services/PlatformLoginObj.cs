/*
 * Signs the player in through the client and reduces its answers to one callback shape: true with
 * the local user id and an empty error, or false with an empty id and the error text. DoAuth
 * activates the client and asks it to authenticate only when no session exists yet, while
 * ManualAuth goes straight to the manual request and turns its numeric status into a name.
 */
using Game.Services;

namespace Game;

/// <summary>The games-service sign-in. Callbacks take (worked, player id, error).</summary>
public class PlatformLoginObj : SimpleSingleton<PlatformLoginObj>
{
    /// <summary>The client behind the wrapper (the local stand-in unless replaced).</summary>
    internal IGamesSignInClient Client { get; set; } = new GamesSignInClient();

    public void DoAuth(Action<bool, string, string>? cb)
    {
        Client.Activate();
        // An existing session answers cb before DoAuth returns, so callers must have their own
        // state ready before calling.
        if (Client.IsAuthenticated)
        {
            Log.Info("[PlatformLogin]Cur Social Platform already authenticated");
            cb?.Invoke(true, Client.LocalUserId, string.Empty);
            return;
        }
        Client.Authenticate((ok, error) =>
        {
            if (ok)
            {
                Log.Info("[PlatformLogin]Cur Social Platform authenticated suc");
                cb?.Invoke(true, Client.LocalUserId, string.Empty);
                return;
            }
            Log.Info("[PlatformLogin]Cur Social Platform authenticated fail " + error);
            cb?.Invoke(false, string.Empty, error);
        });
    }

    public void ManualAuth(Action<bool, string, string>? cb) => Client.ManuallyAuthenticate(status =>
    {
        if (status == 0)
        {
            Log.Info("[PlatformLogin]Manual Auth Google Suc");
            cb?.Invoke(true, Client.LocalUserId, string.Empty);
            return;
        }
        string name = StatusName(status);
        Log.Error("[PlatformLogin]Manual Google Login Error {0}", name);
        cb?.Invoke(false, string.Empty, name);
    });

    /// <summary>
    /// Codes outside 0 to 2 come out as their digits: status 7 reaches the callback as "7".
    /// </summary>
    private static string StatusName(int status) => status switch
    {
        0 => "Success",
        1 => "InternalError",
        2 => "Canceled",
        _ => status.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
