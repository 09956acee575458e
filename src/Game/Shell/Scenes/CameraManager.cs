using Engine.Rendering;

namespace Game;

/// <summary>
/// Switches the main camera of the 3D scene and keeps the UI camera stacked on whichever camera is main. Both
/// cameras come from <see cref="Global"/> when it is created; the base camera is main at first.
/// </summary>
public class CameraManager : Singleton<CameraManager>, ISingletonAwake
{
    private Camera? _uiCamera;
    private Camera? _baseCamera;
    private Camera? _currentMainCamera;
    private Camera? _preCamera;

    public void Awake()
    {
        _uiCamera = Global.UICamera;
        _baseCamera = Global.BaseCamera;
        _currentMainCamera = _baseCamera;
        _preCamera = null;
    }

    public Camera? GetMainCamera() => _currentMainCamera;

    /// <summary>The UI camera taken from <see cref="Global"/>.</summary>
    public Camera? UICamera => _uiCamera;

    /// <summary>
    /// Makes <paramref name="camera"/> main: the UI camera moves from the old main camera's stack to the end of the
    /// new one's, and the old main camera is disabled unless <paramref name="disableOtherBaseCam"/> is false.
    /// </summary>
    public void SetMainCamera(Camera? camera, bool disableOtherBaseCam = true)
    {
        if (camera is null)
        {
            Log.Error("SetMainCamera: no camera given");
            return;
        }
        if (camera == _currentMainCamera)
        {
            Log.Info("Camera {0} is already Main Camera", camera);
            return;
        }
        if (_currentMainCamera is not null)
        {
            if (_uiCamera is not null) _currentMainCamera.OverlayStack.Remove(_uiCamera);
            if (disableOtherBaseCam) _currentMainCamera.Enabled = false;
        }
        _preCamera = _currentMainCamera;
        _currentMainCamera = camera;
        camera.Enabled = true;
        if (_uiCamera is not null && !camera.OverlayStack.Contains(_uiCamera)) camera.OverlayStack.Add(_uiCamera);
    }

    /// <summary>Makes the camera that was main before the last switch main again; before any switch it does nothing.</summary>
    public void RevertCamera()
    {
        if (_preCamera is null) return;
        SetMainCamera(_preCamera, true);
        if (_currentMainCamera is not null) _currentMainCamera.Enabled = true;
    }

    /// <summary>Makes the base camera main again.</summary>
    public void SetDefaultCamera()
    {
        SetMainCamera(_baseCamera, true);
        if (_baseCamera is not null) _baseCamera.Enabled = true;
    }
}
