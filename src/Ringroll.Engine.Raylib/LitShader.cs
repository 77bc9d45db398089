/*
 * Loads the lighting shader, looks up its uniforms and feeds them at different rates. SetScene
 * sends the lights, ambient, fog and eye position for a camera, and SetShadows sends the shadow
 * map's matrix and settings or turns shadows off. Begin then starts a mesh pass and binds the
 * textures, after which SetMaterial sends colour and surface before a draw. SetMaterial writes to
 * the program in use, so it belongs after Begin. If the shader is not valid, raylib's default
 * shader takes its place and Ok is false.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Ringroll.Engine.Raylib;

/// <summary>
/// Soft, bright lighting in engine world space: a half-Lambert key light that casts soft shadows, a fill
/// light, sky-to-ground ambient, a gentle highlight, a rim on the silhouettes, bands fixed in the world, and
/// distance fog into the sky's horizon colour.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// Position and normal are passed on in world space, where the lights, fog and pattern are
    /// worked out. The normal goes in with w = 0, so a translation cannot shift it.
    /// </summary>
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

    /// <summary>
    /// Unlit surfaces return early with fog alone. Otherwise the key light is a squared
    /// half-Lambert: 1 facing it, 0.25 side-on, 0 facing away. Shadow dims only the key light and
    /// highlight, so ambient, fill and rim remain. Points outside the map count as lit, and shadows
    /// fade over the last 30% of their distance. The nine wide-filter weights sum to 4, hence the
    /// 0.25. In a checker, a + b - 2ab is 1 where just one of the two cells is 1. A contrast of 0.1
    /// scales albedo between 0.9 and 1.1.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 fillDirection;
        uniform vec3 fillColor;
        uniform vec3 rimColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform sampler2D shadowMap;
        uniform mat4 lightMatrix;
        // strength, offset along the normal in world units, distance
        uniform vec3 shadowParams;
        // 0: nine reads, 1: four
        uniform int shadowFilter;
        // x: 0 lit, 1 unlit, 2 lit without shadows; y: gloss; z: pattern cell size (negative: checker); w: contrast
        uniform vec4 surface;
        out vec4 finalColor;

        float Fog(float distance)
        {
            if (fogRange.y <= fogRange.x) return 0.0;
            return smoothstep(fogRange.x, fogRange.y, distance);
        }

        float Unshadowed(vec2 texel, vec2 size, float depth)
        {
            return depth > texture(shadowMap, texel / size).r ? 0.0 : 1.0;
        }

        // Wide: the share of a two-texel square around the point that the light reaches: each of the nine
        // texels under the square counts by how much of it the square covers, so the edge is a smooth ramp.
        // Narrow: the four texels nearest the point, blended by its place among their centres.
        float Lit(vec3 p, vec3 n, float distance)
        {
            if (shadowParams.x <= 0.0 || surface.x > 1.5 || distance > shadowParams.z) return 1.0;
            vec3 s = (lightMatrix * vec4(p + n * shadowParams.y, 1.0)).xyz * 0.5 + 0.5;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
            vec2 size = vec2(textureSize(shadowMap, 0));
            vec2 u = s.xy * size;
            float lit = 0.0;
            if (shadowFilter == 1)
            {
                vec2 g = u - 0.5;
                vec2 c = floor(g) + 0.5;
                vec2 f = fract(g);
                float a = mix(Unshadowed(c, size, s.z), Unshadowed(c + vec2(1.0, 0.0), size, s.z), f.x);
                float b = mix(Unshadowed(c + vec2(0.0, 1.0), size, s.z), Unshadowed(c + vec2(1.0, 1.0), size, s.z), f.x);
                lit = mix(a, b, f.y);
            }
            else
            {
                vec2 first = floor(u) - 0.5;
                vec2 f = fract(u);
                vec3 wx = vec3(1.0 - f.x, 1.0, f.x);
                vec3 wy = vec3(1.0 - f.y, 1.0, f.y);
                for (int i = 0; i < 3; i++)
                    for (int j = 0; j < 3; j++)
                        lit += wx[i] * wy[j] * Unshadowed(first + vec2(i, j), size, s.z);
                lit *= 0.25;
            }
            float fade = smoothstep(shadowParams.z * 0.7, shadowParams.z, distance);
            return 1.0 - shadowParams.x * (1.0 - lit) * (1.0 - fade);
        }

        // 0 or 1 across alternate cells of one axis, with soft edges; cells finer than a pixel turn to 0.5.
        float Cells(float u)
        {
            float aa = fwidth(u) * 1.5;
            float cell = smoothstep(0.5 - aa, 0.5 + aa, abs(fract(u) - 0.5) * 2.0);
            return mix(cell, 0.5, clamp(aa * 2.0, 0.0, 1.0));
        }

        vec3 Pattern(vec3 albedo)
        {
            if (surface.z == 0.0) return albedo;
            float size = abs(surface.z);
            float a = Cells(fragPosition.x / size);
            // A checker: the x cells flip on every other z cell.
            if (surface.z < 0.0) { float b = Cells(fragPosition.z / size); a = a + b - 2.0 * a * b; }
            return albedo * (1.0 + surface.w * (a * 2.0 - 1.0));
        }

        void main()
        {
            vec3 toEye = viewPosition - fragPosition;
            float distance = length(toEye);
            if (surface.x > 0.5 && surface.x < 1.5)
            {
                finalColor = vec4(mix(colDiffuse.rgb, fogColor, Fog(distance)), colDiffuse.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 v = toEye / max(distance, 1e-4);
            vec3 l = -lightDirection;
            float wrap = dot(n, l) * 0.5 + 0.5;
            float lit = Lit(fragPosition, n, distance);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            float fill = max(dot(n, -fillDirection), 0.0);
            float highlight = pow(max(dot(n, normalize(l + v)), 0.0), 28.0) * surface.y * lit;
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            vec3 albedo = Pattern(colDiffuse.rgb);
            vec3 c = albedo * (ambient + lightColor * wrap * wrap * lit + fillColor * fill)
                   + lightColor * highlight * 0.45 + rimColor * rim;
            finalColor = vec4(mix(c, fogColor, Fog(distance)), colDiffuse.a);
        }
        """;

    /// <summary>
    /// A name the shader lacks gives -1, and setting a uniform there does nothing, so the same
    /// calls work with raylib's default shader.
    /// </summary>
    readonly int _lightDirection, _lightColor, _fillDirection, _fillColor, _rimColor, _sky, _ground, _view;
    readonly int _fogColor, _fogRange, _lightMatrix, _shadowParams, _shadowFilter, _surface, _color;
    /// <summary>
    /// The surface last sent, so that SetMaterial can skip repeats. SetMaterial's modes are 0, 1
    /// and 2, so -1 matches no real surface and forces a send.
    /// </summary>
    Vector4 _lastSurface = new(-1f);
    /// <summary>
    /// The shadow map's texture id for Begin to bind; 0 means no shadows.
    /// </summary>
    uint _shadowTexture;

    public LitShader(RlMaterial material)
    {
        Shader = LoadShaderFromMemory(Vertex, Fragment);
        Ok = IsShaderValid(Shader);
        if (!Ok)
        {
            Log.Warning("graphics: the lighting shader did not compile; drawing with raylib's default shader");
            // Null sources make raylib hand back its built-in shader.
            Shader = LoadShaderFromMemory((string?)null!, (string?)null!);
        }
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = GetShaderLocation(Shader, "matNormal");
        // The shadow map borrows the height map's slot: raylib's own mesh drawing binds the
        // texture in that material map and points this location at it. SetShadows fills the
        // matching map.
        Shader.Locs[(int)ShaderLocationIndex.MapHeight] = GetShaderLocation(Shader, "shadowMap");
        _lightDirection = GetShaderLocation(Shader, "lightDirection");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _fillDirection = GetShaderLocation(Shader, "fillDirection");
        _fillColor = GetShaderLocation(Shader, "fillColor");
        _rimColor = GetShaderLocation(Shader, "rimColor");
        _sky = GetShaderLocation(Shader, "skyColor");
        _ground = GetShaderLocation(Shader, "groundColor");
        _view = GetShaderLocation(Shader, "viewPosition");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogRange = GetShaderLocation(Shader, "fogRange");
        _lightMatrix = GetShaderLocation(Shader, "lightMatrix");
        _shadowParams = GetShaderLocation(Shader, "shadowParams");
        _shadowFilter = GetShaderLocation(Shader, "shadowFilter");
        _surface = GetShaderLocation(Shader, "surface");
        // Read from raylib's table, not by name, so it holds for whichever shader was loaded.
        _color = Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        // The material is a struct, so setting the shader here leaves the caller's copy alone. Its
        // Maps is a pointer, though, so textures set later through it are shared with that copy.
        Material = material;
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    /// <summary>
    /// A field and not a property, since a property would return a copy whose Shader could not be
    /// assigned in place.
    /// </summary>
    public RlMaterial Material;
    public bool Ok { get; }

    public void SetScene(LightingState light, Camera camera)
    {
        Set(_lightDirection, light.Direction);
        // Intensity is folded into the colour here, as below for fill and rim, so the shader has
        // no uniform for it.
        Set(_lightColor, light.LightColor * light.Intensity);
        Set(_fillDirection, light.FillDirection);
        Set(_fillColor, light.FillColor * light.FillIntensity);
        Set(_rimColor, light.RimColor * light.RimIntensity);
        Set(_sky, light.AmbientSky);
        Set(_ground, light.AmbientGround);
        Set(_view, camera.Transform.Position);
        // Without a fog colour of its own, the scene fades into the sky's colour at the horizon.
        Set(_fogColor, light.FogColor ?? camera.SkyColorAt(0f));
        // Zero for both ends turns fog off: the shader's Fog returns 0 whenever the end is not
        // beyond the start.
        SetShaderValue(Shader, _fogRange, light.FogEnabled ? new Vector2(light.FogStart, light.FogEnd) : Vector2.Zero, ShaderUniformDataType.Vec2);
        // Forgets the last surface, so the next draw sends its own whatever came before.
        _lastSurface = new Vector4(-1f);
    }

    /// <summary>Shadows for the next draws from <paramref name="map"/>, or none.</summary>
    public void SetShadows(LightingState light, ShadowMap? map, ShadowFilter filter = ShadowFilter.Wide)
    {
        if (map is null)
        {
            // A strength of 0 makes the shader's Lit return 1 before it reads the map.
            SetShaderValue(Shader, _shadowParams, Vector3.Zero, ShaderUniformDataType.Vec3);
            // Cleared along with the id below, so neither way of drawing binds a map from an
            // earlier pass.
            Material.Maps[(int)MaterialMapIndex.Height].Texture = default;
            _shadowTexture = 0;
            return;
        }
        // Takes world positions to the light's clip space; the shader then maps -1..1 to 0..1 to
        // look up the map.
        SetShaderValueMatrix(Shader, _lightMatrix, map.LightMatrix);
        // The offset along the normal keeps lit faces clean of their own shadow.
        var parameters = new Vector3(Math.Clamp(light.ShadowStrength, 0f, 1f), map.TexelSize * 1.5f, light.ShadowDistance);
        // In order: strength, offset along the normal in world units, and distance. A texel 0.02
        // units wide gives an offset of 0.03.
        SetShaderValue(Shader, _shadowParams, parameters, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _shadowFilter, filter == ShadowFilter.Narrow ? 1 : 0, ShaderUniformDataType.Int);
        // Recorded twice: in the material for raylib's own mesh drawing, and as an id for the
        // passes started by Begin.
        Material.Maps[(int)MaterialMapIndex.Height].Texture = map.Texture;
        _shadowTexture = map.Texture.Id;
    }

    /// <summary>Starts a pass of meshes with this shader and the shadow map set last.</summary>
    public void Begin(ref MeshPass pass)
    {
        pass.Begin(Shader);
        // raylib's own shader, when ours did not compile, reads a texture: its plain white one.
        if (!Ok) pass.BindTexture(0, Rlgl.GetTextureIdDefault(), Shader.Locs[(int)ShaderLocationIndex.MapAlbedo]);
        // Unit 1 leaves unit 0 to the white texture above. With no map nothing is bound, and the
        // zero strength keeps the shader from sampling one.
        if (_shadowTexture != 0) pass.BindTexture(1, _shadowTexture, Shader.Locs[(int)ShaderLocationIndex.MapHeight]);
    }

    /// <summary>Sets the colour and surface of the next draw of a pass.</summary>
    public void SetMaterial(Engine.Material material, bool receiveShadows)
    {
        // In whole steps of 1/255, as raylib's own draw sends a material's colour.
        Raylib_cs.Color c = Convert.Color(material.Color);
        var color = new Vector4(c.R, c.G, c.B, c.A) / 255f;
        Rlgl.SetUniform(_color, &color, (int)ShaderUniformDataType.Vec4, 1);
        // Unlit wins over receiveShadows. The shader tests these codes against 0.5 and 1.5,
        // halfway between the whole numbers.
        float mode = material.Unlit ? 1f : receiveShadows ? 0f : 2f;
        // One number carries both kind and size: a size of 2 goes out as 2 for bands and -2 for a
        // checker, while 0 means plain.
        float pattern = material.Pattern switch
        {
            SurfacePattern.Bands => material.PatternSize,
            SurfacePattern.Checker => -material.PatternSize,
            _ => 0f,
        };
        var surface = new Vector4(mode, material.Glossiness, pattern, material.PatternContrast);
        // A program keeps its uniforms between draws, so an equal surface is already in place.
        // This holds only while nothing else writes that uniform.
        if (surface == _lastSurface) return;
        _lastSurface = surface;
        Rlgl.SetUniform(_surface, &surface, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>
    /// SetShaderValue makes the shader current by itself, so these setters work outside a pass,
    /// unlike the direct uniform calls in SetMaterial.
    /// </summary>
    void Set(int location, Vector3 value) => SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    /// <summary>
    /// Alpha is dropped; the scene's colours are sent as three components.
    /// </summary>
    void Set(int location, Color c) => Set(location, new Vector3(c.R, c.G, c.B));

    public void Dispose()
    {
        // raylib owns its default shader and goes on drawing with it, so only a shader loaded from
        // the sources above is unloaded.
        if (Ok) UnloadShader(Shader);
    }
}
