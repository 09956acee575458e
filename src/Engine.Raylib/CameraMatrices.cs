using Engine.Rendering;
using N = System.Numerics;

namespace Engine.RaylibHost;

/// <summary>A camera's matrices in Raylib's space and layout.</summary>
internal static class CameraMatrices
{
    public static N.Matrix4x4 Projection(Camera camera, float aspect) => RaylibSpace.Projection(camera.ProjectionMatrix(aspect));

    public static N.Matrix4x4 View(Camera camera) => RaylibSpace.Matrix(camera.WorldToView);
}
