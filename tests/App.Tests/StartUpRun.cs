using ContentServer;
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.Rendering;
using Game;
using TestSupport;

namespace App.Tests;

/// <summary>
/// A first start of the game through the App's own path (settings, content build, first scene) on the headless
/// host, with a fresh data folder and the App's content server on a free loopback port. The patch views are
/// drawn from their templates and recorded.
/// </summary>
internal sealed class StartUpRun : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "game-startup-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _lines = new();

    public StartUpRun()
    {
        Application.SetPersistentDataPath(_dataFolder);
        AppSettings settings = GameStartup.LoadSettings(AppContext.BaseDirectory);
        Server = EmbeddedContentServer.Start(new ContentServerSettings { Port = 0 }, AppContext.BaseDirectory)!;
        ContentServerRedirect.Apply(settings, Server.Address);
        PatchComponent.ViewsFactory = ui => Views = new RecordedViews(ui!);
        EngineLog.MessageReceived += OnLog;
        BuildList = GameStartup.CreateBuildList(AppContext.BaseDirectory, settings);
    }

    public PackageServer Server { get; }
    public ISceneSource[] BuildList { get; }
    public TestHost? Host { get; private set; }
    /// <summary>The patch scene's views; null until the patch component has made them.</summary>
    public RecordedViews? Views { get; private set; }

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return [.. _lines]; }
    }

    /// <summary>Whether a logged line starts with <paramref name="prefix"/> (coloured lines carry a time after the text).</summary>
    public bool Logged(string prefix) => Lines.Any(l => l.StartsWith(prefix, StringComparison.Ordinal));

    public static int State => MainStateMachine.Instance?.CurStateType ?? 0;

    /// <summary>Package file requests (the gray check left out), query strings dropped.</summary>
    public IEnumerable<string> FileRequests => Server.Requests.Where(r => !r.Contains("/cdngray/", StringComparison.Ordinal)).Select(r => r.Split('?')[0]);

    public string SavedVersion(string package)
    {
        string file = Path.Combine(AssetPackages.CacheRoot, package, PackageFiles.VersionFile(package));
        return File.Exists(file) ? File.ReadAllText(file) : "(none)";
    }

    public TestHost Start()
    {
        Host = new TestHost(new HeadlessHostOptions { BuildList = BuildList, StartScene = 0 }) { ExpectErrors = true };
        return Host;
    }

    /// <summary>Steps until the condition holds; false when it does not within the bound.</summary>
    public bool PumpUntil(Func<bool> condition) => Host!.PumpUntil(condition, 6000);

    private void OnLog(string message, string stack, LogSeverity level)
    {
        lock (_lines) _lines.Add(message);
    }

    public void Dispose()
    {
        Host?.Dispose();
        EngineLog.MessageReceived -= OnLog;
        PatchComponent.ViewsFactory = PatchComponent.DefaultViews;
        ContentServerRedirect.Reset();
        AssetPackages.DestroyAll();
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Application.SetPersistentDataPath(null);
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The views drawn from their templates, with a record of what they showed.</summary>
    internal sealed class RecordedViews(UIComponent ui) : UIPatchViews(ui)
    {
        public List<string> Progress { get; } = new();
        public List<string> Details { get; } = new();
        public List<RetryViewModel> RetryViews { get; } = new();
        public int UpdateViewsOpened { get; private set; }
        public bool CoverShown { get; private set; }

        public override UpdateViewModel OpenUpdateView()
        {
            bool opening = UpdateView is null;
            UpdateViewModel view = base.OpenUpdateView();
            if (!opening) return view;
            UpdateViewsOpened++;
            view.Changed += () =>
            {
                if (Progress.Count == 0 || Progress[^1] != view.ProgressText) Progress.Add(view.ProgressText);
                if (Details.Count == 0 || Details[^1] != view.DetailText) Details.Add(view.DetailText);
            };
            return view;
        }

        public override RetryViewModel OpenRetryView(Action retry)
        {
            RetryViewModel view = base.OpenRetryView(retry);
            RetryViews.Add(view);
            return view;
        }

        public override void ShowFakeCover(Texture2D? texture)
        {
            base.ShowFakeCover(texture);
            CoverShown = true;
        }
    }
}
