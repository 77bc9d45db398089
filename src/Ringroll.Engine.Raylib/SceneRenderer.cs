using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ringroll.Engine.Raylib;

/// <summary>Draws the 3D world of each enabled camera into the play area: sky, meshes, then ribbons and particles.</summary>
internal sealed class SceneRenderer(FrameStats stats) : IDisposable
{
    readonly LitShader _shader = new();
    readonly GpuMeshes _meshes = new();
    readonly List<Camera> _cameras = new();
    readonly List<Renderer> _transparent = new();
    readonly ImmediateGeometry _immediate = new();

    public void Draw(World world, Letterbox box)
    {
        RenderList list = world.Service<RenderList>();
        if (list.Released.Count > 0) _meshes.Free(list.Released);
        _cameras.Clear();
        _cameras.AddRange(list.Cameras);
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        for (int i = 0; i < _cameras.Count; i++) DrawCamera(world, list, _cameras[i], box, first: i == 0);
    }

    void DrawCamera(World world, RenderList list, Camera camera, Letterbox box, bool first)
    {
        if (first) DrawSky(camera, box);
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedView = Rlgl.GetMatrixModelview();
        (int vx, int vy, int vw, int vh) = box.GlViewport;
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.SetMatrixProjection(Convert.Projection(camera, (float)box.Width / box.Height));
        Matrix4x4 view = camera.WorldToCameraMatrix;
        Rlgl.SetMatrixModelView(Convert.ViewToGl(view));
        Rlgl.EnableDepthTest();
        _shader.SetScene(world.Service<LightingState>(), camera.Transform.Position);

        var frustum = new Frustum(camera, view);
        _transparent.Clear();
        foreach (Renderer? r in list.RendererSpan)
        {
            if (r is null) continue;
            if (r.Material.IsTransparent || r is TrailRenderer or LineRenderer or ParticleSystem) _transparent.Add(r);
            else DrawRenderer(r, frustum);
        }
        DrawTransparent(camera, frustum);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
    }

    void DrawTransparent(Camera camera, Frustum frustum)
    {
        Vector3 eye = camera.Transform.Position;
        foreach (Renderer r in _transparent)
            if (r is MeshRenderer or SkinnedMeshRenderer) DrawRenderer(r, frustum);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (Renderer r in _transparent)
        {
            switch (r)
            {
                case TrailRenderer t: _immediate.Trail(t, eye, camera); break;
                case LineRenderer l: _immediate.Line(l, eye, camera); break;
                case ParticleSystem p: _immediate.Particles(p, camera, frustum); break;
            }
        }
        stats.BeginRaylib();
        Rlgl.DrawRenderBatchActive();
        stats.EndRaylib();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawRenderer(Renderer renderer, Frustum frustum)
    {
        Engine.Mesh? mesh = renderer switch
        {
            MeshRenderer m => m.Mesh,
            SkinnedMeshRenderer s => s.SharedMesh,
            _ => null,
        };
        if (mesh is null || mesh.Indices.Length == 0) return;
        Transform t = renderer.Transform;
        Matrix4x4 model = t.LocalToWorldMatrix;
        Vector3 scale = t.LossyScale;
        float reach = mesh.BoundsRadius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        if (!frustum.Sees(Vector3.Transform(mesh.BoundsCenter, model), reach)) return;

        stats.BeginRaylib();
        Raylib_cs.Mesh gpu = renderer is SkinnedMeshRenderer skinned && !skinned.IsAtBase
            ? _meshes.GetBlended(skinned, mesh)
            : _meshes.Get(mesh);
        _shader.SetMaterial(renderer.Material);
        DrawMesh(gpu, _shader.Material, Convert.ModelToGl(model));
        stats.EndRaylib();
        stats.DrawCalls++;
    }

    static void DrawSky(Camera camera, Letterbox box)
    {
        Raylib_cs.Color top = Convert.Color(camera.BackgroundColor);
        Raylib_cs.Color bottom = Convert.Color(camera.BackgroundColorBottom ?? camera.BackgroundColor);
        DrawRectangleGradientV(box.X, box.Y, box.Width, box.Height, top, bottom);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }
}

/// <summary>A cheap view-volume test of bounding spheres in camera space.</summary>
internal readonly struct Frustum(Camera camera, Matrix4x4 view)
{
    readonly Matrix4x4 _view = view;
    readonly float _near = camera.NearClip, _far = camera.FarClip;
    readonly Vector2 _slope = camera.Orthographic ? Vector2.Zero : camera.HalfExtentAt(1f);
    readonly Vector2 _orthoHalf = camera.Orthographic ? camera.HalfExtentAt(1f) : Vector2.Zero;
    readonly bool _ortho = camera.Orthographic;

    public bool Sees(Vector3 center, float radius)
    {
        Vector3 c = Vector3.Transform(center, _view);
        if (c.Z + radius < _near || c.Z - radius > _far) return false;
        Vector2 half = _ortho ? _orthoHalf : _slope * MathF.Max(c.Z, 0f);
        // The radius is padded for the slant of the side planes.
        float pad = radius * (_ortho ? 1f : 1.5f);
        return MathF.Abs(c.X) <= half.X + pad && MathF.Abs(c.Y) <= half.Y + pad;
    }

    public Vector3 ToCamera(Vector3 world) => Vector3.Transform(world, _view);
}
