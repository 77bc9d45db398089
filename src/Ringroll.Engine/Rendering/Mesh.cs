using System.Numerics;

namespace Ringroll.Engine;

/// <summary>One morph target: per-vertex offsets of position and normal at full weight (100).</summary>
public sealed class BlendShape(string name, Vector3[] deltaPositions, Vector3[] deltaNormals)
{
    public string Name { get; } = name;
    public Vector3[] DeltaPositions { get; } = deltaPositions;
    public Vector3[] DeltaNormals { get; } = deltaNormals;
}

/// <summary>
/// Triangles built in code: vertices with normals and texture coordinates, indices in threes, and
/// optional blend shapes. Front faces wind counter-clockwise as seen from the side the normals face.
/// Call <see cref="MarkChanged"/> after editing the arrays so the backend uploads them again.
/// </summary>
public sealed class Mesh
{
    /// <summary>The backend's index format limits a mesh to this many vertices.</summary>
    public const int MaxVertices = 65535;

    readonly List<BlendShape> _shapes = new();

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] indices)
    {
        if (vertices.Length > MaxVertices) throw new ArgumentException($"{name}: more than {MaxVertices} vertices", nameof(vertices));
        if (normals.Length != vertices.Length || uv.Length != vertices.Length)
            throw new ArgumentException($"{name}: normals and uvs must match the vertices", nameof(normals));
        if (indices.Length % 3 != 0) throw new ArgumentException($"{name}: indices must come in threes", nameof(indices));
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uv = uv;
        Indices = indices;
        RecalculateBounds();
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uv { get; }
    public int[] Indices { get; }

    /// <summary>
    /// A coarser set of triangles over the same vertices (blend shapes and all), or null: drawn where the finer
    /// one would make no visible difference, in the shadow map and where the mesh is small on screen.
    /// </summary>
    public int[]? CoarseIndices { get; private set; }

    public void SetCoarseIndices(int[] indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"{Name}: coarse indices must come in threes", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)Vertices.Length) throw new ArgumentOutOfRangeException(nameof(indices), $"{Name}: coarse index {i} is not a vertex");
        CoarseIndices = indices;
        Version++;
    }
    public IReadOnlyList<BlendShape> BlendShapes => _shapes;
    public int BlendShapeCount => _shapes.Count;

    /// <summary>Centre and radius of a sphere holding every vertex, blend shapes at up to 1.5 times full weight included.</summary>
    public Vector3 BoundsCenter { get; private set; }
    public float BoundsRadius { get; private set; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the backend re-uploads when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's upload of this mesh; opaque to the engine.</summary>
    internal object? BackendData { get; set; }

    public BlendShape AddBlendShape(string name, Vector3[] deltaPositions, Vector3[] deltaNormals)
    {
        if (deltaPositions.Length != Vertices.Length || deltaNormals.Length != Vertices.Length)
            throw new ArgumentException($"blend shape '{name}' must have one delta per vertex of {Name}");
        var shape = new BlendShape(name, deltaPositions, deltaNormals);
        _shapes.Add(shape);
        RecalculateBounds();
        return shape;
    }

    public int GetBlendShapeIndex(string name) => _shapes.FindIndex(s => s.Name == name);

    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    /// <summary>Smooth normals from the triangles, for meshes built without them.</summary>
    public void RecalculateNormals()
    {
        Array.Clear(Normals);
        for (int i = 0; i < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            Vector3 n = FaceNormal(Vertices[a], Vertices[b], Vertices[c]);
            Normals[a] += n;
            Normals[b] += n;
            Normals[c] += n;
        }
        for (int i = 0; i < Normals.Length; i++)
            Normals[i] = Normals[i].LengthSquared() > 0f ? Vector3.Normalize(Normals[i]) : Vector3.UnitY;
    }

    /// <summary>The outward normal of a front-facing triangle (counter-clockwise seen from the front, left-handed space).</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(c - a, b - a);

    void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            BoundsCenter = Vector3.Zero;
            BoundsRadius = 0f;
            return;
        }
        Vector3 min = Vertices[0], max = Vertices[0];
        foreach (Vector3 v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Vector3 center = (min + max) * 0.5f;
        float radius = 0f;
        for (int i = 0; i < Vertices.Length; i++)
        {
            float reach = Vector3.Distance(Vertices[i], center);
            foreach (BlendShape s in _shapes) reach += s.DeltaPositions[i].Length() * 1.5f;
            radius = MathF.Max(radius, reach);
        }
        BoundsCenter = center;
        BoundsRadius = radius;
    }
}
