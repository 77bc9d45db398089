namespace Ringroll.Game.Content;

/// <summary>
/// Meshes of the backdrop tiles. Every tile is one tile width wide and its outline repeats at that width,
/// so two tiles side by side join without a seam in any order.
/// </summary>
public static class BackdropMeshes
{
    public const float TileWidth = 9.017972f;
    const int Columns = 96;

    /// <summary>One wave of the outline: how many times it repeats per tile, how high, and where it starts.</summary>
    public readonly record struct Wave(int PerTile, float Height, float Phase);

    /// <summary>
    /// A range of hills along x from 0 to one tile width: a face toward the viewer from <paramref name="bottom"/>
    /// up to the outline, rounded over the crest so the light can model it.
    /// </summary>
    public static Mesh Hills(float baseHeight, float bottom, float crest, Wave[] waves)
    {
        var b = new MeshBuilder();
        const int arc = 5;
        for (int c = 0; c <= Columns; c++)
        {
            float x = TileWidth * c / Columns;
            (float h, float slope) = Outline(x, baseHeight, waves);
            float top = MathF.Max(h - crest, bottom);
            b.Add(new Vector3(x, bottom, 0f), new Vector3(0f, 0f, -1f), new Vector2(x / TileWidth, 0f));
            for (int k = 0; k <= arc; k++)
            {
                float a = MathF.PI * 0.5f * k / arc;
                var n = Vector3.Normalize(new Vector3(-slope * MathF.Sin(a), MathF.Sin(a), -MathF.Cos(a)));
                var p = new Vector3(x, top + crest * MathF.Sin(a), crest * (1f - MathF.Cos(a)));
                b.Add(p, n, new Vector2(x / TileWidth, 1f));
            }
        }
        int perColumn = arc + 2;
        for (int c = 0; c < Columns; c++)
        for (int k = 0; k < perColumn - 1; k++)
        {
            int i = c * perColumn + k;
            b.Quad(i, i + perColumn, i + perColumn + 1, i + 1);
        }
        return b.Build("Hills");
    }

    static (float Height, float Slope) Outline(float x, float baseHeight, Wave[] waves)
    {
        float h = baseHeight, slope = 0f;
        foreach (Wave w in waves)
        {
            float k = MathF.Tau * w.PerTile / TileWidth;
            h += w.Height * MathF.Sin(k * x + w.Phase);
            slope += w.Height * k * MathF.Cos(k * x + w.Phase);
        }
        return (h, slope);
    }

    /// <summary>Soft clouds: clusters of squashed balls at the given spots (x, y, size), as one mesh.</summary>
    public static Mesh Clouds(params Vector3[] spots)
    {
        Mesh ball = Primitives.Sphere(0.5f, 16, 10);
        var b = new MeshBuilder();
        foreach (Vector3 spot in spots)
        {
            // A wide, flat-bottomed puff: a big ball in the middle and smaller ones on its flanks.
            Puff(b, ball, spot, 0f, 0f, 1f);
            Puff(b, ball, spot, -0.55f, -0.12f, 0.7f);
            Puff(b, ball, spot, 0.6f, -0.15f, 0.62f);
            Puff(b, ball, spot, 0.25f, 0.18f, 0.6f);
        }
        return b.Build("Clouds");
    }

    /// <summary>A round bush of three balls, sitting on y = 0.</summary>
    public static Mesh Bush()
    {
        Mesh ball = Primitives.Sphere(0.5f, 14, 9);
        var b = new MeshBuilder();
        b.Append(ball, Matrix4x4.CreateScale(1.1f, 0.9f, 1f) * Matrix4x4.CreateTranslation(0f, 0.38f, 0f));
        b.Append(ball, Matrix4x4.CreateScale(0.8f, 0.7f, 0.8f) * Matrix4x4.CreateTranslation(-0.55f, 0.28f, 0.1f));
        b.Append(ball, Matrix4x4.CreateScale(0.75f, 0.65f, 0.75f) * Matrix4x4.CreateTranslation(0.5f, 0.26f, -0.12f));
        return b.Build("Bush");
    }

    /// <summary>The ball-shaped crown of a small round tree, standing on a trunk <paramref name="trunk"/> high.</summary>
    public static Mesh Crown(float trunk) =>
        Merged("Crown", Primitives.Sphere(0.5f, 18, 12), Matrix4x4.CreateScale(1.5f, 1.6f, 1.5f) * Matrix4x4.CreateTranslation(0f, trunk + 0.6f, 0f));

    public static Mesh Trunk(float height) =>
        Merged("Trunk", Primitives.Cylinder(0.12f, height + 0.3f, 10), Matrix4x4.CreateTranslation(0f, (height + 0.3f) * 0.5f, 0f));

    static Mesh Merged(string name, Mesh mesh, Matrix4x4 place)
    {
        var b = new MeshBuilder();
        b.Append(mesh, place);
        return b.Build(name);
    }

    static void Puff(MeshBuilder b, Mesh ball, Vector3 spot, float dx, float dy, float size)
    {
        float s = spot.Z * size;
        Matrix4x4 place = Matrix4x4.CreateScale(s * 1.3f, s * 0.8f, s * 0.5f)
                          * Matrix4x4.CreateTranslation(spot.X + dx * spot.Z, spot.Y + dy * spot.Z, 0f);
        b.Append(ball, place);
    }
}
