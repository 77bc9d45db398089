using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Ringroll.Engine.Raylib;

/// <summary>
/// Soft, bright lighting: half-Lambert wrap from one directional light, sky-to-ground ambient, a gentle
/// highlight and a faint rim. Everything in engine world space.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPosition;
        uniform vec2 surface;
        out vec4 finalColor;
        void main()
        {
            if (surface.x > 0.5) { finalColor = colDiffuse; return; }
            vec3 n = normalize(fragNormal);
            vec3 l = -lightDirection;
            float wrap = dot(n, l) * 0.5 + 0.5;
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPosition - fragPosition);
            float highlight = pow(max(dot(n, normalize(l + v)), 0.0), 28.0) * surface.y;
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.18;
            vec3 c = colDiffuse.rgb * (ambient + lightColor * wrap * wrap) + lightColor * highlight * 0.45 + vec3(rim);
            finalColor = vec4(c, colDiffuse.a);
        }
        """;

    readonly int _lightDirection, _lightColor, _sky, _ground, _view, _surface;
    Vector2 _lastSurface = new(-1f);

    public LitShader()
    {
        Shader = LoadShaderFromMemory(Vertex, Fragment);
        Ok = IsShaderValid(Shader);
        if (!Ok)
        {
            Log.Warning("graphics: the lighting shader did not compile; drawing with raylib's default shader");
            Shader = LoadShaderFromMemory((string?)null!, (string?)null!);
        }
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = GetShaderLocation(Shader, "matNormal");
        _lightDirection = GetShaderLocation(Shader, "lightDirection");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _sky = GetShaderLocation(Shader, "skyColor");
        _ground = GetShaderLocation(Shader, "groundColor");
        _view = GetShaderLocation(Shader, "viewPosition");
        _surface = GetShaderLocation(Shader, "surface");
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    public RlMaterial Material;
    public bool Ok { get; }

    public void SetScene(LightingState light, Vector3 viewPosition)
    {
        Color lc = light.LightColor * light.Intensity;
        Set(_lightDirection, light.Direction);
        Set(_lightColor, new Vector3(lc.R, lc.G, lc.B));
        Set(_sky, new Vector3(light.AmbientSky.R, light.AmbientSky.G, light.AmbientSky.B));
        Set(_ground, new Vector3(light.AmbientGround.R, light.AmbientGround.G, light.AmbientGround.B));
        Set(_view, viewPosition);
        _lastSurface = new Vector2(-1f);
    }

    /// <summary>Sets the colour and surface of the next draw.</summary>
    public void SetMaterial(Engine.Material material)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = Convert.Color(material.Color);
        var surface = new Vector2(material.Unlit ? 1f : 0f, material.Glossiness);
        if (surface == _lastSurface) return;
        _lastSurface = surface;
        SetShaderValue(Shader, _surface, surface, ShaderUniformDataType.Vec2);
    }

    void Set(int location, Vector3 value) => SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (Ok) UnloadShader(Shader);
    }
}
