using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Ringroll.Engine.Raylib;

/// <summary>
/// raylib materials for our shaders: each is raylib's default material (its table of texture maps is
/// allocated by raylib), made once per user and freed with the renderer. The shaders and textures they point
/// to belong to their own owners, so only the tables are freed here.
/// </summary>
internal sealed unsafe class MaterialSlots : IDisposable
{
    readonly List<IntPtr> _maps = new();

    public RlMaterial Make()
    {
        RlMaterial material = LoadMaterialDefault();
        _maps.Add((IntPtr)material.Maps);
        return material;
    }

    public void Dispose()
    {
        foreach (IntPtr maps in _maps) MemFree((void*)maps);
        _maps.Clear();
    }
}
