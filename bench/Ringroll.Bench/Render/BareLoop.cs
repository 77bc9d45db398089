/*
 * Take turns the current frame of a world into lists of meshes and recorded paint calls, and Run
 * draws those lists again and again and returns the mean time. Take has to come first, with the
 * raylib window open, because it sets the camera, light and world that Frame uses. These three are
 * kept as references and read again in each drawn frame, so the world has to stay alive and
 * unstepped until Run returns. Frame draws in a fixed order: shadow map, background, solid meshes,
 * see-through meshes, ribbons, labels, image effects and interface. Each pass depends on the
 * matrices and depth state the one before it leaves behind.
 */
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
    readonly MaterialSlots _materials = new();
    readonly LitShader _shader;
    readonly ShadowMap _shadows;
    readonly FrameStats _stats = new();
    readonly GpuMeshes _meshes = new();
    readonly FontLibrary _fonts = new();
    readonly RaylibPainter _painter;
    readonly ViewTarget _target = new();
    readonly ImmediateGeometry _immediate = new();
    readonly FrameMeshes _frame = new();
    /// <summary>
    /// Both lists keep the order in which the meshes were taken; see-through ones are held apart
    /// only so that they can be drawn after the solid ones.
    /// </summary>
    readonly List<(RlMesh Mesh, Engine.Material Material, bool Shadowed, Matrix4x4 Model)> _solid = new();
    readonly List<(RlMesh Mesh, Engine.Material Material, bool Shadowed, Matrix4x4 Model)> _seeThrough = new();
    readonly List<Action<IPainter>> _inScene = new(), _overlay = new();
    QualityLevel _level = QualityLevel.Ladder[0];
    Letterbox _box;
    /// <summary>
    /// Null until Take has run, as are the light and the world.
    /// </summary>
    Camera _camera = null!;
    LightingState _light = null!;
    Frustum _frustum;
    World _world = null!;

    public BareLoop()
    {
        _painter = new RaylibPainter(_fonts);
        _shader = new LitShader(_materials.Make());
        _shadows = new ShadowMap(_materials.Make());
    }

    /// <summary>Takes down the frame <paramref name="world"/> would draw now, through its main camera, to draw at <paramref name="level"/>.</summary>
    public void Take(World world, QualityLevel level)
    {
        _level = level;
        _solid.Clear();
        _seeThrough.Clear();
        _inScene.Clear();
        _overlay.Clear();
        _world = world;
        // The window's size is read here only, so a resize shows up at the next Take.
        _box = Letterbox.Fit(GetScreenWidth(), GetScreenHeight());
        _painter.Box = _box;
        _camera = Camera.Main ?? throw new InvalidOperationException("no main camera to take the frame from");
        _light = world.Service<LightingState>();
        _frustum = new Frustum(_camera, _camera.WorldToCameraMatrix);
        _frame.Take(world.Service<RenderList>());
        foreach (ref readonly FrameMesh m in _frame.Meshes)
        {
            // Culled once here, which spares the drawing loop the test for each mesh. The shadow
            // pass is given the whole of _frame instead, since a mesh out of view can still cast a
            // shadow into it.
            if (!_frustum.Sees(m.Center, m.Reach)) continue;
            // Uploaded while taking the frame, so that the upload of the meshes in view does not
            // count in the time Run measures.
            RlMesh gpu = SceneRenderer.Upload(m.Renderer, m.Mesh, _meshes);
            (m.Renderer.Material.IsTransparent ? _seeThrough : _solid).Add((gpu, m.Renderer.Material, m.Renderer.ReceiveShadows, Convert.ModelToGl(m.Model)));
        }
        var recorder = new RecordingPainter(_painter);
        ImageEffects.Draw(world, recorder);
        _inScene.AddRange(recorder.Calls);
        // The calls were copied out above; emptying the recorder lets it serve again for the
        // interface without repeating the image effects.
        recorder.Calls.Clear();
        UiDrawer.Draw(world, recorder);
        _overlay.AddRange(recorder.Calls);
    }

    /// <summary>
    /// Counts only the meshes in view; ribbons and what the shadow pass draws are left out.
    /// </summary>
    public int MeshCount => _solid.Count + _seeThrough.Count;
    public int PaintCount => _inScene.Count + _overlay.Count;

    /// <summary>Draws the frame <paramref name="frames"/> times; the mean milliseconds a frame, swap included.</summary>
    public double Run(int frames)
    {
        // EndDrawing swaps the buffers within each frame, so a frame cap or vertical sync set on
        // the window is part of the mean. It needs at least one frame to divide by.
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) Frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
    }

    void Frame()
    {
        BeginDrawing();
        ClearBackground(new Raylib_cs.Color(22, 24, 32, 255));
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection(), savedView = Rlgl.GetMatrixModelview();
        // The checks run from left to right, so the map is resized only when shadows are wanted
        // and both shaders work. If any check fails, the pass is skipped and the lit shader is
        // given null for the map.
        bool shadows = _light.ShadowStrength > 0f && _shader.Ok && _shadows.Ok && _shadows.Resize(_level.ShadowMapSize);
        if (shadows)
        {
            _shadows.Render(_frame, new ShadowView(_camera, _light.Direction, _light.ShadowDistance, _shadows.Resolution), _meshes, _stats);
            Restore2D(_box, savedProjection, savedView);
        }
        Letterbox view = _target.Begin(_box, _level, multisample: true, out Letterbox labels);
        // Read again now that the target has begun, so that the restore after the 3D pass brings
        // back what was in force at this point.
        savedProjection = Rlgl.GetMatrixProjection();
        savedView = Rlgl.GetMatrixModelview();
        DrawRectangleGradientV(view.X, view.Y, view.Width, view.Height, Convert.Color(_camera.SkyColorAt(30f)), Convert.Color(_camera.SkyColorAt(0f)));
        // raylib batches 2D shapes and draws them with the matrices in force at the flush, so the
        // gradient has to go out before the viewport and projection change.
        Rlgl.DrawRenderBatchActive();
        (int vx, int vy, int vw, int vh) = view.GlViewport;
        Rlgl.Viewport(vx, vy, vw, vh);
        // The cast keeps the division from being done in integers, where 1080 / 1920 would be 0.
        Rlgl.SetMatrixProjection(Convert.Projection(_camera, (float)view.Width / view.Height));
        Rlgl.SetMatrixModelView(Convert.ViewToGl(_camera.WorldToCameraMatrix));
        Rlgl.EnableDepthTest();
        _shader.SetScene(_light, _camera);
        _shader.SetShadows(_light, shadows ? _shadows : null, _level.ShadowFilter);
        foreach ((RlMesh mesh, Engine.Material material, bool shadowed, Matrix4x4 model) in _solid) DrawLit(mesh, material, shadowed, model);
        // Drawn after the solid meshes, so that they blend over what is already there.
        foreach ((RlMesh mesh, Engine.Material material, bool shadowed, Matrix4x4 model) in _seeThrough) DrawLit(mesh, material, shadowed, model);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Ribbons are still tested against the depth of the meshes but write none, so overlapping
        // ones blend instead of cutting each other off. Culling is off so that a strip shows from
        // both sides.
        Rlgl.DisableDepthMask();
        Vector3 eye = _camera.Transform.Position;
        foreach (Renderer r in _frame.Ribbons)
        {
            switch (r)
            {
                case TrailRenderer t: _immediate.Trail(t, eye, _camera); break;
                case LineRenderer l: _immediate.Line(l, eye, _camera); break;
                case ParticleSystem p: _immediate.Particles(p, _camera, _frustum); break;
            }
        }
        // Flushes the ribbons while their state still holds; switching depth and culling back
        // first would draw the batched ones with the wrong settings.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Restore2D(view, savedProjection, savedView);
        DrawLabels(view, labels);
        _target.End(_box);
        // Only the image effects are clipped to the letterbox; the interface calls below may paint
        // outside it.
        BeginScissorMode(_box.X, _box.Y, _box.Width, _box.Height);
        foreach (Action<IPainter> call in _inScene) call(_painter);
        EndScissorMode();
        foreach (Action<IPainter> call in _overlay) call(_painter);
        EndDrawing();
    }

    /// <summary>
    /// Labels are laid out in their own box and scaled onto the view: a view 1080 wide with labels
    /// 540 wide scales by 2. The painter gets the window's box back at the end, because the
    /// recorded calls that follow are drawn with it.
    /// </summary>
    void DrawLabels(Letterbox view, Letterbox labels)
    {
        _painter.Box = labels;
        Rlgl.PushMatrix();
        Rlgl.Scalef((float)view.Width / labels.Width, (float)view.Height / labels.Height, 1f);
        WorldTextDrawer.Draw(_world, _painter, _box.Height);
        WorldTextDrawer.DrawLast(_world, _painter);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        _painter.Box = _box;
    }

    static void Restore2D(Letterbox box, Matrix4x4 projection, Matrix4x4 view)
    {
        // Covers the whole window of the box, not just the area inside its bars.
        Rlgl.Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
    }

    void DrawLit(RlMesh mesh, Engine.Material material, bool shadowed, Matrix4x4 model)
    {
        // All meshes share the shader's one material, so its values have to be set right before
        // each draw.
        _shader.SetMaterial(material, shadowed);
        DrawMesh(mesh, _shader.Material, model);
    }

    public void Dispose()
    {
        _target.Dispose();
        _meshes.Dispose();
        _shadows.Dispose();
        _shader.Dispose();
        _fonts.Dispose();
        // Goes last, after the shader and the shadow map that were built on materials from it.
        _materials.Dispose();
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
        /// <summary>
        /// Answered at once rather than recorded, because the caller needs the width to lay out
        /// what it draws next.
        /// </summary>
        public float MeasureText(string text, float size, bool bold) => real.MeasureText(text, size, bold);
    }
}
