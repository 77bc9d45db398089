using Player.Feedback;
using Player.Hit;
using Player.Movement;
using Player.Pieces;

namespace Ringroll.Game.Content;

/// <summary>The player's wheel: body, movement, hit logic, pieces, trails and the floating power number.</summary>
public static class PlayerTemplate
{
    public static readonly Template Template = new("Player", BuildPlayer);

    static GameObject BuildPlayer()
    {
        var root = new GameObject("Player") { Tag = "Player" };
        root.AddComponent(new Rigidbody
        {
            Mass = 1f,
            UseGravity = true,
            Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation,
        });

        // The endgame camera mount: behind, above and beside the wheel, looking down the endgame row.
        var anchor = Build.Child("EndgameAnchor", root.Transform);
        // Steep enough (with the camera's own tilt, about 34 degrees) that the wheel's number stands on the road
        // between the wheel and the next block instead of on that block's face.
        anchor.Transform.LocalPosition = new Vector3(-12.5f, 6.2f, -2.5f);
        anchor.Transform.LocalEulerAngles = new Vector3(28f, 88f, 0f);

        Transform pieces = Build.Child("Pieces", root.Transform).Transform;
        Piece pieceTemplate = Pieces.PlayerPiece.Instantiate<Piece>(root.Transform);
        pieceTemplate.GameObject.SetActive(false);

        PlayerController controller = root.AddComponent(new PlayerController
        {
            _pieceCreatorSettings = Pieces.Settings,
            piecesParent = pieces,
            PieceTemplate = pieceTemplate,
        });
        BuildTrails(root.Transform, controller);

        var labelObject = Build.Child("PowerText", root.Transform);
        // The wheel's own number wins any overlap and is never hidden by a wheel beside it in the same lane.
        WorldText powerText = labelObject.AddComponent(new WorldText { FontSize = 72f, Color = Color.White, Priority = 1, DepthOffset = -3f, DrawLast = true });
        root.AddComponent(new PowerLabel { wheel = controller, label = powerText, ringRadius = Pieces.ColliderRadius });

        // Two jumps until the ground comes back: fast tapping must not climb over the level. A throw is
        // strong enough to beat the forward pin of the step it lands in and to give back room to jump.
        PlayerMovement movement = root.AddComponent(new PlayerMovement
        {
            _movementType = MovementType.ClampedJump,
            maxJumpCount = 2,
            _jumpForce = 16f,
            _horizontalForceClamp = new Vector2(-1600f, -1100f),
            _verticalForceClamp = new Vector2(500f, 800f),
        });
        root.AddComponent(new WheelRest { wheel = controller });
        // A hit costs at most 6: a wheel that misses a jump or two stays big enough to try again.
        root.AddComponent(new PlayerHitController
        {
            maxPowerLose = 6,
            _creatorSettings = Pieces.Settings,
            _playerController = controller,
            _playerMovement = movement,
            powerText = powerText,
        });
        BuildFeedback(root, controller, root.GetComponent<PlayerHitController>()!);
        return root;
    }

    /// <summary>The rising numbers and the pop of colour of hits and swallows.</summary>
    static void BuildFeedback(GameObject root, PlayerController controller, PlayerHitController hits)
    {
        var floaters = new WorldText[3];
        for (int i = 0; i < floaters.Length; i++)
        {
            var go = Build.Child("Floater", root.Transform);
            floaters[i] = go.AddComponent(new WorldText
            {
                FontSize = 84f,
                Priority = 2,
                DepthOffset = -3f,
                DrawLast = true,
                OutlineColor = new Color(0.08f, 0.06f, 0.12f, 0.85f),
            });
        }
        var popObject = Build.Child("Pop", root.Transform);
        ParticleSystem pop = popObject.AddComponent(new ParticleSystem
        {
            BurstCount = 26,
            Shape = ParticleShape.Sphere,
            StartSpeed = 6.5f,
            StartSize = 0.3f,
            StartLifetime = 0.5f,
            GravityModifier = 0.6f,
            Drag = 2f,
            ShapeRadius = 0.4f,
            Colors = Palette.Pieces,
        });
        root.AddComponent(new WheelFeedback { wheel = controller, hits = hits, pop = pop, floaters = floaters });
    }

    static void BuildTrails(Transform root, PlayerController controller)
    {
        Transform trails = Build.Child("Trails", root).Transform;
        Transform normal = Build.Child("NormalTrails", trails).Transform;
        Transform bigger = Build.Child("BiggerTrails", trails).Transform;
        bigger.GameObject.SetActive(false);

        AddTrail(normal, new Vector3(-0.2f, -0.1f, 0.25f), 0.8f, 0.4f);
        AddTrail(bigger, new Vector3(-0.2f, 0.35f, 0.25f), 0.9f, 0.45f);
        AddTrail(bigger, new Vector3(-0.2f, -0.45f, 0.25f), 0.9f, 0.45f);

        controller.trailsParent = trails;
        controller.normalTrailsParent = normal;
        controller.biggerObjectTrailsParent = bigger;
        controller.normalTrailGradientColor = Gradient.Between(Color.FromHex("#FF8FB8"), Color.FromHex("#FFC23D"));
        controller.biggerObjectTrailGradientColor = Gradient.Between(Color.FromHex("#FF9DE2"), Color.FromHex("#7FDBFF"));
        controller.biggerObjectTrailOpenValue = 20;
        controller.trailParentScaleValue = 0.025f;
        controller.gradientKeyIncreaser = 0.08f;
    }

    static void AddTrail(Transform parent, Vector3 position, float width, float seconds)
    {
        var go = Build.Child("Trail", parent);
        go.Transform.LocalPosition = position;
        go.AddComponent(new TrailRenderer
        {
            Time = seconds,
            StartWidth = width,
            EndWidth = 0f,
            // In the wheel's own plane: a ribbon that faced the camera would turn flat in the endgame view and
            // sweep sideways through the blocks beside the wheel's path.
            Alignment = TrailAlignment.TransformZ,
            Material = new Material("Trail", new Color(1f, 1f, 1f, 0.6f)),
        });
    }
}
