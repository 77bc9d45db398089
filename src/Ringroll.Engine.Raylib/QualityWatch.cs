namespace Ringroll.Engine.Raylib;

/// <summary>
/// What this device means for the world's render quality: a software rasteriser (no GPU) starts Auto lower
/// than High, where it would first spend a second of slow frames finding its level, and never climbs to
/// multisampling, which costs it twice the frame (and a hitch to set up) for edges; each drawn frame's time
/// goes to the world's policy; every level taken goes to the log with its frame.
/// </summary>
internal sealed class QualityWatch(string device, bool software)
{
    /// <summary>Where Auto starts without a GPU: the level this machine's software rasteriser holds at 60 frames a second.</summary>
    public const int SoftwareStart = 2;

    /// <summary>The best level Auto climbs to without a GPU: the best one without multisampling.</summary>
    public const int SoftwareBest = 1;

    static readonly string[] SoftwareDevices = ["llvmpipe", "softpipe", "swiftshader", "software rasterizer", "gdi generic", "basic render"];

    public bool Software { get; } = software;

    /// <summary>Asks the driver which device draws (call once the window's context exists).</summary>
    public static QualityWatch ForThisDevice()
    {
        GlFunctions.Load();
        string device = GlFunctions.RendererName();
        return new QualityWatch(device, IsSoftware(device));
    }

    internal static bool IsSoftware(string device)
    {
        foreach (string name in SoftwareDevices)
            if (device.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public void Attach(World world)
    {
        RenderQuality quality = world.Service<RenderQuality>();
        if (Software) quality.SetAutoRange(SoftwareStart, SoftwareBest);
        Log.Debug($"graphics: drawn by '{(device.Length > 0 ? device : "an unknown device")}'{(Software ? " (software)" : "")}; " +
                  $"quality {quality.Setting.ToString().ToLowerInvariant()}, at {quality.Level} to start");
        quality.Changed += level => Log.Debug(
            $"graphics: quality {level} from frame {world.Time.FrameCount} ({quality.Setting.ToString().ToLowerInvariant()})");
    }

    /// <summary>
    /// Whether the platform should time each frame's work apart from the frame-rate cap's wait. Only on a software
    /// rasteriser: finishing the drawing before the swap would cost a GPU the overlap of its work with the next frame's.
    /// </summary>
    public bool MeasuresWork => Software && GlFunctions.Loaded;

    public void Observe(World world, float seconds, int targetFps, float workSeconds) =>
        world.Service<RenderQuality>().Observe(world.Time.FrameCount, seconds, targetFps, workSeconds);
}
