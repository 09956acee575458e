using Engine;

namespace Game.Services;

/// <summary>
/// Local stand-in of the games-service sign-in: the silent sign-in works only after an earlier manual one (kept
/// in the data folder), else fails with "SignInRequired"; the manual one is a dialog (Sign in, Cancel, Error).
/// </summary>
public sealed class GamesSignInClient : IGamesSignInClient
{
    public const string FileName = "signin.json";
    public const string SignIn = "Sign in";
    public const string Cancel = "Cancel";
    public const string Error = "Error";

    private SignInFile _file = StandInFiles.Load<SignInFile>(FileName);

    public bool IsActivated { get; private set; }

    public bool IsAuthenticated { get; private set; }

    public string LocalUserId => IsAuthenticated ? "g-1000001" : string.Empty;

    public void Activate() => IsActivated = true;

    public void Authenticate(Action<bool, string> done) => StandInFiles.NextFrame(() =>
    {
        IsAuthenticated = _file.SignedInBefore;
        done(IsAuthenticated, IsAuthenticated ? string.Empty : "SignInRequired");
    });

    public void ManuallyAuthenticate(Action<int> done) =>
        ServiceDialogs.Show(new ServiceDialog("signin", "Games sign-in (simulated)", "Sign in as Test Player?", [SignIn, Cancel, Error], button =>
        {
            int status = button switch { SignIn => 0, Cancel => 2, _ => 1 };
            if (status == 0)
            {
                IsAuthenticated = true;
                _file.SignedInBefore = true;
                try { StandInFiles.Save(FileName, _file); }
                catch (IOException e) { Log.Error("[StandIn] the sign-in could not be written: " + e.Message); }
            }
            done(status);
        }));

    internal sealed class SignInFile
    {
        public bool SignedInBefore { get; set; }
    }
}
