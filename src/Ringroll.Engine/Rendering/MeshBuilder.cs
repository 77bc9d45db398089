using System.Numerics;

namespace Ringroll.Engine;

/// <summary>Collects vertices and triangles for procedural meshes, and fixes the winding from the normals.</summary>
public sealed class MeshBuilder
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uv = new();
    public readonly List<int> Indices = new();

    /// <summary>Adds one vertex; returns its index.</summary>
    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Uv.Add(uv);
        return Positions.Count - 1;
    }

    /// <summary>A triangle, wound to face the way its vertex normals point.</summary>
    public void Triangle(int a, int b, int c)
    {
        // Wind each triangle so that it faces the way its vertex normals point.
        Vector3 face = Mesh.FaceNormal(Positions[a], Positions[b], Positions[c]);
        Vector3 wanted = Normals[a] + Normals[b] + Normals[c];
        if (Vector3.Dot(face, wanted) < 0f) (b, c) = (c, b);
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Two triangles over the corners a, b, c, d in order around the quad.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A (columns+1) x (rows+1) vertex grid from a surface function of (u, v) in [0,1].</summary>
    public int Grid(int columns, int rows, Func<float, float, (Vector3 Position, Vector3 Normal)> surface)
    {
        int start = Positions.Count;
        for (int r = 0; r <= rows; r++)
        for (int c = 0; c <= columns; c++)
        {
            float u = (float)c / columns, v = (float)r / rows;
            (Vector3 p, Vector3 n) = surface(u, v);
            Add(p, n, new Vector2(u, v));
        }
        for (int r = 0; r < rows; r++)
        for (int c = 0; c < columns; c++)
        {
            int i = start + r * (columns + 1) + c;
            Quad(i, i + 1, i + columns + 2, i + columns + 1);
        }
        return start;
    }

    /// <summary>Adds a copy of <paramref name="mesh"/> placed by <paramref name="transform"/>, so many parts draw as one mesh.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform)
    {
        int start = Positions.Count;
        Matrix4x4.Invert(transform, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            Vector3 n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            Add(Vector3.Transform(mesh.Vertices[i], transform), n.LengthSquared() > 0f ? Vector3.Normalize(n) : n, mesh.Uv[i]);
        }
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            Indices.Add(start + mesh.Indices[i]);
            Indices.Add(start + (mirrored ? mesh.Indices[i + 2] : mesh.Indices[i + 1]));
            Indices.Add(start + (mirrored ? mesh.Indices[i + 1] : mesh.Indices[i + 2]));
        }
    }

    /// <summary>The mesh of everything added so far.</summary>
    public Mesh Build(string name) =>
        new(name, Positions.ToArray(), Normals.ToArray(), Uv.ToArray(), Indices.ToArray());
}
