using System.Numerics;

namespace Ringroll.Engine.Raylib;

/// <summary>A mesh to draw this frame, with its world matrix and bounding sphere worked out once for every pass.</summary>
internal struct FrameMesh
{
    public Renderer Renderer;
    public Engine.Mesh Mesh;
    public Matrix4x4 Model;
    public Vector3 Center;
    public float Reach;

    /// <summary>Distance in front of the camera being drawn to the sphere's far side (set per camera): meshes wholly near are drawn first, and a big one (the ground) after what stands on it.</summary>
    public float Depth;

    /// <summary>Whether the camera being drawn sees it so small that its coarse triangles do (set per camera).</summary>
    public bool Coarse;

    /// <summary>
    /// Its upload, made or brought up to date before the frame's first draw (none yet when its vertex array is 0):
    /// a blended copy changed between two draws of one frame would have the rasteriser finish every draw queued
    /// before it first.
    /// </summary>
    public Raylib_cs.Mesh Gpu;
}

/// <summary>
/// The frame's meshes, taken down once from the render list before the shadow pass, so the shadow and camera
/// passes share their matrices and bounds; and the ribbons (trails, lines, particles), drawn apart.
/// </summary>
internal sealed class FrameMeshes
{
    FrameMesh[] _meshes = new FrameMesh[256];
    readonly List<Renderer> _ribbons = new();

    public int Count { get; private set; }
    public Span<FrameMesh> Meshes => _meshes.AsSpan(0, Count);
    public List<Renderer> Ribbons => _ribbons;

    public void Take(RenderList list)
    {
        Count = 0;
        _ribbons.Clear();
        foreach (Renderer? r in list.RendererSpan)
        {
            if (r is null) continue;
            if (r is TrailRenderer or LineRenderer or ParticleSystem)
            {
                _ribbons.Add(r);
                continue;
            }
            if (MeshOf(r) is not { } mesh) continue;
            if (Count == _meshes.Length) Array.Resize(ref _meshes, Count * 2);
            ref FrameMesh m = ref _meshes[Count++];
            m.Renderer = r;
            m.Mesh = mesh;
            m.Model = r.DrawMatrix;
            m.Center = Vector3.Transform(mesh.BoundsCenter, m.Model);
            m.Reach = Reach(r, mesh);
            m.Gpu = default;
        }
    }

    /// <summary>Lets go of this frame's renderers, so a destroyed one is not kept alive by the array.</summary>
    public void Clear()
    {
        Array.Clear(_meshes, 0, Count);
        Count = 0;
        _ribbons.Clear();
    }

    /// <summary>The mesh a renderer draws, if it draws one with triangles.</summary>
    internal static Engine.Mesh? MeshOf(Renderer renderer)
    {
        Engine.Mesh? mesh = renderer switch
        {
            MeshRenderer m => m.Mesh,
            SkinnedMeshRenderer s => s.SharedMesh,
            _ => null,
        };
        return mesh is { Indices.Length: > 0 } ? mesh : null;
    }

    /// <summary>The world radius of the mesh's bounding sphere under the renderer's scale.</summary>
    internal static float Reach(Renderer renderer, Engine.Mesh mesh)
    {
        // A squash drawn wider than the transform reaches further.
        Vector3 scale = renderer.Transform.LossyScale * Vector3.Max(renderer.DrawScale, Vector3.One);
        return mesh.BoundsRadius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
    }
}
