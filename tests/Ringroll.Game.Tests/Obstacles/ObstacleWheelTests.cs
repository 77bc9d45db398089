/*
 * Checks how an obstacle wheel gets its power, pieces and colours when first shown, and how its
 * rim and number follow the player's power afterwards. Hidden makes a wheel that is not built yet
 * and swaps in the test's ranges; Shown then fixes the player's power and the random sample and
 * activates the wheel, which builds it. From there _f.SetPower changes the player's power and the
 * tests read the materials. KillWheel ends that link for good, while a wheel hidden by
 * DisableObject takes it up again when brought back.
 */
using Controllers.Game;
using Level.Spawner;
using Managers.ColorBlind;
using Obstacle.Activation;
using Obstacle.Wheel;
using Player.Pieces;
using Ringroll.Game.Content;
using Ringroll.Game.Tests.Hits;
using ContentPieces = Ringroll.Game.Content.Pieces;

namespace Ringroll.Game.Tests.Obstacles;

/// <summary>A generator that always draws the same sample: the ends of a random range, on demand.</summary>
sealed class FixedRandom(double sample) : Random
{
    /// <summary>
    /// NextDouble of a derived Random goes through Sample, so this one override decides where in
    /// its range a draw falls.
    /// </summary>
    protected override double Sample() => sample;
}

public class ObstacleWheelTests : IDisposable
{
    /// <summary>The largest sample below 1; as a float it reads 1, the top of a float range.</summary>
    const double Top = 0.99999999999999989;

    readonly HitFixture _f = new();

    public void Dispose() => _f.Dispose();

    static LevelSpawner Spawner => Singleton<LevelSpawner>.Instance!;

    /// <summary>
    /// The multipliers are the game's own. Only the ranges for piece count and power vary from test
    /// to test.
    /// </summary>
    static PieceCreatorSettings Settings(Vector2 pieces, Vector2 close, Vector2 high) => new()
    {
        _positionMultiplier = ContentPieces.Settings.positionMultiplier,
        _localScaleMultiplier = ContentPieces.Settings.localScaleMultiplier,
        _minMaxPieceCount = pieces,
        _closeHPRandomValues = close,
        _highHPRandomValues = high,
    };

    static readonly PieceCreatorSettings Wide = Settings(new(2.5f, 6f), new(2f, 4f), new(5f, 12f));

    /// <summary>A wheel still hidden under its activator, far from the player.</summary>
    static ObstacleController Hidden(ObstacleType type, PieceCreatorSettings settings)
    {
        Template guarded = type switch
        {
            ObstacleType.OneHP => ObstacleTemplates.OneHP,
            ObstacleType.CloseHP => ObstacleTemplates.CloseHP,
            _ => ObstacleTemplates.HighHP,
        };
        GameObject root = guarded.Instantiate(new Vector3(300f, LevelTemplates.GroundTop, 0f), Quaternion.Identity);
        ObstacleController wheel = root.GetComponentInChildren<ObstacleController>(includeInactive: true)!;
        Assert.False(wheel.IsBuilt);
        // The settings are read when the wheel is built, so they must be replaced while it is
        // still hidden.
        wheel._pieceCreatorSettings = settings;
        return wheel;
    }

    ObstacleController Shown(ObstacleType type, PieceCreatorSettings settings, float playerPower, double sample = 0.5)
    {
        ObstacleController wheel = Hidden(type, settings);
        // Power and generator have to be in place before SetActive, because the wheel rolls its
        // power as it is activated. The real generator is put back even if that throws.
        Spawner.playerPower = playerPower;
        Random real = _f.Game.World.Random;
        _f.Game.World.Random = new FixedRandom(sample);
        try
        {
            wheel.GameObject.SetActive(true);
        }
        finally
        {
            _f.Game.World.Random = real;
        }
        return wheel;
    }

    /// <summary>
    /// The renderers run from the inside out, so 0 is the last one: the outermost ring.
    /// </summary>
    Material? Rim(ObstacleController wheel, int fromOutside) => wheel.pieceRenderers[^(fromOutside + 1)].Material;

    /// <summary>
    /// The player's power and the draw are each cut to a whole number and then added. For a close
    /// wheel against 10.7, sample 0.9999 draws 3.9998 from 2 … 4, giving 10 + 3 = 13; adding first
    /// would give 14. A one-point wheel has power 1 whatever the player has, and its piece count is
    /// lifted to 2.5 and rounded up to 3.
    /// </summary>
    [Theory]
    // type, player power, sample drawn → power, pieces (the count is clamped to 2.5 … 6 and rounded up)
    [InlineData(ObstacleType.OneHP, 10.7f, 0.5, 1, 3)]
    [InlineData(ObstacleType.CloseHP, 10.7f, 0.0, 12, 6)]
    [InlineData(ObstacleType.CloseHP, 10.7f, 0.9999, 13, 6)]     // 3.9998 truncates to 3
    [InlineData(ObstacleType.CloseHP, 10.7f, Top, 14, 6)]       // only exactly 4.0 gives 4
    [InlineData(ObstacleType.HighHP, 3f, 0.0, 8, 6)]
    [InlineData(ObstacleType.HighHP, 3f, Top, 15, 6)]
    public void A_wheel_rolls_its_power_against_the_player_once_when_first_shown(ObstacleType type, float playerPower, double sample, int power, int pieces)
    {
        ObstacleController wheel = Shown(type, Wide, playerPower, sample);

        Assert.True(wheel.IsBuilt);
        Assert.Equal(power, wheel.wheelPower);
        Assert.Equal(power, wheel.currentPower);
        Assert.Equal(power.ToString(), wheel.powerText.Text); // the number is not clamped, the pieces are
        Assert.Equal(pieces, wheel.pieceCount);
        Assert.Equal(pieces, wheel.Transform.ChildCount - 1); // the pieces and the label, nothing else
        // Pieces are numbered from 0, so the last built is the outermost, and it alone has its
        // collider on.
        Assert.Equal("Piece" + (pieces - 1), wheel.tempPiece!.Name);
        var enabled = wheel.GetComponentsInChildren<Collider>().Where(c => c.Enabled).ToArray();
        Assert.Equal(wheel.tempPiece.Transform.GetChild(0).GetComponent<Collider>(), Assert.Single(enabled));

        // With a player of 100 a second roll would give a much larger power, so unchanged values
        // show that showing the wheel again does not roll again.
        Spawner.playerPower = 100f;
        wheel.GameObject.SetActive(false);
        wheel.GameObject.SetActive(true);
        Assert.Equal(power, wheel.wheelPower);
        Assert.Equal(pieces, wheel.pieceCount);
    }

    /// <summary>
    /// Against a player of 2 the draw runs from −6 to −5: sample 0 gives 2 − 6 = −4, and 0.5 gives
    /// −5.5, cut to −5, so −3. The piece range starts at 0 here, so the count is clamped to 0.
    /// </summary>
    [Theory]
    [InlineData(0.0, -4)]
    [InlineData(0.5, -3)] // −5.5 truncates toward zero
    public void A_wheel_rolled_to_zero_or_less_has_no_pieces_shows_its_number_and_never_colours(double sample, int power)
    {
        ObstacleController wheel = Shown(ObstacleType.CloseHP, Settings(new(0f, 6f), new(-6f, -5f), new(5f, 12f)), 2f, sample);

        Assert.Equal(power, wheel.wheelPower);
        Assert.Equal(power.ToString(), wheel.powerText.Text);
        Assert.Equal(0, wheel.pieceCount);
        Assert.Empty(wheel.pieceColors);
        // Changes of power still reach a wheel without pieces, and must pass without touching a
        // ring that is not there.
        _f.SetPower(2);
        _f.SetPower(50);
        Assert.Empty(wheel.pieceRenderers);
    }

    [Fact]
    public void The_rim_follows_the_player_power_until_the_wheel_is_killed()
    {
        // A close range of exactly 1 gives a wheel of 3 against a player of 2.9.
        ObstacleController wheel = Shown(ObstacleType.CloseHP, Settings(new(3f, 40f), new(1f, 1f), new(5f, 12f)), 2.9f);
        // 2.9 is cut to 2 and 1 is added. The player is then just below the wheel's 3, so the rim
        // starts red.
        Assert.Equal(3, wheel.wheelPower);
        Material red = Spawner.redMaterial, green = Spawner.greenMaterial;

        // The number's plate says the same as the rim, from the first show and on every change.
        Assert.Equal([red, red, red], new[] { Rim(wheel, 0), Rim(wheel, 1), wheel.powerText.Plate });
        // Only the two outermost rings show the comparison. The third keeps its palette colour.
        Assert.Contains(Rim(wheel, 2), Spawner.obstacleMaterial);
        _f.SetPower(3); // equal: it can be swallowed
        Assert.Equal([green, green, green], new[] { Rim(wheel, 0), Rim(wheel, 1), wheel.powerText.Plate });
        _f.SetPower(2);
        Assert.Equal([red, red, red], new[] { Rim(wheel, 0), Rim(wheel, 1), wheel.powerText.Plate });

        // What the player takes: the wheel's own palette colours, one per piece in order, never the rim's.
        Assert.Equal(wheel.pieceCount, wheel.pieceColors.Count);
        Assert.All(wheel.pieceColors, m => Assert.Contains(m, Spawner.obstacleMaterial));
        Assert.Equal(wheel.pieceColors[0], wheel.pieceRenderers[0].Material);
        // Assigning an empty list does not empty the colours: reading them again still gives one
        // per piece.
        wheel.pieceColors = new List<Material>();
        Assert.Equal(wheel.pieceCount, wheel.pieceColors.Count);

        wheel.KillWheel();
        Assert.False(wheel.GameObject.ActiveSelf);
        // 10 would beat the wheel's 3 and turn the rim green, so the red shows that a killed wheel
        // no longer listens.
        _f.SetPower(10);
        Assert.Equal([red, red], new[] { Rim(wheel, 0), Rim(wheel, 1) });
    }

    [Fact]
    public void In_colour_blind_mode_the_plate_takes_the_safe_pair_and_the_number_a_cross_or_a_check()
    {
        // Switched on before the wheel is shown, so its first colouring already uses the safe
        // pair.
        _f.Game.Hud.ControlColorBlindButtons(1);
        ObstacleController wheel = Shown(ObstacleType.CloseHP, Settings(new(3f, 40f), new(1f, 1f), new(5f, 12f)), 2.9f);
        Assert.Equal((ColorBlindManager.Stronger, Sprites.Cross), (wheel.powerText.Plate!.Color, wheel.powerText.Icon));
        _f.SetPower(3);
        Assert.Equal((ColorBlindManager.Beatable, Sprites.Check), (wheel.powerText.Plate!.Color, wheel.powerText.Icon));
        // Switched off mid-run: the plates change with the rims, at once.
        _f.Game.Hud.ControlColorBlindButtons(0);
        // The power was not changed since the last check, so the switch alone has to recolour the
        // plate.
        Assert.Equal(Palette.Green, wheel.powerText.Plate!.Color);
    }

    [Fact]
    public void A_culled_wheel_brought_back_keeps_its_power_and_follows_the_power_again()
    {
        ObstacleController wheel = Shown(ObstacleType.HighHP, ContentPieces.Settings, 5f);
        int power = wheel.wheelPower, pieces = wheel.pieceCount;
        // Stands in for the checkpoint that brings obstacles back: ResetObstacles activates the
        // listed objects again.
        var checkpoint = new GameObject("Checkpoint").AddComponent(new CheckpointController { _obstacles = [wheel.GameObject] });

        wheel.DisableObject();
        Assert.False(wheel.GameObject.ActiveSelf);
        checkpoint.ResetObstacles();

        Assert.True(wheel.GameObject.ActiveSelf);
        Assert.Equal((power, pieces), (wheel.wheelPower, wheel.pieceCount));
        // A power equal to the wheel's is enough for green, which the rim can only show if the
        // wheel hears changes again after its return.
        _f.SetPower(power);
        Assert.Equal(Spawner.greenMaterial, Rim(wheel, 0));
    }

    [Fact]
    public void The_creator_makes_one_wheel_at_the_origin_under_itself_built_once()
    {
        var creatorObject = new GameObject("Creator");
        // Placed away from the origin so that the two can be told apart: the wheel is the
        // creator's child, yet its world position is zero and not the creator's.
        creatorObject.Transform.Position = new Vector3(40f, 2f, 0f);
        ObstacleCreator creator = creatorObject.AddComponent(new ObstacleCreator { obstacleTemplate = ObstacleTemplates.OneHPWheel });

        creator.CreateObstacle();

        ObstacleController wheel = creator.created!;
        Assert.Equal(creatorObject.Transform, wheel.Transform.Parent);
        Assert.Equal(Vector3.Zero, wheel.Transform.Position);
        Assert.Equal(1, wheel.wheelPower);
        Assert.Equal(3, wheel.pieceCount); // one piece clamped up to the wheel's minimum of 3, not two sets of them
    }
}
