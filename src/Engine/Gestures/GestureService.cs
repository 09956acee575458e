using System.Runtime.CompilerServices;

namespace Engine.Gestures;

/// <summary>Asked with a touch's starting position (pixels, bottom left) and the UI object under it: true when the touch is captured and drives no gesture.</summary>
public delegate bool GestureCaptureQuestion(Vector2 position, object uiObject);

/// <summary>
/// One runtime's gesture recognizers, fed once a frame in the animation phase (order <see cref="Order"/>, before the
/// animators), so a late update sees this frame's gestures. When a touch begins, the service asks
/// <see cref="UiHitTest"/> which UI object lies under it; when there is one, <see cref="CaptureQuestion"/> (one
/// handler for the whole runtime, replaced by whoever sets it last) decides whether the touch is captured (without a
/// handler, a touch over UI is captured). Captured touches drive no gesture until they end; touches over no UI
/// are never asked about. The window host's mouse is touch 0, so a drag is a pan; its wheel is
/// <see cref="Input.ScrollDelta"/>, which pinch recognizers take as steps of <see cref="WheelStepScale"/>.
/// </summary>
public sealed class GestureService : IFrameSystem
{
    public const int Order = -1000;
    private const int MaxTouches = 16;

    private static readonly ConditionalWeakTable<Runtime, GestureService> s_services = new();
    private readonly List<GestureRecognizer> _recognizers = [];
    private readonly List<GestureRecognizer> _snapshot = [];
    private readonly HashSet<int> _captured = [];
    private readonly Touch[] _free = new Touch[MaxTouches];

    public static GestureService For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return s_services.GetValue(runtime, static r =>
        {
            var service = new GestureService();
            r.AddSystem(SystemPhase.Animation, service, Order);
            return service;
        });
    }

    /// <summary>The service of the running engine, or null between runtimes.</summary>
    public static GestureService? Current => Runtime.Current is { } runtime ? For(runtime) : null;

    /// <summary>
    /// The UI object under a screen point (pixels, bottom left), or null. The UI's event system fills it; until
    /// something does, no touch counts as over UI.
    /// </summary>
    public Func<Vector2, object?>? UiHitTest { get; set; }

    /// <summary>The one capture handler (see the class remarks); setting it replaces the previous one.</summary>
    public GestureCaptureQuestion? CaptureQuestion { get; set; }

    /// <summary>The pinch factor change of one wheel step (0.1: a step up spreads by 10 %).</summary>
    public float WheelStepScale { get; set; } = 0.1f;

    public int RecognizerCount => _recognizers.Count;

    /// <summary>Adds a recognizer (once; a second add of the same one does nothing).</summary>
    public void Add(GestureRecognizer recognizer)
    {
        ArgumentNullException.ThrowIfNull(recognizer);
        if (!_recognizers.Contains(recognizer)) _recognizers.Add(recognizer);
    }

    public bool Remove(GestureRecognizer recognizer) => _recognizers.Remove(recognizer);

    public bool IsCaptured(int touchId) => _captured.Contains(touchId);

    public void Run(SystemPhase phase)
    {
        InputState input = Runtime.Current!.Input;
        int free = 0;
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began && AskCaptured(touch.Position)) _captured.Add(touch.Id);
            bool over = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (_captured.Contains(touch.Id))
            {
                if (over) _captured.Remove(touch.Id);
                continue;
            }
            if (!over && free < MaxTouches) _free[free++] = touch;
        }
        float height = MathF.Max(input.ScreenHeight, 1);
        float wheel = input.ScrollDelta.Y;
        // Iterate a snapshot: a handler may add or remove recognizers.
        _snapshot.Clear();
        _snapshot.AddRange(_recognizers);
        for (int i = 0; i < _snapshot.Count; i++)
        {
            try { _snapshot[i].Update(_free.AsSpan(0, free), height, wheel, WheelStepScale); }
            catch (Exception e) { EngineLog.Exception(e, $"Gesture {_snapshot[i].GetType().Name}"); }
        }
        _snapshot.Clear();
    }

    private bool AskCaptured(Vector2 position)
    {
        object? ui;
        try { ui = UiHitTest?.Invoke(position); }
        catch (Exception e) { EngineLog.Exception(e, "Gesture UI hit test"); return false; }
        if (ui is null) return false;
        if (CaptureQuestion is not { } question) return true;
        try { return question(position, ui); }
        catch (Exception e) { EngineLog.Exception(e, "Gesture capture question"); return true; }
    }
}
