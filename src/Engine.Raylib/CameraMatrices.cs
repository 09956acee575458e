using Engine.Rendering;
using N = System.Numerics;

namespace Engine.RaylibHost;

/// <summary>Projection matrices for OpenGL's eye space (looking along -Z, depth -1..1), in Raylib's layout.</summary>
internal static class CameraMatrices
{
    public static N.Matrix4x4 Projection(Camera camera, float aspect)
    {
        float near = MathF.Max(camera.NearClip, 1e-4f);
        float far = MathF.Max(camera.FarClip, near + 1e-3f);
        if (camera.Projection == CameraProjection.Orthographic)
        {
            float h = MathF.Max(camera.OrthographicSize, 1e-5f), w = h * aspect;
            return new N.Matrix4x4(
                1f / w, 0f, 0f, 0f,
                0f, 1f / h, 0f, 0f,
                0f, 0f, -2f / (far - near), -(far + near) / (far - near),
                0f, 0f, 0f, 1f);
        }
        float fov = Math.Clamp(camera.FieldOfView, 1e-3f, 179f);
        float f = 1f / MathF.Tan(fov * MathUtil.Deg2Rad * 0.5f);
        return new N.Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), 2f * far * near / (near - far),
            0f, 0f, -1f, 0f);
    }

    /// <summary>The camera's view in Raylib's space: the mirrored world-to-view matrix.</summary>
    public static N.Matrix4x4 View(Camera camera) => RaylibSpace.Matrix(camera.WorldToView);
}
