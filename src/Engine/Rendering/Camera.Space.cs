namespace Engine.Rendering;

// Conversions between the world, the camera's viewport (0..1 from the bottom left) and screen pixels.
public sealed partial class Camera
{
    /// <summary>Marks the camera that <see cref="Main"/> returns.</summary>
    [field: Serialized]
    public bool IsMain { get; set; }

    /// <summary>
    /// The scene's main camera: the oldest enabled camera marked <see cref="IsMain"/>; without one, the base camera
    /// drawing to the screen with the lowest depth (the one that draws the scene under any UI camera). Null when
    /// no camera is enabled.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            if (RenderRegistry.Current is not { } registry) return null;
            Camera? marked = null, fallback = null;
            for (int i = 0; i < registry.Cameras.Count; i++)
            {
                Camera c = registry.Cameras[i];
                if (c.IsMain && (marked is null || c.InstanceId < marked.InstanceId)) marked = c;
                if (c.Kind == CameraKind.Base && c.TargetTexture is null &&
                    (fallback is null || c.Depth < fallback.Depth || (c.Depth == fallback.Depth && c.InstanceId < fallback.InstanceId)))
                    fallback = c;
            }
            return marked ?? fallback;
        }
    }

    public bool IsOrthographic => Projection == CameraProjection.Orthographic;

    /// <summary>Width over height of the pixel rectangle (1 for an empty one).</summary>
    public float Aspect
    {
        get
        {
            Rect r = PixelRect;
            return r.Height > 0f && r.Width > 0f ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>The camera's placement without scale: view space to world space.</summary>
    public Matrix4x4 ViewToWorld => Matrix4x4.TRS(Transform.Position, Transform.Rotation, Vector3.One);

    /// <summary>Where a world point lands in the viewport: 0..1 from the bottom left of the camera's rectangle; z its depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 view = WorldToView.MultiplyPoint3x4(world);
        Vector4 clip = ProjectionMatrix(Aspect) * new Vector4(view.X, view.Y, view.Z, 1f);
        float w = MathF.Abs(clip.W) > 1e-7f ? clip.W : 1f;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, view.Z);
    }

    /// <summary>The world point at viewport (x, y) lying z world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ViewToWorld.MultiplyPoint3x4(ViewportToView(viewport.X, viewport.Y, viewport.Z));

    /// <summary>The world point under screen pixel (x, y) lying z world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector2 v = ScreenToViewportPoint(new Vector2(screen.X, screen.Y));
        return ViewportToWorldPoint(new Vector3(v.X, v.Y, screen.Z));
    }

    public Vector2 ScreenToViewportPoint(Vector2 screen)
    {
        Rect r = PixelRect;
        return new Vector2(r.Width > 0f ? (screen.X - r.X) / r.Width : 0f, r.Height > 0f ? (screen.Y - r.Y) / r.Height : 0f);
    }

    public Vector2 ViewportToScreenPoint(Vector2 viewport)
    {
        Rect r = PixelRect;
        return new Vector2(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height);
    }

    /// <summary>The ray from the near plane through viewport point (x, y): from the eye for perspective, straight ahead for orthographic.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float near = MathF.Max(NearClip, 1e-4f);
        Matrix4x4 toWorld = ViewToWorld;
        Vector3 start = toWorld.MultiplyPoint3x4(ViewportToView(viewport.X, viewport.Y, near));
        if (IsOrthographic) return new Ray(start, Transform.Rotation * Vector3.Forward);
        Vector3 far = toWorld.MultiplyPoint3x4(ViewportToView(viewport.X, viewport.Y, near + 1f));
        return new Ray(start, far - start);
    }

    /// <summary>The ray through screen pixel (x, y), from the bottom left (see <see cref="ViewportPointToRay"/>).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    private Vector3 ViewportToView(float x, float y, float depth)
    {
        float ndcX = x * 2f - 1f, ndcY = y * 2f - 1f;
        if (IsOrthographic)
        {
            float h = MathF.Max(OrthographicSize, 1e-5f);
            return new Vector3(ndcX * h * Aspect, ndcY * h, depth);
        }
        float tan = MathF.Tan(Math.Clamp(FieldOfView, 1e-3f, 179f) * MathF.PI / 360f);
        return new Vector3(ndcX * depth * tan * Aspect, ndcY * depth * tan, depth);
    }
}
