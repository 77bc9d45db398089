using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ringroll.Engine.Raylib;

/// <summary>
/// Where the 3D view and its labels are drawn: into multisampled buffers of the play area's size, resolved
/// into the window (smooth edges that can be switched off, which the window's own multisampling cannot); or
/// into a texture of the play area's size or smaller, stretched over it. Every level without multisampling
/// draws into the same kind of texture, so a software rasteriser does not compile its drawing anew for each.
/// The interface is drawn afterwards into the window itself, so it stays sharp at every level.
/// </summary>
internal sealed class ViewTarget : IDisposable
{
    const int Samples = 4;

    enum Kind { None, Multisampled, Texture }

    Kind _kind = Kind.None;
    int _width, _height;
    uint _framebuffer, _colorBuffer, _depthBuffer;
    RenderTexture2D _texture;
    bool _multisamplingFailed;

    /// <summary>Whether the driver can give multisampled buffers at all (known once the window exists).</summary>
    public bool CanMultisample => GlFunctions.Loaded && !_multisamplingFailed;

    /// <summary>
    /// Starts the 3D view of a frame at <paramref name="level"/>; <paramref name="multisample"/> false draws without
    /// smooth edges whatever the level. Returns the area to draw the view in: the whole target.
    /// <paramref name="labels"/> is the play area as the labels' painter sees it there.
    /// </summary>
    public Letterbox Begin(Letterbox box, QualityLevel level, bool multisample, out Letterbox labels)
    {
        bool multisampled = level.Msaa && multisample && CanMultisample;
        Kind kind = multisampled ? Kind.Multisampled : Kind.Texture;
        float scale = multisampled ? 1f : Math.Clamp(level.RenderScale, 0.25f, 1f);
        int width = Math.Max(1, (int)MathF.Round(box.Width * scale));
        int height = Math.Max(1, (int)MathF.Round(box.Height * scale));
        if (kind != _kind || width != _width || height != _height) Make(kind, width, height);
        if (_kind == Kind.None) Make(Kind.Texture, width, height); // multisampling just failed
        BeginTextureMode(_kind == Kind.Texture ? _texture : Fake(_framebuffer, _width, _height));
        Rlgl.ClearScreenBuffers();
        labels = new Letterbox(0, 0, box.Width, box.Height, box.Width, box.Height);
        return new Letterbox(0, 0, _width, _height, _width, _height);
    }

    /// <summary>Puts the finished view into the play area of the window.</summary>
    public void End(Letterbox box)
    {
        switch (_kind)
        {
            case Kind.Multisampled:
                EndTextureMode();
                Rlgl.BindFramebuffer(GlFunctions.ReadFramebuffer, _framebuffer);
                Rlgl.BindFramebuffer(GlFunctions.DrawFramebuffer, 0);
                (int x, int y, _, _) = box.GlViewport;
                GlFunctions.BlitColor(0, 0, _width, _height, x, y);
                Rlgl.BindFramebuffer(GlFunctions.Framebuffer, 0);
                return;
            case Kind.Texture:
                EndTextureMode();
                // Opaque over the bars' colour: the view's alpha is what its blending left, not a coverage.
                Rlgl.DisableColorBlend();
                var source = new Rectangle(0, 0, _width, -_height);
                DrawTexturePro(_texture.Texture, source, new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                return;
        }
    }

    void Make(Kind kind, int width, int height)
    {
        Free();
        (_kind, _width, _height) = (kind, width, height);
        if (kind == Kind.Texture)
        {
            _texture = LoadRenderTexture(width, height);
            SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
        }
        else if (kind == Kind.Multisampled && !MakeMultisampled(width, height))
        {
            _multisamplingFailed = true;
            Log.Warning("graphics: no multisampled buffers on this driver; drawing without smoothed edges");
            Free();
        }
    }

    bool MakeMultisampled(int width, int height)
    {
        int samples = Math.Min(Samples, GlFunctions.MaxSamples());
        if (samples < 2) return false;
        _framebuffer = Rlgl.LoadFramebuffer();
        if (_framebuffer == 0) return false;
        Rlgl.EnableFramebuffer(_framebuffer);
        _colorBuffer = GlFunctions.AttachMultisampled(GlFunctions.ColorAttachment0, GlFunctions.Rgba8, samples, width, height);
        _depthBuffer = GlFunctions.AttachMultisampled(GlFunctions.DepthAttachment, GlFunctions.DepthComponent24, samples, width, height);
        bool complete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        return complete;
    }

    /// <summary>raylib's texture mode reads only the framebuffer and its size from the render texture.</summary>
    static RenderTexture2D Fake(uint framebuffer, int width, int height) =>
        new() { Id = framebuffer, Texture = new Texture2D { Width = width, Height = height } };

    void Free()
    {
        if (_texture.Id != 0) UnloadRenderTexture(_texture);
        _texture = default;
        GlFunctions.DeleteRenderbuffer(_colorBuffer);
        GlFunctions.DeleteRenderbuffer(_depthBuffer);
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        _framebuffer = _colorBuffer = _depthBuffer = 0;
        (_kind, _width, _height) = (Kind.None, 0, 0);
    }

    public void Dispose() => Free();
}
