using Engine;
using Engine.Gestures;

namespace QVGames.Building;

/// <summary>
/// The house view's touch input: a one-touch pan and a two-touch pinch, whose latest values the orbit camera takes
/// each frame. Pan steps are in screen heights per update (so a drag means the same on every screen), clamped to
/// [-1, 1]; the pinch is the scale change of the update (0.1: the touches moved 10 % apart).
/// </summary>
public sealed class InputController
{
    public float horizontalInput;
    public float verticalInput;
    public float scrollInput;
    public SceneObject? fingerArea;
    public PanRecognizer? panGesture;
    public PinchRecognizer? scaleGesture;

    private GestureService? _service;

    public float OnceHorizontalInput
    {
        get
        {
            float value = horizontalInput;
            horizontalInput = 0f;
            return value;
        }
    }

    public float OnceVerticalInput
    {
        get
        {
            float value = verticalInput;
            verticalInput = 0f;
            return value;
        }
    }

    public float OnceScrollInput
    {
        get
        {
            float value = scrollInput;
            scrollInput = 0f;
            return value;
        }
    }

    /// <summary>Registers the pan and the pinch and installs the capture handler; a second call only re-tunes them.</summary>
    public void Init(float panThresholdUnits, float zoomThresholdUnits)
    {
        if (panGesture is not null && scaleGesture is not null)
        {
            panGesture.Threshold = panThresholdUnits;
            scaleGesture.Threshold = zoomThresholdUnits;
            RefreshCaptureGestureHandler();
            return;
        }
        _service = GestureService.Current;
        if (_service is null)
        {
            EngineLog.Error("InputController Init: no gesture service is running");
            return;
        }
        panGesture = new PanRecognizer(panThresholdUnits);
        panGesture.StateUpdated += OnPan;
        _service.Add(panGesture);
        scaleGesture = new PinchRecognizer(zoomThresholdUnits);
        scaleGesture.StateUpdated += OnPinch;
        _service.Add(scaleGesture);
        RefreshCaptureGestureHandler();
    }

    public void SetInputArea(SceneObject? area) => fingerArea = area;

    /// <summary>Installs the capture handler again, for when another view has replaced the service's single one.</summary>
    public void RefreshCaptureGestureHandler()
    {
        if (_service is not null) _service.CaptureQuestion = IsCaptured;
    }

    /// <summary>Unregisters the recognizers and gives up the capture handler; the house view calls it when it closes.</summary>
    public void Release()
    {
        if (_service is null) return;
        if (panGesture is not null)
        {
            panGesture.StateUpdated -= OnPan;
            _service.Remove(panGesture);
        }
        if (scaleGesture is not null)
        {
            scaleGesture.StateUpdated -= OnPinch;
            _service.Remove(scaleGesture);
        }
        if (_service.CaptureQuestion == IsCaptured) _service.CaptureQuestion = null;
        panGesture = null;
        scaleGesture = null;
        _service = null;
    }

    // A touch over UI drives the camera only when it starts on the view's own input area.
    private bool IsCaptured(Vector2 position, object uiObject)
    {
        if (fingerArea is null) return true;
        SceneObject? obj = uiObject switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => null,
        };
        return obj != fingerArea;
    }

    private void OnPan(GestureRecognizer gesture)
    {
        if (!gesture.IsExecuting || gesture is not PanRecognizer pan) return;
        horizontalInput = Math.Clamp(pan.Delta.X, -1f, 1f);
        verticalInput = Math.Clamp(pan.Delta.Y, -1f, 1f);
    }

    private void OnPinch(GestureRecognizer gesture)
    {
        if (!gesture.IsExecuting || gesture is not PinchRecognizer pinch) return;
        scrollInput = pinch.ScaleFactor - 1f;
    }
}
