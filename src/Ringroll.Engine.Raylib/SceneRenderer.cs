using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ringroll.Engine.Raylib;

/// <summary>
/// Draws the 3D world of each enabled camera into the play area: the key light's shadow map, sky, meshes,
/// then ribbons and particles.
/// </summary>
internal sealed class SceneRenderer(FrameStats stats) : IDisposable
{
    readonly LitShader _shader = new();
    readonly ShadowMap _shadows = new();
    readonly GpuMeshes _meshes = new();
    readonly List<Camera> _cameras = new();
    readonly List<Renderer> _transparent = new();
    readonly List<Renderer> _overLabels = new();
    Camera? _overLabelsCamera;
    readonly ImmediateGeometry _immediate = new();

    public void Draw(World world, Letterbox box)
    {
        RenderList list = world.Service<RenderList>();
        if (list.Released.Count > 0) _meshes.Free(list.Released);
        _cameras.Clear();
        _cameras.AddRange(list.Cameras);
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        _overLabels.Clear();
        _overLabelsCamera = _cameras.Count > 0 ? _cameras[0] : null;
        for (int i = 0; i < _cameras.Count; i++) DrawCamera(world, list, _cameras[i], box, first: i == 0);
    }

    /// <summary>The renderers held back to go over the world labels, drawn now with the first camera's view.</summary>
    public void DrawOverLabels(World world, Letterbox box)
    {
        if (_overLabels.Count == 0 || _overLabelsCamera is not { } camera) return;
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedView = Rlgl.GetMatrixModelview();
        Matrix4x4 view = BeginCameraPass(camera, box);
        var frustum = new Frustum(camera, view);
        foreach (Renderer r in _overLabels) DrawRenderer(r, frustum);
        _overLabels.Clear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Restore2D(box, savedProjection, savedView);
    }

    /// <summary>Sets the viewport and the camera's matrices for a depth-tested pass; returns the view matrix.</summary>
    static Matrix4x4 BeginCameraPass(Camera camera, Letterbox box)
    {
        (int vx, int vy, int vw, int vh) = box.GlViewport;
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.SetMatrixProjection(Convert.Projection(camera, (float)box.Width / box.Height));
        Matrix4x4 view = camera.WorldToCameraMatrix;
        Rlgl.SetMatrixModelView(Convert.ViewToGl(view));
        Rlgl.EnableDepthTest();
        return view;
    }

    void DrawCamera(World world, RenderList list, Camera camera, Letterbox box, bool first)
    {
        LightingState light = world.Service<LightingState>();
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedView = Rlgl.GetMatrixModelview();
        // One shadow map, from the first camera's view: cameras drawn over it are overlays.
        bool shadows = first && light.ShadowStrength > 0f && _shadows.Ok && _shader.Ok;
        if (shadows)
        {
            _shadows.Render(list, new ShadowView(camera, light.Direction, light.ShadowDistance, ShadowMap.Resolution), _meshes, stats);
            Restore2D(box, savedProjection, savedView);
        }
        if (first) DrawSky(camera, box);
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 view = BeginCameraPass(camera, box);
        _shader.SetScene(light, camera);
        _shader.SetShadows(light, shadows ? _shadows : null);

        var frustum = new Frustum(camera, view);
        _transparent.Clear();
        foreach (Renderer? r in list.RendererSpan)
        {
            if (r is null) continue;
            if (r.DrawOverLabels && first && r is MeshRenderer or SkinnedMeshRenderer) _overLabels.Add(r);
            else if (r.Material.IsTransparent || r is TrailRenderer or LineRenderer or ParticleSystem) _transparent.Add(r);
            else DrawRenderer(r, frustum);
        }
        DrawTransparent(camera, frustum);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Restore2D(box, savedProjection, savedView);
    }

    static void Restore2D(Letterbox box, Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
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
        if (MeshOf(renderer) is not { } mesh) return;
        Matrix4x4 model = renderer.DrawMatrix;
        if (!frustum.Sees(Vector3.Transform(mesh.BoundsCenter, model), Reach(renderer, mesh))) return;

        stats.BeginRaylib();
        Raylib_cs.Mesh gpu = Upload(renderer, mesh, _meshes);
        _shader.SetMaterial(renderer.Material, renderer.ReceiveShadows);
        DrawMesh(gpu, _shader.Material, Convert.ModelToGl(model));
        stats.EndRaylib();
        stats.DrawCalls++;
    }

    /// <summary>The mesh a renderer draws, if it draws one with triangles.</summary>
    internal static Engine.Mesh? MeshOf(Renderer renderer)
    {
        Engine.Mesh? mesh = renderer switch
        {
            MeshRenderer m => m.Mesh,
            SkinnedMeshRenderer s => s.SharedMesh,
            _ => null,
        };
        return mesh is { Indices.Length: > 0 } ? mesh : null;
    }

    /// <summary>The world radius of the mesh's bounding sphere under the renderer's scale.</summary>
    internal static float Reach(Renderer renderer, Engine.Mesh mesh)
    {
        Vector3 scale = renderer.Transform.LossyScale * Vector3.Max(renderer.DrawScale, Vector3.One);
        return mesh.BoundsRadius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
    }

    internal static Raylib_cs.Mesh Upload(Renderer renderer, Engine.Mesh mesh, GpuMeshes meshes) =>
        renderer is SkinnedMeshRenderer skinned && !skinned.IsAtBase ? meshes.GetBlended(skinned, mesh) : meshes.Get(mesh);

    /// <summary>
    /// The sky as it would be seen through the lens: the horizon colour on the horizon line, the top colour
    /// higher up, so the horizon stays where the ground's fog meets it whatever the camera's pitch.
    /// </summary>
    static void DrawSky(Camera camera, Letterbox box)
    {
        if (camera.BackgroundColorBottom is null)
        {
            DrawRectangle(box.X, box.Y, box.Width, box.Height, Convert.Color(camera.BackgroundColor));
            return;
        }
        Vector3 forward = camera.Transform.Forward;
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * Mathf.Rad2Deg;
        float halfFov = camera.Orthographic ? 0f : camera.FieldOfView * 0.5f;
        // Screen rows of the horizon and the top edge, 0 at the top of the play area.
        float tanHalf = MathF.Tan(halfFov * Mathf.Deg2Rad);
        float horizonRow = camera.Orthographic ? box.Height : box.Height * 0.5f * (1f + MathF.Tan(pitch * Mathf.Deg2Rad) / MathF.Max(tanHalf, 1e-4f));
        int horizon = (int)Math.Clamp(horizonRow, 0f, box.Height);
        // With the horizon below the play area, its bottom row already looks above the horizon.
        float bottomElevation = horizonRow > box.Height ? pitch - halfFov : 0f;
        Raylib_cs.Color atHorizon = Convert.Color(camera.SkyColorAt(bottomElevation));
        Raylib_cs.Color atTop = Convert.Color(camera.SkyColorAt(pitch + halfFov));
        if (horizon > 0) DrawRectangleGradientV(box.X, box.Y, box.Width, horizon, atTop, atHorizon);
        if (horizon < box.Height) DrawRectangle(box.X, box.Y + horizon, box.Width, box.Height - horizon, atHorizon);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shadows.Dispose();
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
