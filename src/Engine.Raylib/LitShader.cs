/*
 * Compiles one GLSL program for lit meshes and sets its uniforms. The constructor records in IsLit
 * whether the program is usable and looks up the uniform locations; without it the setters do
 * nothing. Values stay in the program until they are set again, so call SetLight, SetShadows and
 * SetUnlit before the draws they are meant for. The shader samples the shadow map from texture2,
 * which SetShadows does not bind.
 */
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Diffuse lighting from one directional light plus an ambient term, for textured and vertex-coloured meshes.
/// When the GPU refuses the program, Raylib's default shader takes its place: colours and textures without light.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// Raylib finds the vertex attributes, mvp, matModel, matNormal, colDiffuse and the texture
    /// samplers by these names and fills them itself, so renaming one cuts it off. The normal gets
    /// w = 0 so that translation does not move it.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform mat4 matModel;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The light direction runs from the light towards the surface and is not normalised here, so
    /// it must come with unit length. Back faces turn their normal round and are lit from their own
    /// side. Shadow is the share of nine neighbouring samples that lie nearer to the light: 3 of 9
    /// leave two thirds of the diffuse part, while ambient light stays whole. Points outside the
    /// map count as lit.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform sampler2D texture2;
        uniform mat4 lightVP;
        uniform int shadows;
        uniform float shadowTexel;
        uniform float shadowOffset;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (unlit != 0) { finalColor = albedo; return; }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float facing = dot(n, -lightDirection);
            float diffuse = max(facing, 0.0);
            if (shadows != 0 && diffuse > 0.0)
            {
                // Looked up a little off the surface, along its normal, so that it does not shadow itself.
                vec4 lp = lightVP * vec4(fragPosition + n * shadowOffset * (1.5 - facing), 1.0);
                vec3 p = lp.xyz / lp.w * 0.5 + 0.5;
                if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0)
                {
                    float bias = 0.0005;
                    float shade = 0.0;
                    for (int x = -1; x <= 1; x++)
                        for (int y = -1; y <= 1; y++)
                            shade += p.z - bias > texture(texture2, p.xy + vec2(x, y) * shadowTexel).r ? 1.0 : 0.0;
                    diffuse *= 1.0 - shade / 9.0;
                }
            }
            finalColor = vec4(albedo.rgb * (ambientColor + lightColor * diffuse), albedo.a);
        }
        """;

    /// <summary>
    /// Locations stay 0 when the program is unusable, so nothing may be sent through them unless
    /// IsLit holds.
    /// </summary>
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _unlit;
    private readonly int _lightViewProjection;
    private readonly int _shadows;
    private readonly int _shadowTexel;
    private readonly int _shadowOffset;
    /// <summary>
    /// The last value sent. It starts at -1, which is neither 0 nor 1, so the first SetUnlit always
    /// reaches the GPU.
    /// </summary>
    private int _unlitValue = -1;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // Raylib hands back its default shader when compiling fails, and that one counts as valid,
        // so the id has to be compared as well.
        IsLit = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsLit)
        {
            EngineLog.Warning("Window host: the lit shader did not compile; meshes are drawn unlit.");
            return;
        }
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _lightViewProjection = Raylib.GetShaderLocation(Shader, "lightVP");
        _shadows = Raylib.GetShaderLocation(Shader, "shadows");
        _shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        _shadowOffset = Raylib.GetShaderLocation(Shader, "shadowOffset");
    }

    /// <summary>Darkens what the map says lies in shadow, for the draws that follow; null turns shadows off.</summary>
    public void SetShadows(ShadowMap? map)
    {
        if (!IsLit) return;
        int on = map is null ? 0 : 1;
        Raylib.SetShaderValue(Shader, _shadows, &on, ShaderUniformDataType.Int);
        // With the flag at 0 the shader never reads the other shadow uniforms, so their old values
        // can stay.
        if (map is null) return;
        Raylib.SetShaderValueMatrix(Shader, _lightViewProjection, map.LightViewProjection);
        // The shader adds this to map coordinates that run from 0 to 1, so it has to be one texel
        // in that scale.
        float texel = map.TexelSize;
        Raylib.SetShaderValue(Shader, _shadowTexel, &texel, ShaderUniformDataType.Float);
        // The shader scales this by 1.5 minus how squarely the surface faces the light. A world
        // texel of 0.02 gives 0.03, which becomes 0.015 for a surface facing the light and nears
        // 0.045 at a grazing angle.
        float offset = map.WorldTexelSize * 1.5f;
        Raylib.SetShaderValue(Shader, _shadowOffset, &offset, ShaderUniformDataType.Float);
    }

    public Shader Shader { get; }

    /// <summary>False when the default shader stands in.</summary>
    public bool IsLit { get; }

    /// <summary>Sets the light for the draws that follow. Direction and colours are in Raylib's space, linear.</summary>
    public void SetLight(System.Numerics.Vector3 direction, System.Numerics.Vector3 color, System.Numerics.Vector3 ambient)
    {
        if (!IsLit) return;
        Raylib.SetShaderValue(Shader, _lightDirection, &direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, &color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColor, &ambient, ShaderUniformDataType.Vec3);
    }

    public void SetUnlit(bool unlit)
    {
        int value = unlit ? 1 : 0;
        // Skips the call when the program already holds the value. This works only while the
        // uniform is set nowhere else.
        if (!IsLit || value == _unlitValue) return;
        _unlitValue = value;
        Raylib.SetShaderValue(Shader, _unlit, &value, ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        // The default shader belongs to Raylib and must not be unloaded here.
        if (IsLit) Raylib.UnloadShader(Shader);
    }
}
