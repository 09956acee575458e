/*
 * Compiles three GLSL programs when constructed, looks up the uniforms that Raylib does not fill
 * by itself, and offers setters for them. It needs an open window, because compiling and every
 * upload go through the GL context. A caller sets the values for a draw and then draws with the
 * matching shader; the values stay in the program until they are set again. A program that fails
 * to load becomes Raylib's default shader, for which the setters do nothing and disposal skips the
 * unload.
 */
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// The GPU side of the engine's unlit, masked and average shaders, and the outline shader. The lit shader is
/// <see cref="LitShader"/>. A shader the GPU refuses is replaced by Raylib's default one, with a warning.
/// </summary>
internal sealed unsafe class BuiltInShaders : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// One program serves both the plain and the masked case. With useMask on, the mask's red
    /// channel cuts alpha: red 0.25 keeps 75 percent of it, and red 1 makes the pixel fully
    /// transparent.
    /// </summary>
    private const string UnlitSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform int useMask;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (useMask != 0) c.a *= 1.0 - texture(texture1, fragTexCoord).r;
            finalColor = c;
        }
        """;

    // The same grid of texel-centred samples as the CPU rasteriser takes, read with texelFetch so that filtering
    // does not blend neighbours into them.
    private const string AverageSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 grid;
        uniform float cutoff;
        out vec4 finalColor;
        void main()
        {
            ivec2 size = textureSize(texture0, 0);
            vec4 sum = vec4(0.0);
            int nx = int(grid.x), ny = int(grid.y);
            for (int j = 0; j < ny; j++)
            {
                for (int i = 0; i < nx; i++)
                {
                    ivec2 texel = ivec2(floor(vec2((float(i) + 0.5) / grid.x * float(size.x), (float(j) + 0.5) / grid.y * float(size.y))));
                    vec4 c = texelFetch(texture0, texel, 0);
                    if (cutoff > 0.0) c = c.r >= cutoff ? vec4(1.0) : vec4(0.0, 0.0, 0.0, 1.0);
                    sum += c;
                }
            }
            finalColor = sum / float(nx * ny) * colDiffuse;
        }
        """;

    /// <summary>
    /// Pushes each vertex out along its world-space normal, so width is in world units. The normal
    /// is normalised after matNormal, which keeps the object's scale from changing the outline's
    /// thickness.
    /// </summary>
    private const string OutlineVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 matNormal;
        uniform float width;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = matProjection * matView * vec4(world.xyz + n * width, 1.0);
        }
        """;

    private const string OutlineFragmentSource = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;

    private readonly int _useMask;
    private readonly int _grid;
    private readonly int _cutoff;
    private readonly int _outlineWidth;
    /// <summary>
    /// The last useMask value uploaded. It starts at -1, which is neither 0 nor 1, so the first
    /// SetMasked call does not match it.
    /// </summary>
    private int _useMaskValue = -1;

    public BuiltInShaders()
    {
        Unlit = Load("unlit", VertexSource, UnlitSource);
        Average = Load("average", VertexSource, AverageSource);
        Outline = Load("outline", OutlineVertexSource, OutlineFragmentSource);
        // A location is -1 when the program has no such uniform, as with the default shader; the
        // setters test for that before uploading.
        _useMask = Raylib.GetShaderLocation(Unlit, "useMask");
        _grid = Raylib.GetShaderLocation(Average, "grid");
        _cutoff = Raylib.GetShaderLocation(Average, "cutoff");
        _outlineWidth = Raylib.GetShaderLocation(Outline, "width");
    }

    public Shader Unlit { get; }
    public Shader Average { get; }
    public Shader Outline { get; }

    /// <summary>
    /// Uploads only on a change, so it can be called for every draw. This relies on useMask being
    /// written nowhere else, or the remembered value would no longer match the GPU's.
    /// </summary>
    public void SetMasked(bool masked)
    {
        int value = masked ? 1 : 0;
        if (value == _useMaskValue || _useMask < 0) return;
        _useMaskValue = value;
        Raylib.SetShaderValue(Unlit, _useMask, &value, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// The shader takes gridX by gridY samples over the whole texture, so both must be at least 1
    /// or it divides by zero. For 2 samples across 8 texels it reads texels 2 and 6. A cutoff above
    /// 0 turns each sample white or black by its red value before averaging: 3 of 4 samples passing
    /// gives 0.75. At 0 or below, the colours themselves are averaged.
    /// </summary>
    public void SetAverage(int gridX, int gridY, float cutoff)
    {
        var grid = new System.Numerics.Vector2(gridX, gridY);
        if (_grid >= 0) Raylib.SetShaderValue(Average, _grid, &grid, ShaderUniformDataType.Vec2);
        if (_cutoff >= 0) Raylib.SetShaderValue(Average, _cutoff, &cutoff, ShaderUniformDataType.Float);
    }

    public void SetOutlineWidth(float width)
    {
        if (_outlineWidth >= 0) Raylib.SetShaderValue(Outline, _outlineWidth, &width, ShaderUniformDataType.Float);
    }

    private static Shader Load(string name, string vertex, string fragment)
    {
        Shader shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // Raylib can answer a failed compile with its default shader, which counts as valid, so
        // the id is compared as well.
        if (Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault()) return shader;
        EngineLog.Warning($"Window host: the {name} shader did not compile; Raylib's default shader stands in.");
        // The default id goes with the default location table, because Raylib finds its standard
        // attributes and uniforms through Locs when drawing.
        return new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
    }

    public void Dispose()
    {
        foreach (Shader shader in new[] { Unlit, Average, Outline })
        {
            if (shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(shader);
        }
    }
}
