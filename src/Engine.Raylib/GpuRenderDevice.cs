/*
 * Replays command lists through Raylib and copies render textures back to the CPU. Execute walks
 * the commands in order and carries the bound target and the matrices from one to the next, so a
 * list has to set a target before it clears or draws. Draw takes the mesh from the mesh cache and
 * sets blend, matrices and the one GPU material that Material refills each time. ReadPixel and
 * ReadPixels both go through ReadInto, which fills a shared buffer. Textures, meshes and shaders
 * belong to others; Dispose releases only the material.
 */
using Engine.Rendering;
using Raylib_cs;
using N = System.Numerics;

namespace Engine.RaylibHost;

/// <summary>
/// Runs command lists on the GPU, into the frame buffers of the window host's render textures, with the same
/// results as the CPU rasteriser: no depth, no culling, the material's blend, the engine's built-in shaders.
/// Read-back copies the texture's pixels from the GPU at once.
/// </summary>
internal sealed unsafe class GpuRenderDevice : IRenderDevice, IDisposable
{
    /// <summary>
    /// OpenGL's own enum values, which SetBlendFactors expects as plain integers.
    /// </summary>
    private const int GlZero = 0, GlOne = 1, GlSrcColor = 0x0300, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlDstColor = 0x0306;
    private const int GlFuncAdd = 0x8006, GlFuncSubtract = 0x800A, GlFuncReverseSubtract = 0x800B;

    private readonly GpuTextures _textures;
    private readonly GpuMeshes _meshes;
    private readonly BuiltInShaders _shaders;
    private readonly Func<long> _frame;
    private readonly Func<Engine.Rendering.Texture?, Raylib_cs.Texture2D> _textureOrWhite;
    private readonly Func<Camera, RenderTexture, bool> _renderCamera;
    private readonly Engine.Rendering.Mesh _quad = UnitQuad();
    /// <summary>
    /// A destination factor of zero means that nothing of the target's old pixels remains after a
    /// copy.
    /// </summary>
    private readonly Engine.Rendering.Material _copyMaterial = new(Engine.Rendering.Shader.Unlit, "Copy")
    {
        SourceBlend = BlendFactor.One, DestinationBlend = BlendFactor.Zero,
    };
    /// <summary>
    /// Shared by the draws and refilled by Material. Its Maps member is a pointer, so copies of the
    /// struct still share one map array: use a returned material before asking for the next.
    /// </summary>
    private Raylib_cs.Material _material;
    /// <summary>
    /// Grows to the largest texture read and is never shrunk, so it may be longer than the current
    /// image; readers must go by the image's byte count.
    /// </summary>
    private byte[] _readBuffer = [];

    public GpuRenderDevice(GpuTextures textures, GpuMeshes meshes, BuiltInShaders shaders, Func<long> frame,
        Func<Engine.Rendering.Texture?, Raylib_cs.Texture2D> textureOrWhite, Func<Camera, RenderTexture, bool> renderCamera)
    {
        _renderCamera = renderCamera;
        _textures = textures;
        _meshes = meshes;
        _shaders = shaders;
        _frame = frame;
        _textureOrWhite = textureOrWhite;
        _material = Raylib.LoadMaterialDefault();
    }

    public bool RenderCamera(Camera camera, RenderTexture target) => _renderCamera(camera, target);

    public void Execute(CommandList commands)
    {
        // Geometry still waiting in Raylib's batch is drawn now, before target, blend and culling
        // change under it.
        Rlgl.DrawRenderBatchActive();
        RenderTexture2D target = default;
        // These hold until the list sets its own matrices. Setting a target does not reset them.
        N.Matrix4x4 projection = RaylibSpace.Projection(CommandList.UnitProjection), view = N.Matrix4x4.Identity;
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        try
        {
            for (int i = 0; i < commands.Count; i++)
            {
                RenderCommand c = commands[i];
                switch (c.Kind)
                {
                    case RenderCommandKind.SetTarget:
                        target = Bind(c.Target!);
                        break;
                    case RenderCommandKind.SetMatrices:
                        projection = RaylibSpace.Projection(c.Projection);
                        view = RaylibSpace.Matrix(c.Matrix);
                        break;
                    case RenderCommandKind.ClearColor:
                        // The break leaves only the switch, so the list goes on with its next
                        // command after a refused one.
                        if (!Require(target, commands, "clear")) break;
                        Raylib_cs.Color color = RaylibSpace.Color(c.Color);
                        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
                        Rlgl.ClearScreenBuffers();
                        break;
                    case RenderCommandKind.DrawMesh:
                        if (!Require(target, commands, "draw")) break;
                        Draw(c.Mesh!, RaylibSpace.Matrix(c.Matrix), c.Material!, projection, view);
                        break;
                    case RenderCommandKind.Copy:
                        // The destination stays bound after the copy, so later clears and draws
                        // land in it. The list's own matrices are untouched, as the quad is drawn
                        // with its own.
                        target = Bind(c.Target!);
                        if (target.Id == 0) break;
                        _copyMaterial.Texture = c.Source;
                        Draw(_quad, N.Matrix4x4.Identity, _copyMaterial, RaylibSpace.Projection(CommandList.UnitProjection), N.Matrix4x4.Identity);
                        // Lets go of the source, so that the device does not keep the texture
                        // alive after the copy.
                        _copyMaterial.Texture = null;
                        break;
                }
            }
        }
        finally
        {
            // Runs even when a command throws, so that window drawing afterwards finds the
            // screen's frame buffer, alpha blending, culling and a viewport of the full window
            // again.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableFramebuffer();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableBackfaceCulling();
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
    }

    public Engine.Color ReadPixel(Engine.Rendering.RenderTexture texture, int x, int y)
    {
        ReadInto(texture);
        // Four bytes a pixel, rows from the bottom: in a texture 4 wide, x = 1, y = 2 gives (2 * 4
        // + 1) * 4 = 36. The whole texture is read back for one pixel, so use ReadPixels for many.
        int i = (y * texture.Width + x) * 4;
        return new Engine.Color(_readBuffer[i] / 255f, _readBuffer[i + 1] / 255f, _readBuffer[i + 2] / 255f, _readBuffer[i + 3] / 255f);
    }

    public void ReadPixels(Engine.Rendering.RenderTexture texture, Engine.Rendering.Texture2D into)
    {
        ReadInto(texture);
        int bytes = texture.Width * texture.Height * 4;
        if (into.Width == texture.Width && into.Height == texture.Height)
        {
            _readBuffer.AsSpan(0, bytes).CopyTo(into.Pixels);
            into.Apply();
        }
        else into.SetPixels(texture.Width, texture.Height, _readBuffer.AsSpan(0, bytes).ToArray());
    }

    // Frame buffers keep rows from the bottom, as the engine's textures do.
    private void ReadInto(Engine.Rendering.RenderTexture texture)
    {
        int bytes = texture.Width * texture.Height * 4;
        if (_readBuffer.Length < bytes) _readBuffer = new byte[bytes];
        // Draws still waiting in the batch must reach the texture before its pixels are read.
        Rlgl.DrawRenderBatchActive();
        RenderTexture2D target = _textures.GetTarget(texture, _frame());
        if (target.Id == 0)
        {
            // The buffer may hold an earlier texture's pixels, so a failed read has to give
            // transparent black explicitly.
            Array.Clear(_readBuffer, 0, bytes);
            return;
        }
        void* pixels = Rlgl.ReadTexturePixels(target.Texture.Id, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8);
        if (pixels == null)
        {
            Array.Clear(_readBuffer, 0, bytes);
            return;
        }
        new ReadOnlySpan<byte>(pixels, bytes).CopyTo(_readBuffer);
        // Raylib allocated this block for the caller, who has to free it once the pixels are
        // copied.
        Raylib.MemFree(pixels);
    }

    private RenderTexture2D Bind(Engine.Rendering.RenderTexture texture)
    {
        // Waiting geometry belongs to the target bound so far and has to be drawn before the
        // switch.
        Rlgl.DrawRenderBatchActive();
        RenderTexture2D target = _textures.GetTarget(texture, _frame());
        // Nothing is bound in this case and the earlier frame buffer stays enabled, so callers
        // must check for an id of 0 before they draw.
        if (target.Id == 0) return target;
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, texture.Width, texture.Height);
        return target;
    }

    private static bool Require(RenderTexture2D target, CommandList commands, string what)
    {
        if (target.Id != 0) return true;
        EngineLog.Error($"Command list '{commands.Name}': {what} without a render target that could be made");
        return false;
    }

    private void Draw(Engine.Rendering.Mesh mesh, N.Matrix4x4 model, Engine.Rendering.Material material, N.Matrix4x4 projection, N.Matrix4x4 view)
    {
        if (!_meshes.TryGet(mesh, _frame(), out Raylib_cs.Mesh gpu)) return;
        Raylib_cs.Material gpuMaterial = Material(material);
        // The factors are only stored here; switching to the custom mode applies them, so this
        // call comes first.
        Rlgl.SetBlendFactors(Factor(material.SourceBlend), Factor(material.DestinationBlend), Equation(material.BlendEquation));
        Rlgl.SetBlendMode(BlendMode.Custom);
        // DrawMesh takes projection and view from Rlgl's current state and only the model matrix
        // as an argument, so both are set before it.
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Raylib.DrawMesh(gpu, gpuMaterial, model);
    }

    /// <summary>The device's GPU material set up for an unlit, masked or average engine material (blend aside).</summary>
    internal Raylib_cs.Material Material(Engine.Rendering.Material material)
    {
        Engine.Rendering.Shader shader = material.Shader;
        if (shader == Engine.Rendering.Shader.Average)
        {
            _material.Shader = _shaders.Average;
            Engine.Rendering.Texture? source = material.Texture;
            // The sampling grid never has more cells than the source has pixels: a source 2 pixels
            // wide gets at most 2 columns. No texture counts as 1 by 1.
            int gx = Math.Min(Engine.Rendering.Shader.AverageGrid, source?.Width ?? 1), gy = Math.Min(Engine.Rendering.Shader.AverageGrid, source?.Height ?? 1);
            _shaders.SetAverage(gx, gy, material.GetFloat(Engine.Rendering.Shader.Cutoff));
        }
        else
        {
            _material.Shader = _shaders.Unlit;
            bool masked = shader == Engine.Rendering.Shader.Masked;
            _shaders.SetMasked(masked);
            // The metalness slot carries the mask. It is set for unmasked materials too, so that
            // the mask of an earlier draw does not linger in the shared material.
            _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _textureOrWhite(masked ? material.GetTexture(Engine.Rendering.Shader.MaskTexture) : null);
        }
        MaterialMap* albedo = &_material.Maps[(int)MaterialMapIndex.Albedo];
        albedo->Color = RaylibSpace.Color(material.Color);
        albedo->Texture = _textureOrWhite(material.Texture);
        return _material;
    }

    private static int Factor(BlendFactor factor) => factor switch
    {
        BlendFactor.Zero => GlZero,
        BlendFactor.One => GlOne,
        BlendFactor.SourceAlpha => GlSrcAlpha,
        BlendFactor.OneMinusSourceAlpha => GlOneMinusSrcAlpha,
        BlendFactor.SourceColor => GlSrcColor,
        BlendFactor.DestinationColor => GlDstColor,
        _ => GlOne,
    };

    /// <summary>
    /// Subtract gives source minus destination, ReverseSubtract destination minus source; any other
    /// value adds.
    /// </summary>
    private static int Equation(BlendEquation equation) => equation switch
    {
        BlendEquation.ReverseSubtract => GlFuncReverseSubtract,
        BlendEquation.Subtract => GlFuncSubtract,
        _ => GlFuncAdd,
    };

    private static Engine.Rendering.Mesh UnitQuad()
    {
        var mesh = new Engine.Rendering.Mesh("Unit quad")
        {
            Vertices = [new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 0f)],
            Uvs = [new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f)],
        };
        // Both triangles run clockwise with Y up. Each texture coordinate equals its corner's x
        // and y, so the image is neither turned nor flipped on the quad.
        mesh.Triangles = [0, 2, 1, 1, 2, 3];
        return mesh;
    }

    public void Dispose()
    {
        // The shaders and textures have owners of their own; let the material free only its map array.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textureOrWhite(null);
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _textureOrWhite(null);
        // UnloadMaterial also unloads the material's shader unless it is Raylib's default one, so
        // the default is put in to keep the built-in shaders alive.
        _material.Shader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(_material);
    }
}
