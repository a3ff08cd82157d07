using System.Numerics;
using Raylib_cs;

namespace Engine.Host;

/// <summary>
/// The lit shader for instanced meshes: wrapped Lambert from one sun, a sky/ground ambient, a faint rim and distance
/// fog, which gives flat-coloured low-poly shapes soft, readable shading without shadow maps. Each instance brings its
/// own world matrix and colour, so one draw covers every instance of a mesh whatever their colours.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        in vec4 instanceColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        flat out vec4 fragColor;
        void main()
        {
            fragColor = instanceColor;
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        flat in vec4 fragColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float wrap = max((dot(n, -sunDir) + 0.3) / 1.3, 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 col = fragColor.rgb * (ambient + sunColor * wrap);
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            float rim = pow(1.0 - max(dot(n, toEye / dist), 0.0), 3.0);
            col += rim * 0.12 * skyColor;
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            col = mix(col, fogColor, fog * fog);
            finalColor = vec4(col, fragColor.a);
        }
        """;

    private readonly int _sunDir, _sunColor, _sky, _ground, _viewPos, _fogColor, _fogRange, _mvp;

    /// <summary>The GLSL sources, for programs that draw with the same shading.</summary>
    public static string vertexSource => Vertex;
    public static string fragmentSource => Fragment;

    /// <summary>First of the four attribute slots of the instance matrix.</summary>
    public int transformLocation { get; }
    /// <summary>Attribute slot of the instance colour.</summary>
    public int colorLocation { get; }

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The lit shader did not compile.");
        transformLocation = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        colorLocation = Raylib.GetShaderLocationAttrib(shader, "instanceColor");
        if (transformLocation < 0 || colorLocation < 0) throw new InvalidOperationException("The lit shader lost its instance attributes.");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = transformLocation;
        _mvp = Raylib.GetShaderLocation(shader, "mvp");
        _sunDir = Raylib.GetShaderLocation(shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _sky = Raylib.GetShaderLocation(shader, "skyColor");
        _ground = Raylib.GetShaderLocation(shader, "groundColor");
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public Shader shader;
    public Raylib_cs.Material material;

    /// <summary>The values of the lighting uniforms.</summary>
    public readonly record struct Lighting(Vector3 sunDirection, Vector3 sunColor, Vector3 sky, Vector3 ground, Vector3 viewPos, Vector3 fogColor, Vector2 fogRange);

    /// <summary>What <see cref="SetLighting"/> last set.</summary>
    public Lighting lighting { get; private set; }

    public void SetLighting(Vector3 sunDirection, Vector3 sunColor, Vector3 sky, Vector3 ground, Vector3 viewPos, Vector3 fogColor, Vector2 fogRange)
    {
        lighting = new Lighting(Vector3.Normalize(sunDirection), sunColor, sky, ground, viewPos, fogColor, fogRange);
        Raylib.SetShaderValue(shader, _sunDir, Vector3.Normalize(sunDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _sky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ground, ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Enables the shader for instance draws seen through <paramref name="viewProjection"/> (the engine's row-vector
    /// view times projection); call <see cref="End"/> after the last draw.
    /// </summary>
    public void Begin(Matrix4x4 viewProjection)
    {
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(viewProjection));
    }

    /// <summary>Draws a range of <paramref name="instances"/> of <paramref name="mesh"/> between <see cref="Begin"/> and <see cref="End"/> (unbind the instances after the last).</summary>
    public void Draw(InstanceBuffer instances, Mesh mesh, int first, int count) =>
        instances.Draw(mesh, first, count, transformLocation, colorLocation);

    public void End() => Rlgl.DisableShader();

    public void Dispose()
    {
        Raylib.UnloadShader(shader);
    }
}
