using System.Runtime.InteropServices;

namespace Ringroll.Engine.Raylib;

/// <summary>
/// The few OpenGL calls raylib does not wrap: the device's name, and multisampled render buffers for a 3D
/// view with smooth edges that can be switched off at run time (the window's own multisampling cannot).
/// Loaded once the window's context exists; where a call is missing, <see cref="Loaded"/> stays false and
/// the renderer does without multisampling.
/// </summary>
internal static unsafe class GlFunctions
{
    public const int Renderer = 0x1F01;
    public const int RenderbufferTarget = 0x8D41;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int Framebuffer = 0x8D40;
    public const int ColorAttachment0 = 0x8CE0;
    public const int DepthAttachment = 0x8D00;
    public const int Rgba8 = 0x8058;
    public const int DepthComponent24 = 0x81A6;
    public const int ColorBufferBit = 0x4000;
    const int MaxSamplesName = 0x8D57;

    static delegate* unmanaged<int, byte*> s_getString;
    static delegate* unmanaged<int, int*, void> s_getIntegerv;
    static delegate* unmanaged<int, uint*, void> s_genRenderbuffers;
    static delegate* unmanaged<int, uint*, void> s_deleteRenderbuffers;
    static delegate* unmanaged<int, uint, void> s_bindRenderbuffer;
    static delegate* unmanaged<int, int, int, int, int, void> s_renderbufferStorageMultisample;
    static delegate* unmanaged<int, int, int, uint, void> s_framebufferRenderbuffer;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> s_blitFramebuffer;
    static delegate* unmanaged<void> s_finish;

    public static bool Loaded { get; private set; }

    /// <summary>Looks the calls up in the current context's driver.</summary>
    public static void Load()
    {
        if (Loaded) return;
        try
        {
            OpenLoader();
            s_getString = (delegate* unmanaged<int, byte*>)Find("glGetString");
            s_getIntegerv = (delegate* unmanaged<int, int*, void>)Find("glGetIntegerv");
            s_genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenRenderbuffers");
            s_deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteRenderbuffers");
            s_bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Find("glBindRenderbuffer");
            s_renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Find("glRenderbufferStorageMultisample");
            s_framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Find("glFramebufferRenderbuffer");
            s_blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Find("glBlitFramebuffer");
            s_finish = (delegate* unmanaged<void>)Find("glFinish");
            Loaded = s_getString != null && s_getIntegerv != null && s_genRenderbuffers != null && s_deleteRenderbuffers != null &&
                     s_bindRenderbuffer != null && s_renderbufferStorageMultisample != null && s_framebufferRenderbuffer != null &&
                     s_blitFramebuffer != null && s_finish != null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Loaded = false;
        }
        if (!Loaded) Log.Debug("graphics: the driver's multisampling calls were not found; drawing without smoothed edges");
    }

    /// <summary>The name the driver gives the device ("llvmpipe (LLVM 15.0.6, 256 bits)"), or "" when unknown.</summary>
    public static string RendererName()
    {
        byte* name = Loaded ? s_getString(Renderer) : null;
        return name == null ? "" : Marshal.PtrToStringUTF8((IntPtr)name) ?? "";
    }

    public static int MaxSamples()
    {
        int samples = 0;
        s_getIntegerv(MaxSamplesName, &samples);
        return samples;
    }

    /// <summary>A multisampled render buffer of <paramref name="format"/>, attached to the bound framebuffer.</summary>
    public static uint AttachMultisampled(int attachment, int format, int samples, int width, int height)
    {
        uint id;
        s_genRenderbuffers(1, &id);
        s_bindRenderbuffer(RenderbufferTarget, id);
        s_renderbufferStorageMultisample(RenderbufferTarget, samples, format, width, height);
        s_framebufferRenderbuffer(Framebuffer, attachment, RenderbufferTarget, id);
        s_bindRenderbuffer(RenderbufferTarget, 0);
        return id;
    }

    /// <summary>Copies the colour of the bound read framebuffer's rectangle into the same-sized one of the bound draw framebuffer (resolving samples).</summary>
    public static void BlitColor(int srcX, int srcY, int width, int height, int dstX, int dstY)
    {
        const int nearest = 0x2600;
        s_blitFramebuffer(srcX, srcY, srcX + width, srcY + height, dstX, dstY, dstX + width, dstY + height, ColorBufferBit, nearest);
    }

    /// <summary>Waits until everything drawn so far is in the framebuffer.</summary>
    public static void Finish()
    {
        if (Loaded) s_finish();
    }

    public static void DeleteRenderbuffer(uint id)
    {
        if (id != 0) s_deleteRenderbuffers(1, &id);
    }

    static IntPtr s_library;
    static delegate* unmanaged<byte*, IntPtr> s_getProc;

    /// <summary>The window system's loader: most GL calls come through it, not through the library's exports.</summary>
    static void OpenLoader()
    {
        if (OperatingSystem.IsWindows())
        {
            s_library = NativeLibrary.Load("opengl32.dll");
            s_getProc = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(s_library, "wglGetProcAddress");
        }
        else if (OperatingSystem.IsMacOS()) s_library = NativeLibrary.Load("/System/Library/Frameworks/OpenGL.framework/OpenGL");
        else
        {
            s_library = NativeLibrary.Load("libGL.so.1");
            s_getProc = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(s_library, "glXGetProcAddressARB");
        }
    }

    static IntPtr Find(string name)
    {
        if (s_getProc != null)
        {
            byte* text = stackalloc byte[name.Length + 1];
            for (int i = 0; i < name.Length; i++) text[i] = (byte)name[i];
            text[name.Length] = 0;
            IntPtr found = s_getProc(text);
            // wglGetProcAddress answers 1, 2 or 3 (and not null) for some calls it does not know.
            if ((nint)found > 3) return found;
        }
        // Windows' loader knows only what came after OpenGL 1.1; the rest, and all of macOS's, are plain exports.
        return NativeLibrary.TryGetExport(s_library, name, out IntPtr export) ? export : IntPtr.Zero;
    }
}
