using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ringroll.Engine.Raylib;

/// <summary>
/// Finds out, before raylib tries, whether a window can be opened here. On Linux raylib's window library
/// talks X11 and GLX only, and when it cannot reach an X server, or the server or driver cannot give an
/// OpenGL 3.3 context, raylib ends the process with a segmentation fault instead of an error. So we ask
/// the X and GL libraries the same questions first.
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>Null when a window can be tried; else one line saying why not and what to do instead.</summary>
    public static string? Problem() => OperatingSystem.IsLinux()
        ? LinuxProblem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), SafelyAskServer)
        : null;

    // A library without some call we use is too odd to judge: let the window library try.
    static Answer SafelyAskServer()
    {
        try
        {
            return AskServer();
        }
        catch (EntryPointNotFoundException)
        {
            return Answer.Ready;
        }
    }

    internal enum Answer { Ready, NoServer, NoX11Library, NoGlLibrary, NoGlx, NoGl33 }

    internal static string? LinuxProblem(string? display, string? wayland, Func<Answer> askServer)
    {
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(wayland)
                ? "no display to open a window on (DISPLAY is not set); try --headless, or xvfb-run"
                : "the window needs X11, and this Wayland session has no XWayland (DISPLAY is not set); enable XWayland, or try --headless";
        return askServer() switch
        {
            Answer.NoServer => $"no X server answers on DISPLAY={display}; start one, fix DISPLAY, or try --headless (or xvfb-run)",
            Answer.NoX11Library => "the X11 library (libX11.so.6) is missing, so no window can be opened; install it, or try --headless",
            Answer.NoGlLibrary => "the OpenGL library (libGL.so.1) is missing; install your graphics driver (Mesa will do), or try --headless",
            Answer.NoGlx => $"the X server on DISPLAY={display} offers no OpenGL (GLX); try another server or --headless",
            Answer.NoGl33 => "the graphics driver cannot give OpenGL 3.3; update it (Mesa's software renderer will do), or try --headless",
            _ => null,
        };
    }

    static IntPtr s_heldDisplay;
    static delegate* unmanaged[Cdecl]<IntPtr, int> s_closeHeld;

    /// <summary>
    /// Closes the connection a successful check kept open. Kept until the window is open, the graphics driver the
    /// check loaded for it stays loaded for the window too, instead of being unloaded and loaded again.
    /// </summary>
    public static void Release()
    {
        if (s_heldDisplay == IntPtr.Zero) return;
        s_closeHeld(s_heldDisplay);
        s_heldDisplay = IntPtr.Zero;
    }

    static Answer AskServer()
    {
        // Both kept loaded: the window library loads them again at once.
        if (!Load("libX11.so.6", out IntPtr x11)) return Answer.NoX11Library;
        var xOpen = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)Export(x11, "XOpenDisplay");
        var xClose = (delegate* unmanaged[Cdecl]<IntPtr, int>)Export(x11, "XCloseDisplay");
        IntPtr display = xOpen(null); // null: the display DISPLAY names
        if (display == IntPtr.Zero) return Answer.NoServer;
        var answer = Answer.NoGlLibrary;
        try
        {
            answer = Load("libGL.so.1", out IntPtr gl) ? AskGl(x11, gl, display) : Answer.NoGlLibrary;
            return answer;
        }
        finally
        {
            if (answer == Answer.Ready && s_heldDisplay == IntPtr.Zero)
            {
                s_heldDisplay = display;
                s_closeHeld = xClose;
            }
            else xClose(display);
        }
    }

    // The context raylib asks for: a double-buffered RGBA window config and a 3.3 core context.
    static Answer AskGl(IntPtr x11, IntPtr gl, IntPtr display)
    {
        var query = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)Export(gl, "glXQueryExtension");
        int errorBase, eventBase;
        if (query(display, &errorBase, &eventBase) == 0) return Answer.NoGlx;

        var screen = (delegate* unmanaged[Cdecl]<IntPtr, int>)Export(x11, "XDefaultScreen");
        var choose = (delegate* unmanaged[Cdecl]<IntPtr, int, int*, int*, IntPtr*>)Export(gl, "glXChooseFBConfig");
        int* config = stackalloc int[] { 0x8012, 1, 0x8010, 1, 0x8011, 1, 5, 1, 8, 8, 9, 8, 10, 8, 12, 24, 0 };
        int count;
        IntPtr* configs = choose(display, screen(display), config, &count);
        if (configs == null || count == 0) return Answer.NoGl33;
        try
        {
            return CanMakeContext(x11, gl, display, configs[0]) ? Answer.Ready : Answer.NoGl33;
        }
        finally
        {
            ((delegate* unmanaged[Cdecl]<void*, int>)Export(x11, "XFree"))(configs);
        }
    }

    static bool CanMakeContext(IntPtr x11, IntPtr gl, IntPtr display, IntPtr fbConfig)
    {
        var getProc = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)Export(gl, "glXGetProcAddressARB");
        IntPtr create;
        fixed (byte* name = "glXCreateContextAttribsARB\0"u8) create = getProc(name);
        if (create == IntPtr.Zero) return false;
        var setHandler = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)Export(x11, "XSetErrorHandler");
        var sync = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)Export(x11, "XSync");
        int* attributes = stackalloc int[] { 0x2091, 3, 0x2092, 3, 0x9126, 1, 0 };
        // A refused context arrives as an X error, whose default handler would end the process.
        IntPtr previous = setHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&IgnoreXError);
        try
        {
            IntPtr context = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create)(display, fbConfig, IntPtr.Zero, 1, attributes);
            sync(display, 0);
            if (context == IntPtr.Zero) return false;
            ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)Export(gl, "glXDestroyContext"))(display, context);
            return true;
        }
        finally
        {
            sync(display, 0);
            setHandler(previous);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int IgnoreXError(IntPtr display, IntPtr error) => 0;

    static bool Load(string name, out IntPtr library) => NativeLibrary.TryLoad(name, out library);

    static IntPtr Export(IntPtr library, string name) => NativeLibrary.GetExport(library, name);
}
