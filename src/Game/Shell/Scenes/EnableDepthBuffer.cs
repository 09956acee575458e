using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>
/// Keeps a camera rendering a depth texture for the effects that read it. The camera is the editor-set one, else the
/// camera on the same object, looked up again every frame while none is set.
/// </summary>
public sealed class EnableDepthBuffer : Behaviour
{
    [Serialized] private Camera? m_camera;

    /// <summary>The camera it keeps; none means the camera on its own object.</summary>
    public Camera? Camera
    {
        get => m_camera;
        set => m_camera = value;
    }

    protected override void OnStart()
    {
        if (FindCamera() is { } camera) camera.AllowDynamicResolution = true;
    }

    protected override void OnUpdate()
    {
        if (FindCamera() is { } camera && camera.DepthTexture == DepthTextureMode.None)
            camera.DepthTexture = DepthTextureMode.Depth;
    }

    // A destroyed camera counts as none, so the one on this object takes over.
    private Camera? FindCamera()
    {
        if (m_camera is not { IsAlive: true }) m_camera = SceneObject.GetComponent<Camera>();
        return m_camera;
    }
}
