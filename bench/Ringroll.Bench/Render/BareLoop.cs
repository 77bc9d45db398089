using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Ringroll.Engine;
using Ringroll.Engine.Raylib;
using static Raylib_cs.Raylib;
using Convert = Ringroll.Engine.Raylib.Convert;
using RlMesh = Raylib_cs.Mesh;

namespace Ringroll.Bench;

/// <summary>
/// What the window shows in one frame of the game, taken down as flat lists (meshes with their materials
/// and matrices, the trails and particles, every interface shape and text), and a bare raylib loop that draws
/// just that, frame after frame, with the same lit shader, shadow map and fonts: no game, no scene to walk for
/// the meshes, no culling, no blending of ring shapes. The shadow pass and the world labels are drawn by the
/// game's own code on the frozen frame, as any renderer of the frame would have to. It stands for the least a
/// renderer of that frame could cost.
/// </summary>
internal sealed class BareLoop : IDisposable
{
    readonly LitShader _shader = new();
    readonly ShadowMap _shadows = new();
    readonly FrameStats _stats = new();
    readonly GpuMeshes _meshes = new();
    readonly FontLibrary _fonts = new();
    readonly RaylibPainter _painter;
    readonly ImmediateGeometry _immediate = new();
    readonly List<(RlMesh Mesh, Engine.Material Material, bool Shadowed, Matrix4x4 Model)> _solid = new();
    readonly List<(RlMesh Mesh, Engine.Material Material, bool Shadowed, Matrix4x4 Model)> _seeThrough = new();
    readonly List<Renderer> _ribbons = new();
    readonly List<Action<IPainter>> _inScene = new(), _overlay = new();
    Letterbox _box;
    Camera _camera = null!;
    Matrix4x4 _projection, _view;
    LightingState _light = null!;
    Frustum _frustum;
    World _world = null!;

    public BareLoop() => _painter = new RaylibPainter(_fonts);

    /// <summary>Takes down the frame <paramref name="world"/> would draw now, through its main camera.</summary>
    public void Take(World world)
    {
        _solid.Clear();
        _seeThrough.Clear();
        _ribbons.Clear();
        _inScene.Clear();
        _overlay.Clear();
        _world = world;
        _box = Letterbox.Fit(GetScreenWidth(), GetScreenHeight());
        _painter.Box = _box;
        _camera = Camera.Main ?? throw new InvalidOperationException("no main camera to take the frame from");
        _projection = Convert.Projection(_camera, (float)_box.Width / _box.Height);
        Matrix4x4 view = _camera.WorldToCameraMatrix;
        _view = Convert.ViewToGl(view);
        _light = world.Service<LightingState>();
        _frustum = new Frustum(_camera, view);
        RenderList list = world.Service<RenderList>();
        foreach (Renderer? r in list.RendererSpan)
        {
            if (r is null) continue;
            if (r is TrailRenderer or LineRenderer or ParticleSystem) _ribbons.Add(r);
            else TakeMesh(r, r.Material.IsTransparent ? _seeThrough : _solid);
        }
        var recorder = new RecordingPainter(_painter);
        ImageEffects.Draw(world, recorder);
        _inScene.AddRange(recorder.Calls);
        recorder.Calls.Clear();
        UiDrawer.Draw(world, recorder);
        _overlay.AddRange(recorder.Calls);
    }

    public int MeshCount => _solid.Count + _seeThrough.Count;
    public int PaintCount => _inScene.Count + _overlay.Count;

    void TakeMesh(Renderer r, List<(RlMesh, Engine.Material, bool, Matrix4x4)> into)
    {
        Engine.Mesh? mesh = r switch { MeshRenderer m => m.Mesh, SkinnedMeshRenderer s => s.SharedMesh, _ => null };
        if (mesh is null || mesh.Indices.Length == 0) return;
        Matrix4x4 model = r.Transform.LocalToWorldMatrix;
        Vector3 scale = r.Transform.LossyScale;
        float reach = mesh.BoundsRadius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        if (!_frustum.Sees(Vector3.Transform(mesh.BoundsCenter, model), reach)) return;
        RlMesh gpu = r is SkinnedMeshRenderer skinned && !skinned.IsAtBase ? _meshes.GetBlended(skinned, mesh) : _meshes.Get(mesh);
        into.Add((gpu, r.Material, r.ReceiveShadows, Convert.ModelToGl(model)));
    }

    /// <summary>Draws the frame <paramref name="frames"/> times; the mean milliseconds a frame, swap included.</summary>
    public double Run(int frames)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) Frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
    }

    void Frame()
    {
        BeginDrawing();
        ClearBackground(new Raylib_cs.Color(22, 24, 32, 255));
        BeginScissorMode(_box.X, _box.Y, _box.Width, _box.Height);
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection(), savedView = Rlgl.GetMatrixModelview();
        bool shadows = _light.ShadowStrength > 0f && _shadows.Ok && _shader.Ok;
        if (shadows)
        {
            _shadows.Render(_world.Service<RenderList>(), new ShadowView(_camera, _light.Direction, _light.ShadowDistance, ShadowMap.Resolution), _meshes, _stats);
            Restore2D(savedProjection, savedView);
        }
        DrawRectangleGradientV(_box.X, _box.Y, _box.Width, _box.Height, Convert.Color(_camera.SkyColorAt(30f)), Convert.Color(_camera.SkyColorAt(0f)));
        Rlgl.DrawRenderBatchActive();
        (int vx, int vy, int vw, int vh) = _box.GlViewport;
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.SetMatrixProjection(_projection);
        Rlgl.SetMatrixModelView(_view);
        Rlgl.EnableDepthTest();
        _shader.SetScene(_light, _camera);
        _shader.SetShadows(_light, shadows ? _shadows : null);
        foreach ((RlMesh mesh, Engine.Material material, bool shadowed, Matrix4x4 model) in _solid) DrawLit(mesh, material, shadowed, model);
        foreach ((RlMesh mesh, Engine.Material material, bool shadowed, Matrix4x4 model) in _seeThrough) DrawLit(mesh, material, shadowed, model);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Vector3 eye = _camera.Transform.Position;
        foreach (Renderer r in _ribbons)
        {
            switch (r)
            {
                case TrailRenderer t: _immediate.Trail(t, eye, _camera); break;
                case LineRenderer l: _immediate.Line(l, eye, _camera); break;
                case ParticleSystem p: _immediate.Particles(p, _camera, _frustum); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Restore2D(savedProjection, savedView);
        WorldTextDrawer.Draw(_world, _painter, _box.Height);
        WorldTextDrawer.DrawLast(_world, _painter);
        foreach (Action<IPainter> call in _inScene) call(_painter);
        EndScissorMode();
        foreach (Action<IPainter> call in _overlay) call(_painter);
        EndDrawing();
    }

    void Restore2D(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.Viewport(0, 0, _box.WindowWidth, _box.WindowHeight);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
    }

    void DrawLit(RlMesh mesh, Engine.Material material, bool shadowed, Matrix4x4 model)
    {
        _shader.SetMaterial(material, shadowed);
        DrawMesh(mesh, _shader.Material, model);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shadows.Dispose();
        _shader.Dispose();
        _fonts.Dispose();
    }

    /// <summary>Writes down every call it is given, to make again later; widths come from the real painter.</summary>
    sealed class RecordingPainter(IPainter real) : IPainter
    {
        public readonly List<Action<IPainter>> Calls = new();

        public void FillRect(Rect rect, Engine.Color color, float cornerRadius = 0f) => Calls.Add(p => p.FillRect(rect, color, cornerRadius));
        public void FillCircle(Vector2 center, float radius, Engine.Color color) => Calls.Add(p => p.FillCircle(center, radius, color));

        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Engine.Color color) =>
            Calls.Add(p => p.FillRing(center, innerRadius, outerRadius, startDegrees, endDegrees, color));

        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Engine.Color color) => Calls.Add(p => p.FillTriangle(a, b, c, color));
        public void Line(Vector2 from, Vector2 to, float width, Engine.Color color) => Calls.Add(p => p.Line(from, to, width, color));
        public void Text(string text, Vector2 topLeft, float size, Engine.Color color, bool bold) => Calls.Add(p => p.Text(text, topLeft, size, color, bold));
        public float MeasureText(string text, float size, bool bold) => real.MeasureText(text, size, bold);
    }
}
