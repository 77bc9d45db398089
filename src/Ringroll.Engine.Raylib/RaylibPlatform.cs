using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ringroll.Engine.Raylib;

/// <summary>The desktop window: feeds input before each frame and draws the world after it.</summary>
internal sealed class RaylibPlatform : IPlatform, IDisposable
{
    static readonly Raylib_cs.Color Bars = new(22, 24, 32, 255);

    readonly RaylibHostOptions _options;
    readonly FontLibrary _fonts;
    readonly RaylibPainter _painter;
    readonly SceneRenderer _scene;
    readonly ViewTarget _target = new();
    readonly QualityWatch _quality;
    readonly RaylibInput _input = new();
    RaylibAudio? _audio;
    readonly DesktopWindow? _window;
    Letterbox _box;
    bool _everFocused;
    bool _wasPaused;
    int _targetFps = -1;
    long _gameStart;
    long _framesDrawn;
    float _workSeconds = float.NaN;

    public RaylibPlatform(RaylibHostOptions options, FrameStats stats, WindowMemory? memory = null)
    {
        _options = options;
        Stats = stats;
        _window = memory is null ? null : new DesktopWindow(memory);
        OpenWindow(options, _window);
        MouseButtonEvents.Install();
        _quality = QualityWatch.ForThisDevice();
        _fonts = new FontLibrary();
        _painter = new RaylibPainter(_fonts);
        _scene = new SceneRenderer(stats);
        _box = Letterbox.Fit(GetScreenWidth(), GetScreenHeight());
    }

    public FrameStats Stats { get; }

    /// <summary>Where to write a PNG of the play area at the end of the next drawn frame.</summary>
    public string? CaptureTo { get; set; }

    public bool ShouldClose => WindowShouldClose();

    /// <summary>True while the window is minimised or has lost the focus it once had, or a controller went away.</summary>
    public bool IsPaused => IsWindowMinimized() || (_everFocused && !IsWindowFocused()) || _input.Pads.Lost;

    public void BeginFrame(World world)
    {
        Stats.BeginFrame();
        UpdateLayout(world);
        _input.Read();
        HandleWindowKeys();
        _window?.Watch();
        if (_wasPaused) _input.IgnoreHeld();
        _wasPaused = false;
        _input.Feed(world.Input, _box);
        world.App.IsFocused = true;
        ApplyFrameRate(world.App.TargetFrameRate);
        _gameStart = Stopwatch.GetTimestamp();
    }

    public void Render(World world)
    {
        Stats.AddGame(_gameStart);
        long start = Stopwatch.GetTimestamp();
        Audio.Update(world, appPaused: false);
        Draw(world, paused: false);
        Stats.AddRender(start);
        Stats.EndFrame();
        _quality.Observe(world, Stats.LastFrameSeconds, _targetFps, _workSeconds);
        if (Stats.LastFrameSeconds >= SlowFrameSeconds) LogSlowFrame(world);
    }

    /// <summary>Frames this long, and how their time went, go to the log (for finding hitches from a player's run).</summary>
    const float SlowFrameSeconds = 1f / 30f;

    void LogSlowFrame(World world) => Log.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"graphics: frame {world.Time.FrameCount} took {Stats.LastFrameSeconds * 1000f:F1} ms: the game's {Stats.LastGameSeconds * 1000f:F1}, " +
        $"drawn after {_workSeconds * 1000f:F1}, the game's thread busy {Stats.LastThreadCpuSeconds * 1000f:F1}; at {world.Service<RenderQuality>().Level}"));

    /// <summary>Hands the world what this device means for its render quality.</summary>
    public void Attach(World world) => _quality.Attach(world);

    /// <summary>
    /// The window's first frame, before the world has run one: the scene as it stands, no input, no time. What
    /// that frame does not need waits for it: the window's icon, and the audio device (opened by the world's first frame).
    /// </summary>
    public void RenderFirst(World world)
    {
        UpdateLayout(world);
        Draw(world, paused: false);
        DesktopWindow.SetIcon(_options.IconFile);
    }

    RaylibAudio Audio => _audio ??= new RaylibAudio();

    /// <summary>A frame while the game is paused: the scene as it stands, dimmed, and no game time passes.</summary>
    public void RenderPaused(World world)
    {
        UpdateLayout(world);
        _input.Read();
        HandleWindowKeys();
        _window?.Watch();
        // A lost controller pauses until the player answers with any press (which the game then does not see).
        if (_input.AnyPressed) _input.Pads.Acknowledge();
        _input.Drop();
        world.App.IsFocused = false;
        _wasPaused = true;
        Audio.Update(world, appPaused: true);
        Draw(world, paused: true);
    }

    public void UpdateLayout(World world)
    {
        if (IsWindowFocused()) _everFocused = true;
        _box = Letterbox.Fit(GetScreenWidth(), GetScreenHeight());
        world.Service<ScreenState>().SetSize(_box.Width, _box.Height);
        // The interface may use the whole window, bars included; its coordinates stay those of the play area.
        world.Service<InterfaceArea>().Set(_box.Window);
        _painter.Box = _box;
    }

    void Draw(World world, bool paused)
    {
        QualityLevel level = world.Service<RenderQuality>().Level;
        BeginDrawing();
        ClearBackground(Bars);
        _scene.BeginFrame(world, _box, level);
        // Multisampling waits for the second frame: the first one is drawn as soon as it can be.
        Letterbox view = _target.Begin(_box, level, multisample: _framesDrawn > 0, out Letterbox labelArea);
        _scene.Draw(world, view);
        DrawLabelled(world, view, labelArea);
        _target.End(_box);
        _scene.EndFrame();
        BeginScissorMode(_box.X, _box.Y, _box.Width, _box.Height);
        ImageEffects.Draw(world, _painter);
        EndScissorMode();
        UiDrawer.Draw(world, _painter);
        if (paused) DrawPausedVeil();
        if (CaptureTo is { } path) Capture(path);
        _workSeconds = _quality.MeasuresWork ? FinishedWork() : float.NaN;
        Stats.BeginRaylib();
        EndDrawing();
        Stats.EndRaylib();
    }

    /// <summary>
    /// The world labels and the renderers that go over them, into the view's target. The labels are laid out in
    /// play-area pixels; a smaller target scales them down as it scales the 3D view.
    /// </summary>
    void DrawLabelled(World world, Letterbox view, Letterbox labelArea)
    {
        _painter.Box = labelArea;
        bool scaled = view.Width != labelArea.Width || view.Height != labelArea.Height;
        if (scaled)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            Rlgl.Scalef((float)view.Width / labelArea.Width, (float)view.Height / labelArea.Height, 1f);
        }
        WorldTextDrawer.Draw(world, _painter, _box.Height);
        _scene.DrawOverLabels(world, view);
        WorldTextDrawer.DrawLast(world, _painter);
        if (scaled)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
        _painter.Box = _box;
        _framesDrawn++;
    }

    /// <summary>
    /// The frame's work: how long it took to draw it completely, before the frame-rate cap's wait inside the swap.
    /// A software rasteriser finishes the drawing in the swap anyway, so waiting for it here costs nothing.
    /// </summary>
    float FinishedWork()
    {
        Rlgl.DrawRenderBatchActive();
        GlFunctions.Finish();
        return Stats.SecondsIntoFrame;
    }

    /// <summary>Over everything, the whole window dimmed and a card that says why nothing moves.</summary>
    void DrawPausedVeil()
    {
        Rect window = _box.Window;
        _painter.FillRect(window, new Engine.Color(0.06f, 0.07f, 0.12f, 0.72f));
        float unit = MathF.Min(_box.Height * 0.5f, _box.Width) / 540f * 100f;
        Vector2 centre = window.Center;
        var card = new Rect(centre.X - unit * 2.1f, centre.Y - unit * 0.85f, unit * 4.2f, unit * 1.7f);
        _painter.FillRect(card, new Engine.Color(0.13f, 0.14f, 0.24f, 0.96f), unit * 0.35f);
        CentredText("PAUSED", centre.Y + unit * 0.62f, unit * 0.62f, Engine.Color.White);
        string hint = _input.Pads.Lost ? "controller lost: press to go on" : "click to go on";
        CentredText(hint, centre.Y - unit * 0.15f, unit * 0.3f, new Engine.Color(1f, 1f, 1f, 0.7f));
        void CentredText(string text, float top, float size, Engine.Color color)
        {
            float w = _painter.MeasureText(text, size, bold: true);
            if (w > card.Width * 0.9f)
            {
                size *= card.Width * 0.9f / w;
                w = card.Width * 0.9f;
            }
            _painter.Text(text, new Vector2(centre.X - w * 0.5f, top), size, color, bold: true);
        }
    }

    /// <summary>Whether the last screenshot asked for was written.</summary>
    public bool CaptureWritten { get; private set; }

    /// <summary>Why the last screenshot asked for was not written, or null.</summary>
    public string? CaptureError { get; private set; }

    void Capture(string path)
    {
        CaptureTo = null;
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = LoadImageFromScreen();
        ImageCrop(ref image, new Rectangle(_box.X, _box.Y, _box.Width, _box.Height));
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            CaptureWritten = ExportImage(image, path);
            if (!CaptureWritten) CaptureError = "the image library could not write it";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            CaptureError = e.Message;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    void HandleWindowKeys()
    {
        if (_input.FullscreenToggled) ToggleBorderlessWindowed();
    }

    void ApplyFrameRate(int target)
    {
        int fps = _options.Uncapped ? 0 : Math.Max(0, target);
        if (fps == _targetFps) return;
        _targetFps = fps;
        SetTargetFPS(fps);
    }

    /// <summary>As the window closes: its last place, for the next run.</summary>
    public void RememberWindow() => _window?.Close();

    static void OpenWindow(RaylibHostOptions options, DesktopWindow? window)
    {
        // raylib crashes rather than failing cleanly when it cannot reach a display, so check first.
        if (DisplayCheck.Problem() is { } problem) throw new PlatformUnavailableException(problem);
        NativeLogs.Capture();
        // No multisampling hint: the window's own cannot be switched off, and it slows the start. The 3D view
        // gets smooth edges from buffers of its own, at the levels that ask for them.
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (!options.Uncapped) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(options.Width, options.Height, options.Title);
        DisplayCheck.Release();
        if (!IsWindowReady())
            throw new PlatformUnavailableException(
                "could not open a window with OpenGL 3.3 (no display or no capable graphics driver); try --headless");
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(DesktopWindow.MinWidth, DesktopWindow.MinHeight);
        if (window?.Restore() != true) FitToMonitor(options);
    }

    static void FitToMonitor(RaylibHostOptions options)
    {
        int monitor = GetCurrentMonitor();
        int available = (int)(GetMonitorHeight(monitor) * 0.88f);
        if (available <= 0 || available >= options.Height) return;
        SetWindowSize((int)(available * Letterbox.Aspect), available);
    }

    public void Dispose()
    {
        _audio?.Dispose();
        _target.Dispose();
        _scene.Dispose();
        _fonts.Dispose();
        CloseWindow();
    }
}

/// <summary>Thrown when the desktop window cannot be opened; the message says what to do instead.</summary>
public sealed class PlatformUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
