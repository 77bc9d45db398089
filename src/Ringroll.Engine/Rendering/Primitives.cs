/*
 * Each shape collects its vertices in a fresh MeshBuilder and ends with Build, which copies them
 * into a new Mesh. Curved surfaces pass Grid a function from (u, v) to position and normal; flat
 * ones add their corners by hand. Triangles are wound from the vertex normals, so corner order
 * need not be worked out per side, but a normal pointing inwards would turn its surface inside
 * out. Segment counts multiply into vertices, which Mesh caps at MaxVertices.
 */
using System.Numerics;

namespace Ringroll.Engine;

/// <summary>Meshes of basic shapes, centred on the origin. Each call builds a new mesh; share it between renderers.</summary>
public static class Primitives
{
    /// <summary>A box with the given edge lengths.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        // The six faces share no vertices (24 in all), so each keeps its own flat normal and the
        // edges stay sharp.
        Face(b, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, h);
        Face(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, h);
        Face(b, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX, h);
        Face(b, Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, h);
        return b.Build("Box");
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>
    /// Rows run from the bottom pole (v = 0) to the top. The last column repeats the first one's
    /// positions with u = 1, so the texture does not run backwards across the seam; the defaults
    /// give 25 x 17 = 425 vertices.
    /// </summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        var b = new MeshBuilder();
        b.Grid(segments, rings, (u, v) =>
        {
            float theta = u * MathF.Tau, phi = v * MathF.PI;
            var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
            return (n * radius, n);
        });
        return b.Build("Sphere");
    }

    /// <summary>A capped cylinder along the y axis.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        var b = new MeshBuilder();
        float h = height * 0.5f;
        b.Grid(segments, 1, (u, v) =>
        {
            float a = u * MathF.Tau;
            var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            return (n * radius + new Vector3(0f, -h + v * height, 0f), n);
        });
        // The caps add their own rim vertices, because the side's normals point outwards and would
        // round off the shading at the edge.
        Cap(b, radius, h, segments, Vector3.UnitY);
        Cap(b, radius, -h, segments, -Vector3.UnitY);
        return b.Build("Cylinder");
    }

    /// <summary>A torus around the y axis: <paramref name="majorRadius"/> to the tube's centre, <paramref name="minorRadius"/> for the tube.</summary>
    public static Mesh Torus(float majorRadius = 0.4f, float minorRadius = 0.1f, int segments = 48, int sides = 16)
    {
        var b = new MeshBuilder();
        b.Grid(segments, sides, (u, v) =>
        {
            float a = u * MathF.Tau, t = v * MathF.Tau;
            var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // At t = 0 the normal points away from the axis, at a quarter turn straight up.
            Vector3 n = radial * MathF.Cos(t) + Vector3.UnitY * MathF.Sin(t);
            return (radial * majorRadius + n * minorRadius, n);
        });
        return b.Build("Torus");
    }

    /// <summary>A square in the xy plane facing the viewer (−z).</summary>
    public static Mesh Quad(float size = 1f)
    {
        var b = new MeshBuilder();
        float h = size * 0.5f;
        Vector3 n = -Vector3.UnitZ;
        int i0 = b.Add(new Vector3(-h, -h, 0f), n, new Vector2(0f, 0f));
        int i1 = b.Add(new Vector3(h, -h, 0f), n, new Vector2(1f, 0f));
        int i2 = b.Add(new Vector3(h, h, 0f), n, new Vector2(1f, 1f));
        int i3 = b.Add(new Vector3(-h, h, 0f), n, new Vector2(0f, 1f));
        b.Quad(i0, i1, i2, i3);
        return b.Build("Quad");
    }

    /// <summary>
    /// The axis vectors are multiplied by the half size per component, so each picks out its own
    /// extent: half (1, 2, 3) with normal +x, up y and right z gives corners (1, ±2, ±3).
    /// </summary>
    static void Face(MeshBuilder b, Vector3 normal, Vector3 up, Vector3 right, Vector3 half)
    {
        Vector3 c = normal * half, u = up * half, r = right * half;
        int i0 = b.Add(c - r - u, normal, new Vector2(0f, 0f));
        int i1 = b.Add(c + r - u, normal, new Vector2(1f, 0f));
        int i2 = b.Add(c + r + u, normal, new Vector2(1f, 1f));
        int i3 = b.Add(c - r + u, normal, new Vector2(0f, 1f));
        b.Quad(i0, i1, i2, i3);
    }

    static void Cap(MeshBuilder b, float radius, float y, int segments, Vector3 normal)
    {
        int center = b.Add(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        // Read after the centre is added, so it is the index of the first rim vertex.
        int first = b.Positions.Count;
        // One rim vertex more than segments closes the circle, so first + i + 1 below needs no
        // wrap-around.
        for (int i = 0; i <= segments; i++)
        {
            float a = (float)i / segments * MathF.Tau;
            b.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), normal,
                new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (int i = 0; i < segments; i++) b.Triangle(center, first + i, first + i + 1);
    }
}
