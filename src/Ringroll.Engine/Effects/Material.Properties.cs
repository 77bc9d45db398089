namespace Ringroll.Engine;

public sealed partial class Material
{
    Dictionary<string, float>? _floats;

    /// <summary>A material drawn through <paramref name="shader"/>, named after it, white.</summary>
    public Material(ScreenShader shader) : this(shader.Name, Color.White) => Shader = shader;

    /// <summary>The screen pass this material is drawn with by <see cref="ScreenImage.Blit"/>; null for a surface look.</summary>
    public ScreenShader? Shader { get; set; }

    /// <summary>Sets a named number the shader reads (for instance "_Alpha").</summary>
    public void SetFloat(string name, float value) => (_floats ??= new Dictionary<string, float>(StringComparer.Ordinal))[name] = value;

    /// <summary>The named number, or 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats is not null && _floats.TryGetValue(name, out float v) ? v : 0f;

    void CopyShaderProperties(Material source)
    {
        Shader = source.Shader;
        if (source._floats is not null) _floats = new Dictionary<string, float>(source._floats, StringComparer.Ordinal);
    }
}
