using System.Numerics;

namespace Ringroll.Engine;

/// <summary>
/// The wheel piece: a ring around the local x axis (it faces sideways; turned (0, 90, 0) it faces the camera)
/// with three blend shapes. With every weight 0 the ring is loose: a little wider and thinner than at rest.
/// <list type="bullet">
/// <item>0 "size": the whole ring grows (by 40% at 100).</item>
/// <item>1 "open": the ring opens like a C, its gap on the local +z side, and widens a little.</item>
/// <item>2 "close": the loose ring snaps tight to its resting shape; the resting pose is size 0, open 0, close 100.</item>
/// </list>
/// The tube ends carry caps that sit inside the tube while the ring is closed and show when it opens.
/// </summary>
public static class RingMesh
{
    public const int SizeShape = 0;
    public const int OpenShape = 1;
    public const int CloseShape = 2;

    const float LooseRadius = 1.14f, LooseTube = 0.8f;
    const float OpenGap = 0.3f, OpenRadius = 1.06f;
    const float SizeGrowth = 0.4f;

    public static Mesh Create(float majorRadius = 0.5f, float minorRadius = 0.12f, int segments = 48, int sides = 14)
    {
        var loose = new MeshBuilder();
        var rest = new List<(Vector3 P, Vector3 N)>();
        var open = new List<(Vector3 P, Vector3 N)>();

        void Sample(float theta, float phi, Vector3? capNormalSign)
        {
            (Vector3 p, Vector3 n) = Tube(majorRadius * LooseRadius, minorRadius * LooseTube, theta, phi);
            (Vector3 pr, Vector3 nr) = Tube(majorRadius, minorRadius, theta, phi);
            float thetaOpen = theta * (1f - OpenGap);
            (Vector3 po, Vector3 no) = Tube(majorRadius * OpenRadius, minorRadius, thetaOpen, phi);
            if (capNormalSign is { } sign)
            {
                n = Tangent(theta) * sign.X;
                nr = n;
                no = Tangent(thetaOpen) * sign.X;
            }
            loose.Add(p, n, new Vector2(theta / MathF.Tau + 0.5f, phi / MathF.Tau));
            rest.Add((pr, nr));
            open.Add((po, no));
        }

        for (int r = 0; r <= sides; r++)
        for (int c = 0; c <= segments; c++)
            Sample(-MathF.PI + MathF.Tau * c / segments, MathF.Tau * r / sides, null);
        for (int r = 0; r < sides; r++)
        for (int c = 0; c < segments; c++)
        {
            int i = r * (segments + 1) + c;
            loose.Quad(i, i + 1, i + segments + 2, i + segments + 1);
        }
        int firstCap = loose.Positions.Count;
        AddCap(loose, Sample, MathF.PI, +1f, sides, majorRadius, minorRadius, rest, open);
        AddCap(loose, Sample, -MathF.PI, -1f, sides, majorRadius, minorRadius, rest, open);

        Mesh mesh = loose.Build("Ring");
        if (segments % 2 == 0 && sides % 2 == 0) mesh.SetCoarseIndices(Coarse(loose, segments, sides, firstCap));
        int count = mesh.Vertices.Length;
        var sizeP = new Vector3[count];
        var closeP = new Vector3[count];
        var openP = new Vector3[count];
        var openN = new Vector3[count];
        var noDelta = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            sizeP[i] = rest[i].P * SizeGrowth;
            closeP[i] = rest[i].P - mesh.Vertices[i];
            openP[i] = open[i].P - rest[i].P;
            openN[i] = open[i].N - rest[i].N;
        }
        mesh.AddBlendShape("size", sizeP, noDelta);
        mesh.AddBlendShape("open", openP, openN);
        mesh.AddBlendShape("close", closeP, (Vector3[])noDelta.Clone());
        return mesh;
    }

    static void AddCap(MeshBuilder b, Action<float, float, Vector3?> sample, float theta, float sign, int sides,
        float majorRadius, float minorRadius, List<(Vector3 P, Vector3 N)> rest, List<(Vector3 P, Vector3 N)> open)
    {
        int center = b.Positions.Count;
        // The centre is the tube's axis point: a tube sample with zero tube radius.
        (Vector3 p, _) = Tube(majorRadius * LooseRadius, 0f, theta, 0f);
        b.Add(p, Tangent(theta) * sign, new Vector2(0.5f, 0.5f));
        rest.Add((Tube(majorRadius, 0f, theta, 0f).Position, Tangent(theta) * sign));
        float thetaOpen = theta * (1f - OpenGap);
        open.Add((Tube(majorRadius * OpenRadius, 0f, thetaOpen, 0f).Position, Tangent(thetaOpen) * sign));
        int first = b.Positions.Count;
        for (int r = 0; r <= sides; r++) sample(theta, MathF.Tau * r / sides, new Vector3(sign, 0f, 0f));
        for (int r = 0; r < sides; r++) b.Triangle(center, first + r, first + r + 1);
    }

    /// <summary>
    /// Every other column and row of the tube's grid, and every other point of its caps: a quarter of the
    /// triangles, wound as the full ones are.
    /// </summary>
    static int[] Coarse(MeshBuilder b, int segments, int sides, int firstCap)
    {
        var indices = new List<int>();
        void Triangle(int a, int c1, int c2)
        {
            Vector3 face = Mesh.FaceNormal(b.Positions[a], b.Positions[c1], b.Positions[c2]);
            if (Vector3.Dot(face, b.Normals[a] + b.Normals[c1] + b.Normals[c2]) < 0f) (c1, c2) = (c2, c1);
            indices.AddRange([a, c1, c2]);
        }
        int row = segments + 1;
        for (int r = 0; r < sides; r += 2)
        for (int c = 0; c < segments; c += 2)
        {
            int i = r * row + c;
            Triangle(i, i + 2, i + 2 * row + 2);
            Triangle(i, i + 2 * row + 2, i + 2 * row);
        }
        // Each cap: its centre, then its rim of sides + 1 points.
        for (int cap = firstCap; cap < b.Positions.Count; cap += sides + 2)
            for (int r = 0; r < sides; r += 2) Triangle(cap, cap + 1 + r, cap + 1 + r + 2);
        return indices.ToArray();
    }

    /// <summary>A point of the tube: <paramref name="theta"/> around the ring (0 opposite the gap), <paramref name="phi"/> around the tube.</summary>
    static (Vector3 Position, Vector3 Normal) Tube(float major, float minor, float theta, float phi)
    {
        var radial = new Vector3(0f, MathF.Sin(theta), -MathF.Cos(theta));
        Vector3 n = radial * MathF.Cos(phi) + Vector3.UnitX * MathF.Sin(phi);
        return (radial * major + n * minor, n);
    }

    static Vector3 Tangent(float theta) => new(0f, MathF.Cos(theta), MathF.Sin(theta));
}
