using System.Runtime.InteropServices;
using Ringroll.Engine.Raylib;

namespace Ringroll.Presentation.Tests;

/// <summary>
/// The window hears instant clicks through raylib's own window library, found by the symbol table of the
/// library file. A raylib update that drops that table would lose those clicks without a word: these say so.
/// </summary>
public sealed class NativeSymbolsTests
{
    static readonly string LinuxRaylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_linux_raylib_carries_the_functions_the_click_hook_needs()
    {
        Dictionary<string, ulong> found = NativeSymbols.ReadFunctions(LinuxRaylib, ["InitWindow", "glfwSetMouseButtonCallback", "MouseButtonCallback"]);
        Assert.Equal(3, found.Count);
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
    }

    [Fact]
    public void A_file_that_is_not_a_library_has_no_functions()
    {
        string path = Path.GetTempFileName();
        File.WriteAllText(path, "\u007fELF but not really");
        try
        {
            Assert.Empty(NativeSymbols.ReadFunctions(path, ["InitWindow"]));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void In_the_loaded_library_the_hidden_functions_are_found_and_checked_against_the_exported_ones()
    {
        if (!OperatingSystem.IsLinux()) return;
        nint library = NativeLibrary.Load(LinuxRaylib);
        nint[]? found = NativeSymbols.Find(library, "InitWindow", "CloseWindow", "glfwSetMouseButtonCallback", "MouseButtonCallback");
        Assert.NotNull(found);
        Assert.DoesNotContain(0, found);
        Assert.Null(NativeSymbols.Find(library, "InitWindow", "CloseWindow", "noSuchFunction"));
    }
}
