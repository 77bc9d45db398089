/*
 * Builds the brick wall that the wheel can break. BuildWall sets one box collider on the root,
 * lays the bricks as pure visuals under a "Bricks" child and records each brick's resting place
 * and its knock. FractureClip captures that list and moves the bricks when the animator's fracture
 * parameter turns true. KillerWallController, added last, receives the brick parent, the animator
 * and the particle burst it works with.
 */
using Obstacle.Killer.Wall;

namespace Ringroll.Game.Content;

/// <summary>
/// The killer wall: a stack of bricks on a solid collider. The "Fracture" clip knocks the bricks askew and
/// shakes them; the break hides the bricks and throws a burst of brick chips.
/// </summary>
public static class WallTemplates
{
    public const float Height = 2.1f;
    public const float Thickness = 0.6f;
    public const float Depth = 2.4f;
    const int Rows = 5, Columns = 3;

    public static readonly Template KillerWall = new("KillerWall", BuildWall);

    static GameObject BuildWall()
    {
        var root = new GameObject("KillerWall") { Tag = "Killer Wall" };
        // The centre is raised by half the height, so the root's origin is at the wall's foot.
        root.AddComponent(new BoxCollider { Size = new Vector3(Thickness, Height, Depth), Center = new Vector3(0f, Height * 0.5f, 0f) });
        Transform bricks = Build.Child("Bricks", root.Transform).Transform;
        var placed = new List<(Transform Brick, Vector3 Home, Vector3 Knock)>();
        float rowHeight = Height / Rows, columnDepth = Depth / Columns;
        // A little smaller than the cell of 0.42 by 0.8, which leaves gaps of 0.042 between rows
        // and 0.064 between columns.
        var size = new Vector3(Thickness, rowHeight * 0.9f, columnDepth * 0.92f);
        for (int row = 0; row < Rows; row++)
        for (int column = 0; column < Columns; column++)
        {
            var brick = Build.Child("Brick", bricks);
            float stagger = row % 2 == 0 ? 0f : columnDepth * 0.25f;
            // Odd rows are shifted by 0.2 and then all rows moved back by 0.1, so rows sit at -0.1
            // and +0.1 in turn and the wall stays centred. The end bricks therefore reach 1.268
            // from the middle, slightly past the collider's 1.2.
            var rest = new Vector3(0f, rowHeight * (row + 0.5f), -Depth * 0.5f + columnDepth * (column + 0.5f) + stagger - columnDepth * 0.125f);
            brick.Transform.LocalPosition = rest;
            // The remainder is 0 to 4, so the blend runs from 0 to 0.8 in steps of 0.2; the first
            // row gets 0, 0.6 and 0.2.
            Color shade = Color.Lerp(Palette.Brick, Palette.BrickDark, (row * 7 + column * 3) % 5 / 5f);
            brick.AddComponent(new MeshRenderer { Mesh = Build.Box(size), Material = Build.Matte("Brick", shade) });
            placed.Add((brick.Transform, rest, Knock(row, column)));
        }
        var animator = root.AddComponent<Animator>();
        animator.AddTransition(KillerWallController.FractureParameter, true, FractureClip(placed));
        // A child of the root and not of the bricks, so the chips still show once the bricks are
        // hidden.
        var burst = Build.Child("Burst", root.Transform);
        burst.Transform.LocalPosition = new Vector3(0f, Height * 0.5f, 0f);
        burst.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        ParticleSystem particles = burst.AddComponent(new ParticleSystem
        {
            BurstCount = 36,
            StartSpeed = 7f,
            StartSize = 0.28f,
            StartLifetime = 1.1f,
            GravityModifier = 1.6f,
            ConeAngle = 55f,
            ShapeRadius = 0.6f,
            Colors = [Palette.Brick, Palette.BrickDark, Palette.Mortar],
        });
        root.AddComponent(new KillerWallController
        {
            _fractureParent = bricks,
            _animator = animator,
            _particle = particles,
            _fadeWaitTime = 0.4f,
            _disableTime = 0.8f,
        });
        return root;
    }

    /// <summary>Where a brick is knocked to by the first hit: a fixed scatter, the same for every wall.</summary>
    static Vector3 Knock(int row, int column)
    {
        uint h = (uint)(row * 73856093 ^ column * 19349663);
        // Turns one byte of the hash into -0.5 to 0.5. Row 0, column 0 hashes to 0, so its knock
        // is (-0.06, -0.025, -0.05), the furthest possible on each axis.
        float Unit(int shift) => ((h >> shift) & 0xFF) / 255f - 0.5f;
        return new Vector3(Unit(0) * 0.12f, Unit(8) * 0.05f, Unit(16) * 0.1f);
    }

    /// <summary>Knocks the bricks askew with a short decaying shake; they stay askew.</summary>
    static AnimationClip FractureClip(List<(Transform Brick, Vector3 Home, Vector3 Knock)> bricks) => new("Fracture", 0.35f, t =>
    {
        // The sine and the factor (1 - t) both reach zero at t = 1, so the shake ends exactly on
        // the askew position.
        float shake = MathF.Sin(t * MathF.PI * 9f) * (1f - t) * 0.08f;
        for (int i = 0; i < bricks.Count; i++)
        {
            (Transform brick, Vector3 rest, Vector3 knock) = bricks[i];
            // The clip keeps its references for as long as it exists, and a brick may have been
            // destroyed by then.
            if (!EngineObject.IsAlive(brick)) continue;
            // Set from the resting place each time, never added to the current position, so
            // replaying does not drift. OutBack overshoots and settles at 1, and neighbours shake
            // in opposite directions.
            brick.LocalPosition = rest + knock * Easing.Evaluate(Ease.OutBack, t) + new Vector3(shake * (i % 2 == 0 ? 1f : -1f), 0f, 0f);
            // Turns by at most 3 degrees on either axis: 0.05 * 60 and 0.06 * 50.
            brick.LocalEulerAngles = new Vector3(knock.Z * 60f, 0f, knock.X * 50f) * t;
        }
    });
}
