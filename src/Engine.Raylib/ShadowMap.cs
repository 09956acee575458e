using Engine.Rendering;
using Raylib_cs;
using N = System.Numerics;

namespace Engine.RaylibHost;

/// <summary>
/// The depth of the scene as the main directional light sees it, over a sphere that holds the camera's view up to
/// <see cref="RenderSettings.ShadowDistance"/>: the lit shader darkens what lies behind it. Drawn once per base
/// camera, only when the settings allow shadows and the main light casts them.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private uint _framebuffer;
    private uint _depth;
    private int _size;
    private bool _failed;
    private Raylib_cs.Material _material = Raylib.LoadMaterialDefault();

    /// <summary>World (Raylib space) to the light's clip space, for the last map drawn.</summary>
    public N.Matrix4x4 LightViewProjection { get; private set; }

    public float TexelSize => _size > 0 ? 1f / _size : 0f;

    /// <summary>The width of one texel of the last map, in world units.</summary>
    public float WorldTexelSize { get; private set; }

    public Raylib_cs.Texture2D DepthTexture => new()
    {
        Id = _depth, Width = _size, Height = _size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale,
    };

    /// <summary>Draws the map for <paramref name="camera"/>; false when no shadows are to be drawn.</summary>
    public bool Render(RenderRegistry registry, Camera camera, float aspect, GpuMeshes meshes, long frame)
    {
        RenderSettings settings = registry.Settings;
        Light? light = registry.MainLight;
        if (_failed || !settings.ShadowsEnabled || !(settings.ShadowDistance > 0f) || light is null || !light.CastsShadows) return false;
        if (!Ensure(settings.ShadowMapSize)) return false;

        (Matrix4x4 view, Matrix4x4 projection, float radius) = Fit(camera, aspect, MathF.Min(settings.ShadowDistance, camera.FarClip), light.Direction.Normalized);
        WorldTexelSize = 2f * radius / _size;
        N.Matrix4x4 rayView = RaylibSpace.Matrix(view), rayProjection = RaylibSpace.Projection(projection);
        LightViewProjection = rayProjection * rayView;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, _size, _size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.SetMatrixProjection(rayProjection);
        Rlgl.SetMatrixModelView(rayView);
        for (int i = 0; i < registry.MeshRenderers.Count; i++)
        {
            MeshRenderer renderer = registry.MeshRenderers[i];
            if (renderer.Mesh is null || renderer.Material is not { } material || !camera.SeesLayer(renderer.Layer)) continue;
            // Surfaces that are see-through do not cast.
            if (material.Color.A < 1f || material.Shader == Engine.Rendering.Shader.Masked) continue;
            if (meshes.TryGet(renderer.Mesh, frame, out Raylib_cs.Mesh gpu))
                Raylib.DrawMesh(gpu, _material, RaylibSpace.Matrix(renderer.Transform.LocalToWorldMatrix));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        return true;
    }

    // A light-facing box around the sphere that holds the camera's view up to `distance`.
    private static (Matrix4x4 View, Matrix4x4 Projection, float Radius) Fit(Camera camera, float aspect, float distance, Vector3 direction)
    {
        Transform t = camera.Transform;
        float halfHeight = camera.Projection == Engine.Rendering.CameraProjection.Orthographic
            ? camera.OrthographicSize
            : distance * MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        float half = distance * 0.5f;
        float radius = MathF.Sqrt(half * half + halfHeight * halfHeight * (1f + aspect * aspect));
        Vector3 centre = t.Position + t.Forward * half;
        if (direction.SqrMagnitude < 1e-10f) direction = Vector3.Down;
        Vector3 up = MathF.Abs(Vector3.Dot(direction, Vector3.Up)) > 0.99f ? Vector3.Forward : Vector3.Up;
        Vector3 eye = centre - direction * (radius * 2f);
        return (Matrix4x4.LookAt(eye, centre, up), Matrix4x4.Ortho(-radius, radius, -radius, radius, 0.01f, radius * 4f), radius);
    }

    private bool Ensure(int size)
    {
        if (_size == size && _framebuffer != 0) return true;
        Release();
        _framebuffer = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (_framebuffer == 0 || _depth == 0 || !Rlgl.FramebufferComplete(_framebuffer))
        {
            EngineLog.Warning("Window host: the shadow map could not be made; shadows are off.");
            Release();
            _failed = true;
            return false;
        }
        _size = size;
        Rlgl.DisableFramebuffer();
        return true;
    }

    private void Release()
    {
        if (_depth != 0) Rlgl.UnloadTexture(_depth);
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        _depth = 0;
        _framebuffer = 0;
        _size = 0;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadMaterial(_material);
    }
}
