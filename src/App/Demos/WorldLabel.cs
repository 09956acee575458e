using Engine;
using Engine.Rendering;

namespace App.Demos;

/// <summary>Keeps the screen text on its object over a point of the world, as a camera sees it.</summary>
public sealed class WorldLabel : Behaviour
{
    public Camera? Camera { get; set; }

    /// <summary>The point followed; when set, <see cref="Point"/> is taken in its space.</summary>
    public Transform? Target { get; set; }

    public Vector3 Point { get; set; }

    protected override void OnLateUpdate()
    {
        if (Camera is not { IsAlive: true } camera || GetComponent<ScreenText>() is not { } text) return;
        Vector3 world = Target is { IsAlive: true } target ? target.TransformPoint(Point) : Point;
        Rect view = camera.Viewport;
        float width = view.Width * Screen.Width, height = view.Height * Screen.Height;
        Vector3 p = camera.WorldToView.MultiplyPoint3x4(world);
        Vector4 clip = camera.ProjectionMatrix(width / MathF.Max(height, 1f)) * new Vector4(p.X, p.Y, p.Z, 1f);
        // Behind the camera: nowhere on the screen.
        text.Enabled = clip.W > 1e-5f;
        if (!text.Enabled) return;
        text.Position = new Vector2(
            (view.X + view.Width * (clip.X / clip.W + 1f) * 0.5f) * Screen.Width,
            (view.Y + view.Height * (clip.Y / clip.W + 1f) * 0.5f) * Screen.Height);
    }
}
