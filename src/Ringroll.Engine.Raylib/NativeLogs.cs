using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ringroll.Engine.Raylib;

/// <summary>
/// What the native libraries say goes to our log file, not to the player's terminal: raylib's trace lines,
/// and the ALSA library's complaints (about a hundred lines when a machine has no sound card). The player
/// hears it from us once, in our own words ("audio: no output device").
/// </summary>
internal static unsafe class NativeLogs
{
    static bool s_captured;

    public static void Capture()
    {
        if (s_captured) return;
        s_captured = true;
        SetTraceLogLevel(TraceLogLevel.Info);
        SetTraceLogCallback(&OnRaylibLine);
        if (OperatingSystem.IsLinux()) QuietAlsa();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnRaylibLine(int level, sbyte* format, sbyte* args)
    {
        // Nothing may be thrown back into native code.
        try
        {
            string text = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            if ((TraceLogLevel)level >= TraceLogLevel.Error) Log.Error("raylib: " + text);
            else Log.Debug("raylib: " + text);
        }
        catch (Exception)
        {
        }
    }

    // The library the audio backend loads by the same name, so our handler is the one it uses.
    static void QuietAlsa()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr alsa) ||
            !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out IntPtr setHandler))
            return;
        ((delegate* unmanaged[Cdecl]<IntPtr, int>)setHandler)((IntPtr)(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>)&OnAlsaLine);
    }

    // ALSA's handler is variadic; the arguments after the format are not read, which every C calling convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnAlsaLine(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            Log.Debug($"alsa: {new string(function)}: {new string(format)}");
        }
        catch (Exception)
        {
        }
    }
}
