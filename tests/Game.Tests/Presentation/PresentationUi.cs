using Engine;
using Engine.Assets;
using Engine.Rendering;
using Engine.UI;
using TestSupport;

namespace Game.Tests;

/// <summary>
/// A headless scene for the presentation toolkit: an overlay canvas over the 1080 x 1920 screen (canvas units are
/// pixels, its world space is the screen's), a world camera at the origin looking along +Z, the shipped Latin font
/// as every text's default, and the game log recorded.
/// </summary>
internal sealed class PresentationUi : IDisposable
{
    private static FontAsset? s_font;

    public PresentationUi()
    {
        Log.ChangeLogger(Log_);
        UIText.DefaultFont = Font;
        Host = new TestHost();
        SceneObject canvas = SceneObject.CreateUI("Canvas");
        Canvas = canvas.AddComponent<Canvas>()!;
        Root = (RectTransform)canvas.Transform;
        WorldCamera = new SceneObject("WorldCamera").AddComponent<Camera>()!;
        Step();
    }

    public TestHost Host { get; }
    public Canvas Canvas { get; }
    public RectTransform Root { get; }
    public Camera WorldCamera { get; }
    public RecordingLog Log_ { get; } = new();

    public static FontAsset Font => s_font ??= new FontAsset("DejaVuSans",
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf")));

    /// <summary>The game log's lines at one level, oldest first.</summary>
    public List<string> Lines(LogLevel level) => Log_.Lines.Where(l => l.Level == level).Select(l => l.Message).ToList();

    public RectTransform Node(string name, Transform? parent = null, float w = 400f, float h = 80f)
    {
        var rt = (RectTransform)SceneObject.CreateUI(name, parent ?? Root).Transform;
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    public UIText Text(string name, string content, Transform? parent = null, float w = 400f, float h = 80f)
    {
        UIText text = Node(name, parent, w, h).SceneObject.AddComponent<UIText>()!;
        text.Text = content;
        text.FontSize = 40;
        return text;
    }

    /// <summary>A world object straight ahead of the world camera at the given screen point and depth.</summary>
    public Transform WorldPoint(string name, float screenX, float screenY, float depth = 10f)
    {
        var t = new SceneObject(name).Transform;
        t.Position = WorldCamera.ScreenToWorldPoint(new Vector3(screenX, screenY, depth));
        return t;
    }

    public void Step(int frames = 1, float seconds = 0.1f) => Host.Step(frames, seconds);

    public void Dispose()
    {
        Host.Dispose();
        Log.ChangeLogger(null);
        UIText.DefaultFont = null;
    }
}
