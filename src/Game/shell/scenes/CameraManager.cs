using Engine.Rendering;

namespace Game;

/// <summary>
/// Knows the main camera of the 3D scene and the UI camera stacked on it. It takes both cameras from
/// <see cref="Global"/> when it is created; the base camera is main at first. Switching comes with the scene services.
/// </summary>
public class CameraManager : Singleton<CameraManager>, ISingletonAwake
{
    private Camera? _uiCamera;
    private Camera? _baseCamera;
    private Camera? _currentMainCamera;

    public void Awake()
    {
        _uiCamera = Global.UICamera;
        _baseCamera = Global.BaseCamera;
        _currentMainCamera = _baseCamera;
    }

    public Camera? GetMainCamera() => _currentMainCamera;

    /// <summary>The UI camera taken from <see cref="Global"/>.</summary>
    public Camera? UICamera => _uiCamera;
}
