using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ringroll.Engine.Raylib;

/// <summary>
/// Draws the 3D world of each enabled camera: the key light's shadow map first (before the view's target is
/// bound), then for each camera the sky, the opaque meshes nearest first (so the rasteriser skips what they
/// hide), the see-through ones, then ribbons and particles. Renderers that go over the labels wait for
/// <see cref="DrawOverLabels"/>.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    readonly FrameStats _stats;
    readonly MaterialSlots _materials = new();
    readonly LitShader _shader;
    readonly ShadowMap _shadows;
    readonly GpuMeshes _meshes = new();
    readonly FrameMeshes _frame = new();
    readonly List<Camera> _cameras = new();
    readonly List<int> _opaque = new();
    readonly List<int> _transparent = new();
    readonly List<(int Mesh, bool Coarse)> _overLabels = new();
    readonly ImmediateGeometry _immediate = new();
    readonly Comparison<int> _nearestFirst;
    QualityLevel _level = QualityLevel.Ladder[QualityLevel.Highest];
    MeshPass _pass;
    bool _shadowed;

    public SceneRenderer(FrameStats stats)
    {
        _stats = stats;
        _shader = new LitShader(_materials.Make());
        _shadows = new ShadowMap(_materials.Make());
        _nearestFirst = (a, b) => _frame.Meshes[a].Depth.CompareTo(_frame.Meshes[b].Depth);
    }

    /// <summary>
    /// Takes down this frame's meshes and cameras and draws the shadow map through the first camera, at the
    /// level's map size. Call it before the view's target is bound; <paramref name="window"/> is the window's box.
    /// </summary>
    public void BeginFrame(World world, Letterbox window, QualityLevel level)
    {
        _level = level;
        RenderList list = world.Service<RenderList>();
        if (list.Released.Count > 0) _meshes.Free(list.Released);
        _cameras.Clear();
        _cameras.AddRange(list.Cameras);
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        _overLabels.Clear();
        _frame.Take(list);
        LightingState light = world.Service<LightingState>();
        _shadowed = _cameras.Count > 0 && light.ShadowStrength > 0f && _shader.Ok && _shadows.Ok && _shadows.Resize(level.ShadowMapSize);
        var shadowView = _shadowed ? new ShadowView(_cameras[0], light.Direction, light.ShadowDistance, _shadows.Resolution) : default;
        UploadSeen(shadowView);
        if (!_shadowed) return;
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedView = Rlgl.GetMatrixModelview();
        // One shadow map, from the first camera's view: cameras drawn over it are overlays.
        _shadows.Render(_frame, shadowView, _meshes, _stats);
        Restore2D(window, savedProjection, savedView);
    }

    /// <summary>Brings the uploads of what the first camera or the shadow map will draw up to date, before any draw.</summary>
    void UploadSeen(in ShadowView shadowView)
    {
        if (_cameras.Count == 0) return;
        var frustum = new Frustum(_cameras[0], _cameras[0].WorldToCameraMatrix);
        foreach (ref FrameMesh m in _frame.Meshes)
            if (frustum.Sees(m.Center, m.Reach) || (_shadowed && m.Renderer.CastShadows && shadowView.Holds(m.Center, m.Reach)))
                m.Gpu = Upload(m.Renderer, m.Mesh, _meshes);
    }

    /// <summary>Draws every camera's view into <paramref name="view"/>, the area the 3D view fills in the bound target.</summary>
    public void Draw(World world, Letterbox view)
    {
        for (int i = 0; i < _cameras.Count; i++) DrawCamera(world, _cameras[i], view, first: i == 0);
    }

    /// <summary>
    /// The renderers the first camera held back to go over the world labels (which are laid out for it), drawn
    /// with that camera's view and its light: the light is set again, since the cameras drawn after it left theirs.
    /// </summary>
    public void DrawOverLabels(World world, Letterbox view)
    {
        if (_overLabels.Count == 0) return;
        Camera camera = _cameras[0];
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedView = Rlgl.GetMatrixModelview();
        var frustum = new Frustum(camera, BeginCameraPass(camera, view));
        SetLight(world.Service<LightingState>(), camera);
        _shader.Begin(ref _pass);
        foreach ((int mesh, bool coarse) in _overLabels) DrawMesh(mesh, frustum, coarse);
        _pass.End();
        _overLabels.Clear();
        Rlgl.DisableDepthTest();
        Restore2D(view, savedProjection, savedView);
    }

    /// <summary>Lets go of the frame's renderers once it is drawn.</summary>
    public void EndFrame() => _frame.Clear();

    /// <summary>The light of <paramref name="camera"/>'s view: the scene's, and the shadow map only for the first camera it was drawn from.</summary>
    void SetLight(LightingState light, Camera camera)
    {
        _shader.SetScene(light, camera);
        _shader.SetShadows(light, _shadowed && camera == _cameras[0] ? _shadows : null, _level.ShadowFilter);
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

    void DrawCamera(World world, Camera camera, Letterbox box, bool first)
    {
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedView = Rlgl.GetMatrixModelview();
        if (first) DrawSky(camera, box);
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 view = BeginCameraPass(camera, box);
        SetLight(world.Service<LightingState>(), camera);
        var frustum = new Frustum(camera, view);
        Sort(camera, frustum, holdBack: first);
        _shader.Begin(ref _pass);
        foreach (int i in _opaque) DrawMesh(i, frustum, _frame.Meshes[i].Coarse);
        foreach (int i in _transparent) DrawMesh(i, frustum, _frame.Meshes[i].Coarse);
        _pass.End();
        DrawRibbons(camera, frustum);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Restore2D(box, savedProjection, savedView);
    }

    /// <summary>
    /// The meshes this camera sees: opaque ones nearest first, see-through ones in list order; with
    /// <paramref name="holdBack"/>, those that go over the labels wait apart.
    /// </summary>
    void Sort(Camera camera, Frustum frustum, bool holdBack)
    {
        _opaque.Clear();
        _transparent.Clear();
        Span<FrameMesh> meshes = _frame.Meshes;
        // Pixels across on screen of one world unit one unit in front of the camera.
        float pixelsPerUnit = camera.PixelHeight / (2f * camera.HalfExtentAt(1f).Y);
        for (int i = 0; i < meshes.Length; i++)
        {
            ref FrameMesh m = ref meshes[i];
            if (!frustum.Sees(m.Center, m.Reach)) continue;
            float z = frustum.ToCamera(m.Center).Z;
            float across = 2f * m.Reach * pixelsPerUnit / (camera.Orthographic ? 1f : MathF.Max(z, camera.NearClip));
            m.Coarse = across < _level.CoarseBelowPixels;
            m.Depth = z + m.Reach;
            if (holdBack && m.Renderer.DrawOverLabels) _overLabels.Add((i, m.Coarse));
            else if (m.Renderer.Material.IsTransparent) _transparent.Add(i);
            else _opaque.Add(i);
        }
        _opaque.Sort(_nearestFirst);
    }

    static void Restore2D(Letterbox box, Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
    }

    void DrawRibbons(Camera camera, Frustum frustum)
    {
        if (_frame.Ribbons.Count == 0) return;
        Vector3 eye = camera.Transform.Position;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (Renderer r in _frame.Ribbons)
        {
            switch (r)
            {
                case TrailRenderer t: _immediate.Trail(t, eye, camera); break;
                case LineRenderer l: _immediate.Line(l, eye, camera); break;
                case ParticleSystem p: _immediate.Particles(p, camera, frustum); break;
            }
        }
        _stats.BeginRaylib();
        Rlgl.DrawRenderBatchActive();
        _stats.EndRaylib();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawMesh(int index, Frustum frustum, bool coarse)
    {
        ref FrameMesh m = ref _frame.Meshes[index];
        if (!frustum.Sees(m.Center, m.Reach)) return;
        _stats.BeginRaylib();
        Raylib_cs.Mesh gpu = m.Gpu.VaoId != 0 ? m.Gpu : Upload(m.Renderer, m.Mesh, _meshes);
        _shader.SetMaterial(m.Renderer.Material, m.Renderer.ReceiveShadows);
        _pass.Draw(gpu, Convert.ModelToGl(m.Model), _meshes.Triangles(m.Mesh, gpu, coarse));
        _stats.EndRaylib();
        _stats.DrawCalls++;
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
        _materials.Dispose();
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
