/*
 * Tests the social login, the support screen, the platform sign-in and the haptics through their
 * wrappers. Most follow one pattern: call the wrapper, answer the dialog it opens or step a frame,
 * then compare the collected callback lines, the log and the wrapper's state. The wrappers are
 * shared static objects, so Dispose gives them new clients and switches haptics off. Replacing a
 * client within a test plays the part of a new run, because what was saved remains in the world's
 * data folder.
 */
using Game.Services;

namespace Game.Tests;

public sealed class SocialAndSupportTests : IDisposable
{
    private readonly ServiceWorld _world = new();
    private readonly List<string> _calls = [];

    public SocialAndSupportTests()
    {
        _world.Step();
        // The wrapper is a shared instance, so a client left by an earlier test could already be
        // logged in.
        FBSDKObj.Instance.Reset(new SocialLoginClient());
    }

    public void Dispose()
    {
        FBSDKObj.Instance.Reset(new SocialLoginClient());
        AIHelpObj.Reset(new SupportClient());
        PlatformLoginObj.Instance.Client = new GamesSignInClient();
        HapticsObj.IsEnable = false;
        _world.Dispose();
    }

    [Fact]
    public void A_login_fills_the_profile_without_logging_token_or_email_and_the_next_run_is_already_logged_in()
    {
        FBSDKObj fb = FBSDKObj.Instance;
        fb.Reset(new SocialLoginClient());
        fb.Init(ok => _calls.Add("init " + ok));
        _world.Step();
        fb.Login(["public_profile", "email"], ok => _calls.Add("login " + ok));
        // The dialog text lists the requested permissions, which shows that they were passed
        // through to the client.
        StringAssert(ServiceDialogs.Find("login")!.Text, "public_profile, email");
        ServiceDialogs.Answer("login", SocialLoginClient.Continue);
        _world.Step(2);

        Assert.Equal(["init True", "login True"], _calls);
        Assert.Equal(("1000001", "Test Player", "player@example.invalid"), (fb.FBID, fb.FBName, fb.Email));
        Assert.EndsWith("/1000001/picture", fb.ImageUrl);
        Assert.DoesNotContain(fb.AccessToken, _world.AllLog);
        Assert.DoesNotContain("player@example.invalid", _world.AllLog);
        // The log may carry the address with its local part masked: the first letter, three stars
        // and the domain.
        Assert.Contains(_world.Messages, m => m.Contains("Email p***@example.invalid", StringComparison.Ordinal));

        // A new client over the same data folder finds the saved session, so Login answers during
        // the call, with no dialog and no step.
        fb.Reset(new SocialLoginClient());
        _calls.Clear();
        fb.Login(["email"], ok => _calls.Add("login " + ok));
        Assert.Equal(["login True"], _calls);
        Assert.Contains("IsAndroidAlreadyOK", _world.Messages);
        Assert.Null(ServiceDialogs.Top);
    }

    [Fact]
    public void The_limited_login_fills_the_profile_from_the_client_and_an_existing_one_answers_at_once()
    {
        FBSDKObj fb = FBSDKObj.Instance;
        fb.LoginIOS(["public_profile"], ok => _calls.Add("login " + ok));
        // The cancelled attempt must leave nobody logged in, or the next call would answer at once
        // and open no dialog to find.
        ServiceDialogs.Answer("login", SocialLoginClient.Cancel);
        fb.LoginIOS(["public_profile"], ok => _calls.Add("login " + ok));
        StringAssert(ServiceDialogs.Find("login")!.Text, "Limited login");
        ServiceDialogs.Answer("login", SocialLoginClient.Continue);

        Assert.Equal(["login False", "login True"], _calls);
        Assert.Contains("[FB SDK]AuthenticationToken null", _world.Messages);
        Assert.Equal(("1000001", "Test Player", "player@example.invalid", ""), (fb.FBID, fb.FBName, fb.Email, fb.LinkUrl));
        Assert.Contains(_world.Messages, m => m.StartsWith("[FB SDK] LoginIOS FBName Test Player ImageUrl ", StringComparison.Ordinal)
            && m.EndsWith(" Email p***@example.invalid", StringComparison.Ordinal));
        // The limited login fills the profile but leaves the access token empty, so code that
        // needs a token cannot rely on this route.
        Assert.Equal("", fb.AccessToken);

        // With a profile already present the callback runs inside the call, so its line is last
        // without any dialog being answered.
        fb.LoginIOS(["public_profile"], ok => _calls.Add("again " + ok));
        Assert.Equal("again True", _calls[^1]);
        Assert.Null(ServiceDialogs.Top);
        Assert.DoesNotContain("player@example.invalid", _world.AllLog);
    }

    [Theory]
    [InlineData(SocialLoginClient.Cancel, "[FB SDK] user Cancelled True")]
    [InlineData(SocialLoginClient.Error, "[FB SDK] Key: code--- Value: 190")]
    public void A_refused_login_answers_false_and_logs_its_details(string button, string line)
    {
        FBSDKObj.Instance.Login([], ok => _calls.Add("login " + ok));
        ServiceDialogs.Answer("login", button);

        Assert.Equal(["login False"], _calls);
        Assert.Contains(line, _world.Messages);
        // After a refused login a request fails locally: the callback gets false and no content
        // straight away, and the log gives the reason.
        FBSDKObj.Instance.API("me?fields=id", (ok, raw) => _calls.Add($"api {ok} {raw}"));
        Assert.Equal("api False ", _calls[^1]);
        Assert.Contains("Facebook Not Logged in!", _world.Messages);
    }

    [Fact]
    public void The_support_screen_raises_its_session_events_and_reports_showing_while_open()
    {
        var client = new SupportClient();
        AIHelpObj.Reset(client);
        // Handlers go in before initialisation so that InitComplete is caught as well. The loop
        // variable is new on each pass, so every lambda reports its own event type.
        foreach (AIHelpEventType type in Enum.GetValues<AIHelpEventType>())
            AIHelpObj.RegisterCallBack(type, _ => _calls.Add(type.ToString()));
        AIHelpObj.AH_InitSDK("key", "example.invalid", "app", "en", "E001");
        Assert.False(AIHelpObj.IsInitComplete);
        // Initialisation finishes at a frame, not inside AH_InitSDK, which is why the flag is
        // still false one line earlier.
        _world.Step();
        Assert.True(AIHelpObj.IsInitComplete);
        AIHelpObj.AH_InitSDK("key", "example.invalid", "app", "en", "E001");
        Assert.Contains("[AIHelp] AIHelp is init already", _world.Messages);

        AIHelpObj.AH_SwitchLanguage("de");
        AIHelpObj.AH_SetEntrance("E001");
        AIHelpObj.AH_RPAView();
        Assert.True(AIHelpObj.AH_IsHelpShow());
        // Submitting the form leaves the dialog open, so Close can still be answered and the
        // session end comes last.
        ServiceDialogs.Answer(SupportClient.Kind, SupportClient.SubmitForm);
        ServiceDialogs.Answer(SupportClient.Kind, SupportClient.Close);

        Assert.Equal(["InitComplete", "AIHelpSessionOpen", "SpecificFormSubmitted", "AIHelpSessionClose"], _calls);
        // Closing turns the showing flag off but keeps the last entrance, so ShownEntrance alone
        // does not tell whether the screen is open.
        Assert.Equal(("de", "E001", false), (client.Language, client.ShownEntrance, client.IsHelpShowing));
        // Clearing drops the registered handlers: the event raised next adds no fifth line.
        AIHelpObj.AH_Clear();
        client.Raise(AIHelpEventType.InitComplete);
        Assert.Equal(4, _calls.Count);
    }

    [Fact]
    public void The_log_upload_without_a_path_sends_the_file_logs_folder_and_an_empty_url_opens_the_default_site()
    {
        // AH_UpLoadLog is called without a path, so the file has to lie in the Log folder under
        // the data folder for the upload to find it.
        string logs = Path.Combine(_world.DataFolder, "Log");
        Directory.CreateDirectory(logs);
        File.WriteAllText(Path.Combine(logs, "a.log"), "x");
        AIHelpObj.Reset(new SupportClient());

        AIHelpObj.AH_UpLoadLog();
        AIHelpObj.AH_ShowUrl("");

        // The copy exists without a frame being stepped, so the upload is complete when the call
        // returns.
        Assert.True(File.Exists(Path.Combine(_world.DataFolder, "SupportUploads", "a.log")));
        Assert.Contains(ServiceDialogs.Toasts, t => t.Text == "Uploaded 1 log files (simulated)");
        Assert.Equal(AIHelpObj.DefaultHelpUrl, ServiceDialogs.Find("url")!.Text);
    }

    [Fact]
    public void Silent_sign_in_works_only_after_a_manual_one_which_is_remembered_across_runs()
    {
        PlatformLoginObj login = PlatformLoginObj.Instance;
        login.Client = new GamesSignInClient();
        login.DoAuth((ok, id, error) => _calls.Add($"{ok} {id} {error}"));
        // Silent sign-in answers at a frame, while the manual one waits for its dialog to be
        // answered.
        _world.Step();
        login.ManualAuth((ok, id, error) => _calls.Add($"{ok} {id} {error}"));
        ServiceDialogs.Answer("signin", GamesSignInClient.Cancel);
        login.ManualAuth((ok, id, error) => _calls.Add($"{ok} {id} {error}"));
        ServiceDialogs.Answer("signin", GamesSignInClient.SignIn);
        // The new client has no memory of its own, so the final silent success must come from what
        // the manual sign-in saved. The cancelled attempt saved nothing of use, as it gave no
        // player id.
        login.Client = new GamesSignInClient();
        login.DoAuth((ok, id, error) => _calls.Add($"{ok} {id} {error}"));
        _world.Step();

        // A failure has no id, hence the two spaces in a row; a success has no error, hence the
        // space at the end.
        Assert.Equal(["False  SignInRequired", "False  Canceled", "True g-1000001 ", "True g-1000001 "], _calls);
    }

    /// <summary>
    /// Preset 1 plays when haptics are enabled and is silent when they are off. The values 9 and -2
    /// lie outside the known presets on either side and must be ignored without an exception.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 1, 1)]
    [InlineData(true, 9, 0)]
    [InlineData(true, -2, 0)]
    public void Haptics_play_only_when_enabled_and_only_known_presets(bool enabled, int preset, int toasts)
    {
        HapticsObj.IsEnable = enabled;
        HapticsObj.PlayPreset(preset);
        Assert.Equal(toasts, ServiceDialogs.Toasts.Count);
        if (toasts == 1) Assert.Equal("haptic: success", ServiceDialogs.Toasts[0].Text);
    }

    /// <summary>
    /// Takes the full text first and the expected part second, the reverse of Assert.Contains, so
    /// swapped arguments would compile and check the wrong way round.
    /// </summary>
    private static void StringAssert(string text, string part) => Assert.Contains(part, text, StringComparison.Ordinal);
}
