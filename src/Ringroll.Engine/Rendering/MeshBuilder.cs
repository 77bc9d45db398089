using System.Numerics;

namespace Ringroll.Engine;

/// <summary>Collects vertices and triangles for procedural meshes, and fixes the winding from the normals.</summary>
internal sealed class MeshBuilder
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uv = new();
    public readonly List<int> Indices = new();

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Uv.Add(uv);
        return Positions.Count - 1;
    }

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

    public Mesh Build(string name) =>
        new(name, Positions.ToArray(), Normals.ToArray(), Uv.ToArray(), Indices.ToArray());
}
