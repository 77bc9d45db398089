namespace Ringroll.Engine;

/// <summary>
/// A surface look shared by reference: every renderer holding the same material changes colour with it.
/// Copy it (<see cref="Material(Material)"/> or <see cref="Renderer.MaterialInstance"/>) for a look of one's own.
/// </summary>
public sealed partial class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    /// <summary>A copy with its own colour.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        Unlit = source.Unlit;
        Glossiness = source.Glossiness;
        Pattern = source.Pattern;
        PatternSize = source.PatternSize;
        PatternContrast = source.PatternContrast;
        CopyShaderProperties(source);
    }

    /// <summary>The material renderers fall back to: a soft white.</summary>
    public static Material Default { get; } = new("Default", new Color(0.92f, 0.92f, 0.95f));

    public string Name { get; set; }

    /// <summary>The main colour; alpha below 1 draws the surface see-through.</summary>
    public Color Color { get; set; }

    /// <summary>Drawn in its flat colour, ignoring the light.</summary>
    public bool Unlit { get; set; }

    /// <summary>Strength of the soft highlight, 0 (matte) to 1.</summary>
    public float Glossiness { get; set; } = 0.35f;

    /// <summary>
    /// Light and dark cells laid over the surface in world space. Fixed in the world, they show movement on
    /// surfaces that travel with the player, such as the ground strip.
    /// </summary>
    public SurfacePattern Pattern { get; set; }

    /// <summary>Width of one cell of the pattern in world units.</summary>
    public float PatternSize { get; set; } = 4f;

    /// <summary>How much lighter and darker the cells are than the colour, 0 to 1.</summary>
    public float PatternContrast { get; set; } = 0.04f;

    public bool IsTransparent => Color.A < 0.999f;

    public override string ToString() => Name;
}

/// <summary>World-space cells over a surface: none, bands across x, or a checkerboard over x and z.</summary>
public enum SurfacePattern
{
    None,
    Bands,
    Checker,
}
