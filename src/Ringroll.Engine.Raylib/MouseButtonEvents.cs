using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Ringroll.Engine.Raylib;

/// <summary>
/// Every press and release of the left mouse button (and of a touch, which the window system turns into
/// one) in the order they came, however short. raylib keeps only the button's state at each poll, so a click
/// whose press and release arrive between two frames (a touchpad tap, <c>xdotool click</c>) never shows there.
/// raylib links its window library (GLFW) in without exporting it; where the library's file carries its symbol
/// table (the Linux build does), our callback goes in front of raylib's own and hands every call on to it.
/// Elsewhere <see cref="Installed"/> stays false and the caller polls.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    const int Capacity = 32;
    const int LeftButton = 0;
    const int Press = 1;

    static readonly (bool Down, Vector2 At)[] s_events = new (bool, Vector2)[Capacity];
    static int s_count;
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_raylibCallback;

    public static bool Installed { get; private set; }

    public static int Count => s_count;

    /// <summary>The i-th change since the last <see cref="Clear"/>: down or up, and where the pointer was (window pixels).</summary>
    public static (bool Down, Vector2 At) At(int i) => s_events[i];

    public static void Clear() => s_count = 0;

    /// <summary>Puts the callback in front of raylib's; call once, after the window is open.</summary>
    public static void Install()
    {
        if (Installed) return;
        nint library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
        if (NativeSymbols.Find(library, "InitWindow", "CloseWindow",
                "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "MouseButtonCallback") is not [var current, var set, var raylibs])
        {
            Log.Debug("mouse buttons: polled (this raylib build does not show its window library)");
            return;
        }
        // The window library's own handle of the one window, whose context raylib keeps current.
        nint window = ((delegate* unmanaged[Cdecl]<nint>)current)();
        if (window == 0) return;
        var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)set;
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
        nint previous = setCallback(window, (nint)ours);
        if (previous != raylibs)
        {
            // Not the window or not the callback we expected: put back what was there, and poll.
            setCallback(window, previous);
            Log.Debug("mouse buttons: polled (the window's callback is not raylib's)");
            return;
        }
        s_raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        Installed = true;
        Log.Debug("mouse buttons: every press heard");
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && s_count < Capacity) s_events[s_count++] = (action == Press, GetMousePosition());
        s_raylibCallback(window, button, action, mods);
    }
}
