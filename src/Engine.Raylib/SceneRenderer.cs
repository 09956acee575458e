using Engine.Rendering;
using Raylib_cs;
using N = System.Numerics;

namespace Engine.RaylibHost;

/// <summary>
/// Draws one runtime's registry into the window: the base cameras in order (those with a target texture first,
/// then by depth), each followed by its overlay stack; then the screen texts over everything.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures = new();
    private readonly LitShader _shader;
    private readonly BuiltInShaders _builtIn = new();
    private readonly ShadowMap _shadows = new();
    private Raylib_cs.Material _material;
    private readonly List<Camera> _cameras = [];
    private readonly List<BlendedDraw> _blended = [];
    private readonly List<SpriteRenderer> _sprites = [];
    private readonly List<ScreenText> _texts = [];
    private long _frame;
    private bool _shadowsOn;

    private readonly record struct BlendedDraw(MeshRenderer Renderer, Engine.Rendering.Material Material, float Distance);

    // Sorting takes cached delegates: a comparer object would be wrapped in a new delegate on every sort.
    private static readonly Comparison<BlendedDraw> s_fartherFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    public SceneRenderer()
    {
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        Device = new GpuRenderDevice(_textures, _meshes, _builtIn, () => _frame, TextureOrWhite, RenderInto);
    }

    /// <summary>Runs the runtime's command lists on the GPU.</summary>
    public GpuRenderDevice Device { get; }

    /// <summary>
    /// Draws a frame; call between BeginDrawing and EndDrawing. Cameras fill the <paramref name="width"/> by
    /// <paramref name="height"/> frame buffer; screen texts are placed in screen pixels, which differ from frame
    /// buffer pixels on high-density displays.
    /// </summary>
    public void Draw(RenderRegistry registry, int width, int height, int screenWidth, int screenHeight, Engine.UI.UISystem? ui = null)
    {
        _frame++;
        SortCameras(registry);
        for (int i = 0; i < _cameras.Count; i++) DrawStack(registry, _cameras[i], _cameras[i].TargetTexture, width, height);
        Rlgl.DrawRenderBatchActive();
        if (ui is not null) DrawCanvases(ui, width, height, screenWidth, screenHeight);
        BeginScreenSpace(width, height, screenWidth, screenHeight);
        DrawTexts(registry, screenHeight);
        _meshes.ReleaseIdle(_frame);
        _textures.ReleaseIdle(_frame);
    }

    /// <summary>Draws <paramref name="camera"/> into <paramref name="texture"/> now (a one-off render asked by the game).</summary>
    private bool RenderInto(Camera camera, RenderTexture texture)
    {
        if (RenderRegistry.Current is not { } registry) return false;
        bool drawn = DrawStack(registry, camera, texture, texture.Width, texture.Height);
        Rlgl.DrawRenderBatchActive();
        return drawn;
    }

    /// <summary>A base camera and its overlay stack, into <paramref name="texture"/> or else the window's frame buffer.</summary>
    private bool DrawStack(RenderRegistry registry, Camera camera, RenderTexture? texture, int width, int height)
    {
        RenderTexture2D target = default;
        int w = width, h = height;
        // The shadow pass draws into a frame buffer of its own, so it runs before the camera's target is bound.
        float aspect = texture is { } t ? (float)t.Width / t.Height : (float)width / Math.Max(height, 1);
        _shadowsOn = _shadows.Render(registry, camera, aspect, _meshes, _frame);
        if (texture is not null)
        {
            target = _textures.GetTarget(texture, _frame);
            if (target.Id == 0) return false;
            (w, h) = (texture.Width, texture.Height);
            Raylib.BeginTextureMode(target);
        }
        DrawCamera(registry, camera, w, h);
        for (int j = 0; j < camera.OverlayStack.Count; j++)
        {
            Camera overlay = camera.OverlayStack[j];
            if (overlay is { IsAlive: true, IsActiveAndEnabled: true, Kind: CameraKind.Overlay })
                DrawCamera(registry, overlay, w, h);
        }
        if (target.Id != 0) Raylib.EndTextureMode();
        return true;
    }

    private void SortCameras(RenderRegistry registry)
    {
        _cameras.Clear();
        for (int i = 0; i < registry.Cameras.Count; i++)
        {
            Camera camera = registry.Cameras[i];
            if (camera.Kind == CameraKind.Base) _cameras.Add(camera);
        }
        // Insertion sort: few cameras, no allocation, stable given the id tie-break.
        for (int i = 1; i < _cameras.Count; i++)
        {
            Camera c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(_cameras[j], c)) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
    }

    private static bool DrawsAfter(Camera a, Camera b)
    {
        bool aToTexture = a.TargetTexture is not null, bToTexture = b.TargetTexture is not null;
        if (aToTexture != bToTexture) return bToTexture;
        if (a.Depth != b.Depth) return a.Depth > b.Depth;
        return a.InstanceId > b.InstanceId;
    }

    private void DrawCamera(RenderRegistry registry, Camera camera, int width, int height)
    {
        Rect v = camera.Viewport;
        int x0 = (int)MathF.Round(MathUtil.Clamp01(v.X) * width), y0 = (int)MathF.Round(MathUtil.Clamp01(v.Y) * height);
        int x1 = (int)MathF.Round(MathUtil.Clamp01(v.X + v.Width) * width), y1 = (int)MathF.Round(MathUtil.Clamp01(v.Y + v.Height) * height);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x0, y0, w, h);
        ClearViewport(camera, x0, y0, w, h);
        Rlgl.SetMatrixProjection(CameraMatrices.Projection(camera, (float)w / h));
        Rlgl.SetMatrixModelView(CameraMatrices.View(camera));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        SetLight(registry);
        _shader.SetShadows(_shadowsOn ? _shadows : null);
        _material.Maps[(int)MaterialMapIndex.Normal].Texture = _shadowsOn ? _shadows.DepthTexture : TextureOrWhite(null);

        Vector3 eye = camera.Transform.Position;
        DrawMeshes(registry, camera, eye);
        DrawOutlines(registry, camera);
        DrawSprites(registry, camera, eye);
        DrawLines(registry, camera, eye);
        DrawParticles(registry, camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
    }

    private static void ClearViewport(Camera camera, int x, int y, int w, int h)
    {
        if (camera.Clear == CameraClear.Nothing) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        if (camera.Clear == CameraClear.Color)
        {
            Raylib_cs.Color c = RaylibSpace.Color(camera.ClearColor);
            Rlgl.ClearColor(c.R, c.G, c.B, c.A);
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        Rlgl.DisableScissorTest();
    }

    private void SetLight(RenderRegistry registry)
    {
        Light? light = registry.MainLight;
        Color ambient = registry.AmbientLight;
        N.Vector3 direction = N.Vector3.UnitY * -1f, color = N.Vector3.Zero;
        if (light is not null)
        {
            direction = RaylibSpace.Direction(light.Direction.Normalized);
            color = new N.Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        }
        _shader.SetLight(direction, color, new N.Vector3(ambient.R, ambient.G, ambient.B));
    }

    private void DrawMeshes(RenderRegistry registry, Camera camera, Vector3 eye)
    {
        _blended.Clear();
        for (int i = 0; i < registry.MeshRenderers.Count; i++)
        {
            MeshRenderer renderer = registry.MeshRenderers[i];
            if (renderer.Mesh is null || !camera.SeesLayer(renderer.Layer)) continue;
            Engine.Rendering.Material? material = renderer.Material;
            if (material is null) continue;
            if (IsBlended(renderer, material))
                _blended.Add(new BlendedDraw(renderer, material, (renderer.Transform.Position - eye).SqrMagnitude));
            else
                DrawMesh(renderer, material);
        }
        if (_blended.Count == 0) return;
        _blended.Sort(s_fartherFirst);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _blended.Count; i++) DrawMesh(_blended[i].Renderer, _blended[i].Material);
        Rlgl.EnableDepthMask();
        _blended.Clear();
    }

    private void DrawMesh(MeshRenderer renderer, Engine.Rendering.Material material)
    {
        if (!_meshes.TryGet(renderer.Mesh!, _frame, out Raylib_cs.Mesh mesh)) return;
        Raylib.DrawMesh(mesh, GpuMaterial(material, ColorOf(renderer, material)), RaylibSpace.Matrix(renderer.Transform.LocalToWorldMatrix));
    }

    /// <summary>
    /// The GPU material that draws a surface with <paramref name="material"/> in <paramref name="color"/>: the
    /// device's for the masked and average shaders (whose mask and grid it binds), else the lit one, unlit on demand.
    /// Meshes and sprites with a material both go through here, so a masked surface hides the same texels either way.
    /// </summary>
    private Raylib_cs.Material GpuMaterial(Engine.Rendering.Material material, Engine.Color color)
    {
        Raylib_cs.Material gpu = _material;
        if (material.Shader == Engine.Rendering.Shader.Masked || material.Shader == Engine.Rendering.Shader.Average)
        {
            gpu = Device.Material(material);
        }
        else _shader.SetUnlit(material.IsUnlit || material.Shader == Engine.Rendering.Shader.Unlit);
        MaterialMap* map = &gpu.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = RaylibSpace.Color(color);
        map->Texture = TextureOrWhite(material.Texture);
        return gpu;
    }

    private static Engine.Color ColorOf(MeshRenderer renderer, Engine.Rendering.Material material) =>
        renderer.HasPropertyOverrides ? renderer.PropertyOverrides.ColorOr(Engine.Rendering.Shader.Color, material) : material.Color;

    private static bool IsBlended(MeshRenderer renderer, Engine.Rendering.Material material) =>
        ColorOf(renderer, material).A < 1f || material.Shader == Engine.Rendering.Shader.Masked;

    private Raylib_cs.Texture2D TextureOrWhite(Texture? texture)
    {
        if (texture is not null)
        {
            Raylib_cs.Texture2D gpu = _textures.Get(texture, _frame);
            if (gpu.Id != 0) return gpu;
        }
        return new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public void Dispose()
    {
        // The shader and textures have owners of their own; let the material free only its map array.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureOrWhite(null);
        _material.Maps[(int)MaterialMapIndex.Normal].Texture = TextureOrWhite(null);
        _material.Shader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(_material);
        Device.Dispose();
        DisposeExtras();
        _shadows.Dispose();
        _builtIn.Dispose();
        _shader.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
    }
}
