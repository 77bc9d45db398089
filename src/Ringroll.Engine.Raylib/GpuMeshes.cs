/*
 * Keeps GPU copies of engine meshes in step with their sources by comparing version numbers. Get
 * stores a shared mesh's upload in the mesh's BackendData, and GetBlended stores a renderer's
 * private copy in the renderer's. Both also list it in _uploads, so that Dispose can reach it.
 * Triangles then picks the element buffer to draw an upload with, building the coarse one when it
 * is first asked for. All of this makes GL calls, so the window's context must be current.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Ringroll.Engine.Raylib;

/// <summary>Uploads engine meshes once (again when they change) and keeps one dynamic copy per blended renderer.</summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    readonly List<Upload> _uploads = new();
    /// <summary>
    /// Holds the mesh version each buffer was built from; an entry lives until a rebuild replaces
    /// it or Dispose runs.
    /// </summary>
    readonly Dictionary<Engine.Mesh, (uint Elements, int Count, int Version)> _coarse = new();

    /// <summary>The element buffer and index count to draw <paramref name="mesh"/> with: its coarse triangles when asked and it has them.</summary>
    public (uint Elements, int Count) Triangles(Engine.Mesh mesh, RlMesh upload, bool coarse)
    {
        // Slot 6 of raylib's buffer list is the element buffer. The count is in indices, not
        // triangles: 12 triangles give 36.
        if (!coarse || mesh.CoarseIndices is not { } indices) return (upload.VboId[6], upload.TriangleCount * 3);
        if (_coarse.TryGetValue(mesh, out var made) && made.Version == mesh.Version) return (made.Elements, made.Count);
        // A miss above leaves made at its default, so Elements is 0 and nothing is unloaded;
        // otherwise this is the buffer of an older version.
        if (made.Elements != 0) Rlgl.UnloadVertexBuffer(made.Elements);
        var data = new ushort[indices.Length];
        for (int i = 0; i < indices.Length; i++) data[i] = (ushort)indices[i];
        // Made with no vertex array bound: an element buffer bound now would become that array's.
        Rlgl.DisableVertexArray();
        uint elements;
        fixed (ushort* d = data) elements = Rlgl.LoadVertexBufferElement(d, data.Length * sizeof(ushort), false);
        _coarse[mesh] = (elements, data.Length, mesh.Version);
        return (elements, data.Length);
    }

    /// <summary>The upload of a shared mesh, made or refreshed when needed.</summary>
    public RlMesh Get(Engine.Mesh mesh)
    {
        if (mesh.BackendData is Upload u && u.Version == mesh.Version) return u.Mesh;
        // The stale upload stays in _uploads, where its Released flag keeps Dispose from unloading
        // it twice.
        if (mesh.BackendData is Upload stale) Release(stale);
        var made = new Upload(Create(mesh, mesh.Vertices, mesh.Normals, dynamic: false), mesh.Version);
        mesh.BackendData = made;
        _uploads.Add(made);
        return made.Mesh;
    }

    /// <summary>The renderer's own blended copy, re-sent to the GPU only when its blend changed.</summary>
    public RlMesh GetBlended(SkinnedMeshRenderer renderer, Engine.Mesh mesh)
    {
        ReadOnlySpan<Vector3> positions = renderer.BlendedVertices;
        ReadOnlySpan<Vector3> normals = renderer.BlendedNormals;
        // The source is compared as well as the version, since the renderer may have been given
        // another mesh whose version number happens to match.
        if (renderer.BackendData is Upload u && u.Source == mesh && u.Version == mesh.Version)
        {
            if (u.BlendVersion != renderer.BlendVersion)
            {
                // Buffers 0 and 2 are positions and normals in raylib's order. Blending leaves
                // texture coordinates and indices alone, so those are not sent again.
                UpdateMeshBuffer(u.Mesh, 0, positions, 0);
                UpdateMeshBuffer(u.Mesh, 2, normals, 0);
                u.BlendVersion = renderer.BlendVersion;
            }
            return u.Mesh;
        }
        if (renderer.BackendData is Upload stale) Release(stale);
        var made = new Upload(Create(mesh, positions, normals, dynamic: true), mesh.Version)
        {
            Source = mesh,
            BlendVersion = renderer.BlendVersion,
        };
        renderer.BackendData = made;
        _uploads.Add(made);
        return made.Mesh;
    }

    /// <summary>
    /// Allocates raylib's own arrays, fills them and uploads them. They are sized by the source's
    /// vertex count, so positions, normals and texture coordinates must not be longer than that or
    /// CopyTo throws.
    /// </summary>
    static RlMesh Create(Engine.Mesh source, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, bool dynamic)
    {
        int n = source.Vertices.Length;
        var mesh = new RlMesh(n, source.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        positions.CopyTo(mesh.VerticesAs<Vector3>());
        normals.CopyTo(mesh.NormalsAs<Vector3>());
        source.Uv.CopyTo(mesh.TexCoordsAs<Vector2>());
        Span<ushort> indices = mesh.IndicesAs<ushort>();
        // Indices are stored in 16 bits, so vertex numbers must stay within 65535.
        for (int i = 0; i < source.Indices.Length; i++) indices[i] = (ushort)source.Indices[i];
        UploadMesh(ref mesh, dynamic);
        return mesh;
    }

    static void Release(Upload u)
    {
        if (u.Released) return;
        u.Released = true;
        UnloadMesh(u.Mesh);
    }

    /// <summary>Frees the uploads of destroyed renderers.</summary>
    public void Free(List<object> released)
    {
        foreach (object o in released)
            if (o is Upload u)
            {
                Release(u);
                _uploads.Remove(u);
            }
        // Empties the caller's list, so the same objects are not handed in again.
        released.Clear();
    }

    public void Dispose()
    {
        foreach (Upload u in _uploads) Release(u);
        _uploads.Clear();
        foreach ((uint elements, _, _) in _coarse.Values) Rlgl.UnloadVertexBuffer(elements);
        _coarse.Clear();
    }

    /// <summary>
    /// A class, so the entry in _uploads and the one in BackendData are one object and see the same
    /// Released flag.
    /// </summary>
    sealed class Upload(RlMesh mesh, int version)
    {
        public readonly RlMesh Mesh = mesh;
        public readonly int Version = version;
        /// <summary>
        /// Set for blended copies only; null for a shared mesh's upload.
        /// </summary>
        public Engine.Mesh? Source;
        public int BlendVersion;
        public bool Released;
    }
}
