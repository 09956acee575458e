using Engine;
using Engine.Assets;
using Engine.UI;


namespace TestSupport;

/// <summary>
/// A headless UI: an overlay canvas over the default 1080 x 1920 screen (scale 1, so canvas units are pixels and
/// its centre is (540, 960)), an event system with the default input module, and helpers to place elements and
/// script touches.
/// </summary>
public sealed class UiTestScene : IDisposable
{
    private static FontAsset? s_font;

    public UiTestScene()
    {
        Host = new TestHost();
        var events = new SceneObject("EventSystem");
        Events = events.AddComponent<UIEventSystem>()!;
        Module = events.AddComponent<DefaultInputModule>()!;
        SceneObject canvas = SceneObject.CreateUI("Canvas");
        Canvas = canvas.AddComponent<Canvas>()!;
        canvas.AddComponent<UIRaycaster>();
        Root = (RectTransform)canvas.Transform;
        // The canvas takes the screen's rectangle in the layout phase; nodes are placed against it.
        Step();
    }

    public TestHost Host { get; }
    public UIEventSystem Events { get; }
    public DefaultInputModule Module { get; }
    public Canvas Canvas { get; }
    public RectTransform Root { get; }
    public UISystem UI => UISystem.For(Host.Runtime);

    /// <summary>The shipped fonts (Latin, with the CJK face as fallback), read once per test run.</summary>
    public static FontAsset Font
    {
        get
        {
            if (s_font is not null) return s_font;
            string folder = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
            FontFace.AddFallback(new FontAsset("DroidSansFallbackFull", File.ReadAllBytes(Path.Combine(folder, "DroidSansFallbackFull.ttf"))));
            return s_font = new FontAsset("DejaVuSans", File.ReadAllBytes(Path.Combine(folder, "DejaVuSans.ttf")));
        }
    }

    /// <summary>A UI object placed by its bottom-left corner in screen pixels.</summary>
    public RectTransform Node(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var rt = (RectTransform)SceneObject.CreateUI(name, parent ?? Root).Transform;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.Position = new Vector3(x, y, 0f);
        return rt;
    }

    public T Add<T>(string name, float x, float y, float w, float h, Transform? parent = null) where T : Component, new() =>
        Node(name, x, y, w, h, parent).SceneObject.AddComponent<T>()!;

    public void Step(int frames = 1, float seconds = 1f / 60f) => Host.Step(frames, seconds);

    public void Press(float x, float y, int id = 0) { Host.Input.TouchDown(id, x, y); Step(); }
    public void MoveTo(float x, float y, int id = 0) { Host.Input.TouchMove(id, x, y); Step(); }
    public void Release(float x, float y, int id = 0) { Host.Input.TouchUp(id, x, y); Step(); }

    public void Tap(float x, float y, int id = 0)
    {
        Press(x, y, id);
        Release(x, y, id);
    }

    public void Dispose() => Host.Dispose();
}
