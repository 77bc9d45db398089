namespace Ringroll.Engine;

/// <summary>
/// A named way of drawing a material over the whole screen. Shaders are looked up by name in the current
/// world's <see cref="ShaderLibrary"/>; a material made from one carries it, and <see cref="ScreenImage.Blit"/>
/// draws that material through the shader's pass.
/// </summary>
public sealed class ScreenShader(string name, Action<ScreenImage, Material> pass)
{
    public string Name { get; } = name;

    internal Action<ScreenImage, Material> Pass { get; } = pass;

    /// <summary>The shader of that name in the current world, or null when there is none.</summary>
    public static ScreenShader? Find(string name) => World.Current.Service<ShaderLibrary>().Find(name);

    public override string ToString() => Name;
}

/// <summary>The shaders a world knows: the built-in ones, and any a game or a test adds or removes.</summary>
public sealed class ShaderLibrary
{
    /// <summary>Blends the material's colour over the image with the opacity of its float "_Alpha".</summary>
    public const string ScreenColorTransition = "Hidden/ScreenColorTransition";

    readonly Dictionary<string, ScreenShader> _shaders = new(StringComparer.Ordinal);

    public ShaderLibrary() => Add(new ScreenShader(ScreenColorTransition, BlendColor));

    public ScreenShader? Find(string name) => _shaders.GetValueOrDefault(name);

    public void Add(ScreenShader shader) => _shaders[shader.Name] = shader;

    public bool Remove(string name) => _shaders.Remove(name);

    static void BlendColor(ScreenImage image, Material material) =>
        image.Fill(material.Color.WithAlpha(Mathf.Clamp01(material.GetFloat("_Alpha"))));
}
