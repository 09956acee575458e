/*
 * Checks the static Application class: which URLs reach the handler, how a quit request is
 * announced, where the data folder lies and which names are refused. Application holds state
 * shared by the whole process, so the fields note the handler and names before a test changes
 * them, and Dispose writes them back. The test framework builds a new instance for each test,
 * which gives it a fresh data folder and log capture. Failures are mostly expected as a return
 * value plus a logged error, not as an exception.
 */
using Engine.Platform;
using TestSupport;

namespace Engine.Tests.Platform;

public sealed class ApplicationTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly LogCapture _log = new();
    /// <summary>
    /// Field initialisers run before the test body, so these three hold the values from before the
    /// test touched them.
    /// </summary>
    private readonly IUrlHandler _defaultHandler = Application.UrlHandler;
    private readonly string _company = Application.CompanyName;
    private readonly string _product = Application.ProductName;

    public void Dispose()
    {
        Application.UrlHandler = _defaultHandler;
        Application.CompanyName = _company;
        Application.ProductName = _product;
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Takes the place of the real URL opener, so no test starts a browser; it either records the
    /// URL or throws.
    /// </summary>
    private sealed class RecordingHandler : IUrlHandler
    {
        public List<string> Opened { get; } = [];
        public bool Throws { get; init; }

        public void Open(Uri url)
        {
            if (Throws) throw new InvalidOperationException("no browser");
            Opened.Add(url.AbsoluteUri);
        }
    }

    [Theory]
    [InlineData("https://example.org/page?q=1", "https://example.org/page?q=1")]
    [InlineData("  HTTP://Example.org/a b  ", "http://example.org/a%20b")]
    [InlineData("mailto:help@example.org", "mailto:help@example.org")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://example.org/", null)]
    [InlineData("calc.exe", null)]
    [InlineData("/relative/path", null)]
    [InlineData("http:///nohost", null)]
    [InlineData("mailto:", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Only_web_and_mail_urls_reach_the_handler(string? url, string? opened)
    {
        var handler = new RecordingHandler();
        Application.UrlHandler = handler;

        bool passed = Application.OpenUrl(url);

        Assert.Equal(opened is not null, passed);
        if (opened is null)
        {
            Assert.Empty(handler.Opened);
            Assert.Contains(_log.Errors, m => m.Contains("refused to open URL"));
        }
        else
        {
            Assert.Equal([opened], handler.Opened);
        }
    }

    [Fact]
    public void A_failing_url_handler_is_logged_and_reported()
    {
        Application.UrlHandler = new RecordingHandler { Throws = true };

        // The handler's exception must not escape OpenUrl: it turns into false and a log line that
        // carries the exception's text.
        Assert.False(Application.OpenUrl("https://example.org"));
        Assert.Contains(_log.Errors, m => m.Contains("no browser"));
    }

    [Fact]
    public void Quit_raises_the_request_for_every_listener_even_after_one_fails()
    {
        var calls = new List<string>();
        // The call is recorded before the throw, so the list proves that the failing listener ran
        // first and the second still ran after it.
        Action failing = () => { calls.Add("first"); throw new InvalidOperationException("boom"); };
        Action second = () => calls.Add("second");
        Application.QuitRequested += failing;
        Application.QuitRequested += second;
        try
        {
            Application.Quit();
        }
        finally
        {
            // The event is static, so a listener left behind would be called by a quit in a later
            // test.
            Application.QuitRequested -= failing;
            Application.QuitRequested -= second;
        }

        Assert.Equal(["first", "second"], calls);
        Assert.Contains(_log.Errors, m => m.Contains("boom"));
        // With both listeners removed a further quit leaves the count at 2.
        Application.Quit();
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void Without_a_listener_quit_saves_the_preferences_and_stops_the_running_engine()
    {
        using var host = new TestSupport.TestHost();
        Preferences.SetInt("runs", 3);

        Application.Quit();

        Assert.True(host.Runtime.HasQuit);
        // The test never saves by itself, and reading the file directly rules out an answer from
        // memory, so the value can only be there because Quit saved it.
        Assert.Contains("\"runs\": 3", File.ReadAllText(_folder.File(Preferences.FileName)));
    }

    [Fact]
    public void The_data_folder_is_made_absolute_and_created_on_first_use()
    {
        string relative = Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(_folder.Path, "sub", "dir"));
        Application.SetPersistentDataPath(relative);

        // This check must come before PersistentDataPath is read, because that read creates the
        // folder.
        Assert.False(Directory.Exists(Path.Combine(_folder.Path, "sub")));
        Assert.Equal(Path.Combine(_folder.Path, "sub", "dir"), Application.PersistentDataPath);
        Assert.True(Directory.Exists(Application.PersistentDataPath));
    }

    /// <summary>
    /// Unchecked, "A/B" would make two nested folders and ".." would climb to the parent. They
    /// become "A_B" and "_", a NUL character also becomes an underscore, and outer spaces are
    /// trimmed.
    /// </summary>
    [Theory]
    [InlineData("Maker", "My Game", "Maker", "My Game")]
    [InlineData("A/B", "..", "A_B", "_")]
    [InlineData(" Spaced ", "Game\0X", "Spaced", "Game_X")]
    public void The_default_data_folder_is_per_user_and_named_after_the_company_and_product(
        string company, string product, string companyFolder, string productFolder)
    {
        Application.CompanyName = company;
        Application.ProductName = product;

        string path = Application.DefaultPersistentDataPath();

        Assert.Equal(productFolder, Path.GetFileName(path));
        Assert.Equal(companyFolder, Path.GetFileName(Path.GetDirectoryName(path)));
        Assert.True(Path.IsPathRooted(path));
    }

    [Fact]
    public void Blank_names_are_refused()
    {
        // Assert.Throws wants the exact type, so blank text must give ArgumentException itself,
        // and null its subclass ArgumentNullException.
        Assert.Throws<ArgumentException>(() => Application.ProductName = " ");
        Assert.Throws<ArgumentNullException>(() => Application.CompanyName = null!);
        Assert.Throws<ArgumentException>(() => Application.Version = "");
        Assert.Throws<ArgumentException>(() => Application.SetPersistentDataPath(""));
    }
}
