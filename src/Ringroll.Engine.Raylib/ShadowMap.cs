using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Ringroll.Engine.Raylib;

/// <summary>
/// The key light's depth map: the meshes near the camera drawn from the light into a depth texture, which
/// the lit shader then reads to darken what they hide from the light.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public const int Resolution = 1024;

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
    readonly uint _depth;
    readonly Shader _shader;
    RlMaterial _material;

    public ShadowMap()
    {
        _shader = LoadShaderFromMemory(Vertex, Fragment);
        _framebuffer = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(Resolution, Resolution, false);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ok = IsShaderValid(_shader) && _framebuffer != 0 && _depth != 0 && Rlgl.FramebufferComplete(_framebuffer);
        if (!Ok) Log.Warning("graphics: no shadow map on this driver; drawing without shadows");
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public bool Ok { get; }

    /// <summary>The depth texture, for the lit shader to sample.</summary>
    public Texture2D Texture => new() { Id = _depth, Width = Resolution, Height = Resolution, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    /// <summary>Light space to shadow-map clip space, in the layout the lit shader takes.</summary>
    public Matrix4x4 LightMatrix { get; private set; }

    /// <summary>World size of one shadow-map texel.</summary>
    public float TexelSize { get; private set; }

    /// <summary>Draws every shadow caster the light box holds into the depth texture.</summary>
    public void Render(RenderList list, in ShadowView light, GpuMeshes meshes, FrameStats stats)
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
        foreach (Renderer? r in list.RendererSpan)
        {
            if (r is null || !r.CastShadows || r.Material.IsTransparent || r.Material.Unlit) continue;
            if (SceneRenderer.MeshOf(r) is not { } mesh) continue;
            Matrix4x4 model = r.DrawMatrix;
            if (!light.Holds(Vector3.Transform(mesh.BoundsCenter, model), SceneRenderer.Reach(r, mesh))) continue;
            stats.BeginRaylib();
            DrawMesh(SceneRenderer.Upload(r, mesh, meshes), _material, Convert.ModelToGl(model));
            stats.EndRaylib();
            stats.ShadowDraws++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.DisableFramebuffer();
        Rlgl.EnableScissorTest();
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
