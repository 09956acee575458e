using Engine;
using Engine.Rendering;

namespace Misc;

// The inverse of Camera.WorldToScreenPoint, until the engine's camera offers it (issue 12).
internal static class ScreenPoints
{
    /// <summary>The world point at screen (x, y) and <paramref name="screen"/>.Z world units in front of the camera.</summary>
    public static Vector3 ToWorld(Camera camera, Vector3 screen)
    {
        Rect pixels = camera.PixelRect;
        float aspect = pixels.Height > 0f ? pixels.Width / pixels.Height : 1f;
        float x = pixels.Width > 0f ? (screen.X - pixels.X) / pixels.Width * 2f - 1f : 0f;
        float y = pixels.Height > 0f ? (screen.Y - pixels.Y) / pixels.Height * 2f - 1f : 0f;
        Matrix4x4 clipToWorld = (camera.ProjectionMatrix(aspect) * camera.WorldToView).Inverse;
        Vector3 near = Unproject(clipToWorld, x, y, -1f), far = Unproject(clipToWorld, x, y, 1f);
        Vector3 direction = far - near;
        Vector3 forward = camera.Transform.Forward;
        float along = Vector3.Dot(direction, forward);
        float startDepth = Vector3.Dot(near - camera.Transform.Position, forward);
        float t = along > 1e-7f ? (screen.Z - startDepth) / along : 0f;
        return near + direction * t;
    }

    private static Vector3 Unproject(Matrix4x4 clipToWorld, float x, float y, float z)
    {
        Vector4 p = clipToWorld * new Vector4(x, y, z, 1f);
        float w = MathF.Abs(p.W) > 1e-12f ? p.W : 1f;
        return new Vector3(p.X / w, p.Y / w, p.Z / w);
    }
}
