namespace Ringroll.Engine;

/// <summary>
/// A behaviour on a camera's object that draws over that camera's image every frame while it is enabled:
/// after the 3D world and its labels, before the interface.
/// </summary>
public abstract class ImageEffect : Behaviour
{
    /// <summary>Draws over the finished image of the camera, usually with <see cref="ScreenImage.Blit"/>.</summary>
    protected internal abstract void OnRenderImage(ScreenImage image);

    protected sealed override void OnEnable() => GameObject.World.Service<ImageEffectList>().Effects.Add(this);

    protected sealed override void OnDisable() => GameObject.World.Service<ImageEffectList>().Effects.Remove(this);
}

/// <summary>The camera image an effect draws over: the whole play area, in screen pixels.</summary>
public readonly struct ScreenImage(IPainter painter, Rect area)
{
    public Rect Area => area;

    /// <summary>Draws the material over the image through its shader; a material without one draws nothing.</summary>
    public void Blit(Material material) => material.Shader?.Pass(this, material);

    /// <summary>Covers the image with a colour, blended by its alpha.</summary>
    public void Fill(Color color)
    {
        if (color.A > 0f) painter.FillRect(area, color);
    }

    /// <summary>
    /// A vignette: the colour along the edges, <paramref name="width"/> pixels deep, at its full alpha on the edge
    /// and fading to nothing inward in <paramref name="bands"/> steps; the middle is left alone.
    /// </summary>
    public void FillEdges(Color color, float width, int bands = 8)
    {
        if (color.A <= 0f || width <= 0f || bands < 1) return;
        width = MathF.Min(width, MathF.Min(area.Width, area.Height) * 0.5f);
        float step = width / bands;
        for (int i = 0; i < bands; i++)
        {
            float fade = 1f - (float)i / bands;
            Color c = color.WithAlpha(color.A * fade * fade);
            float inset = i * step;
            float left = area.X + inset, right = area.XMax - inset - step;
            float bottom = area.Y + inset, top = area.YMax - inset - step;
            // Top and bottom bands span the width; the side bands fit between them, so no pixel is covered twice.
            painter.FillRect(new Rect(left, top, right + step - left, step), c);
            painter.FillRect(new Rect(left, bottom, right + step - left, step), c);
            painter.FillRect(new Rect(left, bottom + step, step, top - bottom - step), c);
            painter.FillRect(new Rect(right, bottom + step, step, top - bottom - step), c);
        }
    }
}

/// <summary>The enabled image effects of a world, in enabling order, and scratch room for drawing them.</summary>
internal sealed class ImageEffectList
{
    public readonly List<ImageEffect> Effects = new();
    public readonly List<ImageEffect> Running = new();
    public readonly List<Camera> Cameras = new();
}

/// <summary>Runs the image effects of every enabled camera, in camera depth order; the backend calls it once per drawn frame.</summary>
public static class ImageEffects
{
    static readonly Comparer<Camera> s_byDepth = Comparer<Camera>.Create(static (a, b) => a.Depth.CompareTo(b.Depth));

    public static void Draw(World world, IPainter painter)
    {
        ImageEffectList list = world.Service<ImageEffectList>();
        if (list.Effects.Count == 0) return;
        ScreenState screen = world.Service<ScreenState>();
        var image = new ScreenImage(painter, new Rect(0f, 0f, screen.Width, screen.Height));
        // Copies, so an effect that turns itself or a camera off mid-walk changes nothing under the walk.
        list.Cameras.Clear();
        list.Cameras.AddRange(world.Service<RenderList>().Cameras);
        list.Cameras.Sort(s_byDepth);
        list.Running.Clear();
        list.Running.AddRange(list.Effects);
        foreach (Camera camera in list.Cameras)
            foreach (ImageEffect effect in list.Running)
                if (effect.GameObject == camera.GameObject && effect.IsActiveAndEnabled) Run(effect, image);
    }

    static void Run(ImageEffect effect, ScreenImage image)
    {
        try
        {
            effect.OnRenderImage(image);
        }
        catch (Exception e)
        {
            Log.Exception(e, effect.ToString());
        }
    }
}
