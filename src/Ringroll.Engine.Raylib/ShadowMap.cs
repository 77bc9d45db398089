using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Ringroll.Engine.Raylib;

/// <summary>
/// The key light's depth map: the meshes near the camera drawn from the light into a depth texture, which
/// the lit shader then reads to darken what they hide from the light. Its size follows the quality level.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>The size the map starts at, before a quality level asks for another.</summary>
    public const int DefaultResolution = 1024;

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    const string Fragment = """
        #version 330
        void main() { }
        """;

    readonly uint _framebuffer;
    readonly Shader _shader;
    uint _depth;
    RlMaterial _material;

    public ShadowMap(RlMaterial material, int resolution = DefaultResolution)
    {
        _shader = LoadShaderFromMemory(Vertex, Fragment);
        _framebuffer = Rlgl.LoadFramebuffer();
        Ok = IsShaderValid(_shader) && _framebuffer != 0 && Resize(resolution);
        if (!Ok) Log.Warning("graphics: no shadow map on this driver; drawing without shadows");
        _material = material;
        _material.Shader = _shader;
    }

    public bool Ok { get; private set; }

    /// <summary>Width and height of the map in texels.</summary>
    public int Resolution { get; private set; }

    /// <summary>The depth texture, for the lit shader to sample.</summary>
    public Texture2D Texture => new() { Id = _depth, Width = Resolution, Height = Resolution, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    /// <summary>Makes the map <paramref name="resolution"/> texels square, if it is not already; false when the driver refuses.</summary>
    public bool Resize(int resolution)
    {
        if (resolution == Resolution && _depth != 0) return true;
        if (_depth != 0) Rlgl.UnloadTexture(_depth);
        Resolution = resolution;
        _depth = Rlgl.LoadTextureDepth(resolution, resolution, false);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ok = _depth != 0 && Rlgl.FramebufferComplete(_framebuffer);
        return Ok;
    }

    /// <summary>Light space to shadow-map clip space, in the layout the lit shader takes.</summary>
    public Matrix4x4 LightMatrix { get; private set; }

    /// <summary>World size of one shadow-map texel.</summary>
    public float TexelSize { get; private set; }

    /// <summary>Draws every shadow caster of the frame that the light box holds into the depth texture.</summary>
    public void Render(FrameMeshes frame, in ShadowView light, GpuMeshes meshes, FrameStats stats)
    {
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 projection = Projection(light);
        Matrix4x4 view = Convert.ViewToGl(light.WorldToLight);
        LightMatrix = projection * view;
        TexelSize = 2f * light.HalfSize / Resolution;

        Rlgl.DisableScissorTest();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Resolution, Resolution);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        // Back faces only: the surface facing the light is then never shadowed by itself.
        Rlgl.SetCullFace(0);
        var pass = new MeshPass();
        pass.Begin(_shader);
        foreach (ref readonly FrameMesh m in frame.Meshes)
        {
            Renderer r = m.Renderer;
            if (!r.CastShadows || r.Material.IsTransparent || r.Material.Unlit || !light.Holds(m.Center, m.Reach)) continue;
            stats.BeginRaylib();
            Raylib_cs.Mesh gpu = m.Gpu.VaoId != 0 ? m.Gpu : SceneRenderer.Upload(r, m.Mesh, meshes);
            // Soft shadows show no difference between a mesh's coarse triangles and its fine ones.
            pass.Draw(gpu, Convert.ModelToGl(m.Model), meshes.Triangles(m.Mesh, gpu, coarse: true));
            stats.EndRaylib();
            stats.ShadowDraws++;
        }
        pass.End();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.DisableFramebuffer();
    }

    /// <summary>An orthographic box, already in raylib's layout, like <see cref="Convert.Projection"/>.</summary>
    static Matrix4x4 Projection(in ShadowView light)
    {
        float n = light.Near, f = light.Far, h = light.HalfSize;
        var m = new Matrix4x4
        {
            M11 = 1f / h,
            M22 = 1f / h,
            M33 = -2f / (f - n),
            M34 = -(f + n) / (f - n),
            M44 = 1f,
        };
        return m;
    }

    public void Dispose()
    {
        if (_depth != 0) Rlgl.UnloadTexture(_depth);
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        UnloadShader(_shader);
    }
}
