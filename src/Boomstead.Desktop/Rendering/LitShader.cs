/*
 * Compiles one GLSL 3.30 program through Raylib and feeds its uniforms. The constructor fills the
 * location slots Raylib reads when it draws and looks up the remaining uniforms once. SetFrame
 * then writes the light, ambient, fog and camera values that a whole frame shares, and SetMode
 * writes the mode and emission that differ between draws. SetMode skips values it has already
 * written, so SetFrame clears that memory and belongs ahead of the frame's SetMode calls. A
 * current GL context is needed from construction to Dispose.
 */
using System.Numerics;
using Raylib_cs;

namespace Boomstead.Desktop;

/// <summary>
/// Our one scene shader: instanced, a directional light with a sky/ground ambient, distance fog, vertex colours,
/// an unlit switch for flashes and markers, and a soft disc mode for blob shadows.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// The fragment source compares against these numbers as literals (0 and 2), so a change here
    /// must be made there too. ModeUnlit matches neither branch: it keeps the base colour and takes
    /// only the fog.
    /// </summary>
    public const int ModeLit = 0, ModeUnlit = 1, ModeBlob = 2;

    /// <summary>
    /// The transform places a vertex in world space before mvp is applied, so mvp must hold only
    /// view and projection. The length of the matrix's second column is the instance's Y scale,
    /// handed on as fragStrength; the blob mode uses it as opacity, so a blob scaled 0.5 in Y is
    /// drawn at half strength.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragStrength;
        void main()
        {
            fragStrength = length(vec3(instanceTransform[1]));
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Lit diffuse is 0.85 + 0.15 = 1 facing the light, 0.075 side-on and 0 facing away. Fog grows
    /// linearly over fogRange: with 50 to 150, a point 100 away gets 0.5 times fogAmount, and the
    /// 0.001 floor avoids dividing by zero when both ends are equal. A blob needs texture
    /// coordinates from 0 to 1, stays at full strength out to r = 0.35, and returns before vertex
    /// colour or fog could affect it. Emission counts only in lit mode.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragStrength;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogAmount;
        uniform int mode;
        uniform float emission;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            if (mode == 2)
            {
                // Blob shadow: darkest in the middle, fading smoothly to nothing at the rim.
                float r = length(fragTexCoord * 2.0 - 1.0);
                float a = 1.0 - smoothstep(0.35, 1.0, r);
                finalColor = vec4(colDiffuse.rgb, colDiffuse.a * a * clamp(fragStrength, 0.0, 1.0));
                return;
            }
            vec3 color = base.rgb;
            if (mode == 0)
            {
                vec3 n = normalize(fragNormal);
                // Half-Lambert keeps the shaded side readable instead of black.
                float d = dot(n, -lightDirection);
                float diffuse = max(d, 0.0) * 0.85 + (d * 0.5 + 0.5) * 0.15;
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                color = base.rgb * (ambient + lightColor * diffuse);
                color += base.rgb * emission;
            }
            float distance = length(viewPosition - fragPosition);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogAmount;
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;

    /// <summary>
    /// Locations stay fixed once a program is linked, so one lookup each is enough.
    /// </summary>
    private readonly int _lightDirection, _lightColor, _ambientSky, _ambientGround, _viewPosition, _fogColor, _fogRange, _fogAmount, _mode, _emission;
    /// <summary>
    /// No mode is -1, so the next SetMode is sure to write.
    /// </summary>
    private int _currentMode = -1;
    /// <summary>
    /// NaN differs from every float, itself included, which forces the next write whatever emission
    /// is asked for.
    /// </summary>
    private float _currentEmission = float.NaN;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The scene shader did not compile; OpenGL 3.3 is needed.");
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
        // An attribute goes into the model matrix slot because Raylib's instanced draw binds its
        // per-instance transforms to the location it finds there.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        // Raylib writes the material's diffuse colour to this slot's uniform at each mesh draw.
        Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(Shader, "colDiffuse");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _fogAmount = Raylib.GetShaderLocation(Shader, "fogAmount");
        _mode = Raylib.GetShaderLocation(Shader, "mode");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
    }

    /// <summary>
    /// Raylib's Shader is a struct, so materials hold copies of it that name the same GL program;
    /// those copies are dead after Dispose.
    /// </summary>
    public Shader Shader;

    /// <summary>Per-frame inputs, in the drawer's (right-handed) space.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambientSky, Vector3 ambientGround,
        Vector3 viewPosition, Vector3 fogColor, Vector2 fogRange, float fogAmount)
    {
        // This is the direction the light travels; the shader negates it to point back at the
        // light.
        Raylib.SetShaderValue(Shader, _lightDirection, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientSky, ambientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientGround, ambientGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _fogAmount, fogAmount, ShaderUniformDataType.Float);
        // Forgetting both makes the frame's first SetMode upload them again, even when they equal
        // the last frame's.
        _currentMode = -1;
        _currentEmission = float.NaN;
    }

    /// <summary>
    /// Call this before the draw it is meant for: a uniform affects only draws submitted after it
    /// is written. Grouping draws by mode and emission saves uploads.
    /// </summary>
    public void SetMode(int mode, float emission)
    {
        if (mode != _currentMode)
        {
            _currentMode = mode;
            Raylib.SetShaderValue(Shader, _mode, mode, ShaderUniformDataType.Int);
        }
        if (emission != _currentEmission)
        {
            _currentEmission = emission;
            Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Float);
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
