using Cam.Feedback;
using Obstacle.Killable;
using Obstacle.Killer.Wall;
using Player.Hit;
using Player.Pieces;

namespace Player.Feedback;

/// <summary>
/// What a hit and a swallow feel like. Thrown back: the view shakes and flashes red at its edges, a red "-N"
/// rises, the wheel squashes and the lost rings fly off. A swallow: a pop of colour, a green "+N" rising, a
/// squash and stretch. A broken wall: a shorter shake. Between such moments it does nothing.
/// </summary>
public sealed class WheelFeedback : Behaviour
{
    const float FloatSeconds = 0.85f;
    const float FloatRise = 1.7f;
    const float SquashSeconds = 0.32f;
    const float FloatSize = 84f;

    public PlayerController wheel = null!;
    public PlayerHitController hits = null!;
    public ParticleSystem pop = null!;
    public WorldText[] floaters = [];
    public Color lossColor = Color.FromHex("#FF3B47");
    public Color gainColor = Color.FromHex("#3DFF8B");
    public Color flashColor = new(1f, 0.1f, 0.15f, 0.6f);

    float[] _floatAge = [];
    float _squashAge = float.PositiveInfinity;
    float _squashAmount;
    bool _squashIsHit;

    // Also when the wheel is born again for the next level: what played at the end of the last one is over.
    protected override void Awake()
    {
        if (_floatAge.Length != floaters.Length) _floatAge = new float[floaters.Length];
        _squashAge = float.PositiveInfinity;
    }

    protected override void OnEnable()
    {
        PlayerHitController.onThrownBack += Hurt;
        PlayerHitController.onSwallowed += Swallowed;
        KillerWallController.onBroken += WallBroke;
        wheel.onPieceKnockedOff += KnockOff;
        foreach (WorldText floater in floaters) floater.GameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        PlayerHitController.onThrownBack -= Hurt;
        PlayerHitController.onSwallowed -= Swallowed;
        KillerWallController.onBroken -= WallBroke;
        wheel.onPieceKnockedOff -= KnockOff;
    }

    void Hurt(Transform obstacle, int powerLost)
    {
        Shake(0.32f, 0.42f);
        if (Camera.Main?.GetComponent<HitFlash>() is { } flash) flash.Flash(flashColor, 0.45f);
        if (powerLost > 0) Float(NumberTexts.Loss(powerLost), lossColor);
        Squash(hit: true, 0.24f);
    }

    void Swallowed(Vector3 at, int powerGained)
    {
        float radius = wheel.OuterRadius() ?? 0.6f;
        pop.Transform.Position = Transform.Position + new Vector3(radius * 0.8f, 0f, 0f);
        pop.Play();
        Float(NumberTexts.Gain(powerGained), gainColor);
        Squash(hit: false, 0.18f);
    }

    void WallBroke(KillerWallController wall) => Shake(0.22f, 0.25f);

    /// <summary>
    /// A knocked-off ring bursts up and away from the camera from where it was hit, tumbling, while it plays its
    /// punch; the wheel itself is thrown back the other way. Away, so that it shrinks as it goes: a ring coming at
    /// the camera would swell on screen, and nothing on a loss may look like growth.
    /// </summary>
    void KnockOff(Piece piece)
    {
        if (piece.renderer is { } r) r.DrawScale = Vector3.One;
        // In the endgame the spent rings just go: the wheel is seen edge on there, and five big rings a block
        // tumbling about would hide the row.
        if (hits.isEndgame) return;
        Transform t = piece.Transform;
        float seconds = wheel.scalePuncTime * 2f;
        Vector3 away = Camera.Main is { } camera ? camera.Transform.Forward : Vector3.UnitZ;
        away = Vector3.Normalize(new Vector3(away.X, 0f, away.Z));
        t.JumpTo(t.Position + away * 3f + new Vector3(0f, 0.6f, 0f), 1.2f, 1, seconds);
        t.LocalRotateBy(new Vector3(0f, 0f, 160f), seconds);
    }

    /// <summary>Shakes the holder between the camera rig and the camera, so no other motion of the view is disturbed.</summary>
    static void Shake(float seconds, float strength)
    {
        if (Camera.Main?.Transform.Parent is not { } holder || holder.GetComponent<CameraShakeMount>() is null) return;
        Tweens.Kill(holder, complete: true);
        holder.ShakePosition(seconds, new Vector3(strength, strength, 0f), vibrato: 24);
    }

    void Squash(bool hit, float amount)
    {
        _squashAge = 0f;
        _squashIsHit = hit;
        _squashAmount = amount;
    }

    void Float(string text, Color color)
    {
        int slot = 0;
        for (int i = 1; i < floaters.Length; i++)
            if (_floatAge[i] > _floatAge[slot]) slot = i;
        WorldText floater = floaters[slot];
        floater.Text = text;
        floater.Color = color;
        floater.FontSize = FloatSize * 1.5f;
        _floatAge[slot] = 0f;
        floater.GameObject.SetActive(true);
        PlaceFloater(floater, 0f);
    }

    /// <summary>Rides with the wheel, rising from just clear of its own number, so that the new number is never hidden.</summary>
    void PlaceFloater(WorldText floater, float rise)
    {
        WorldText own = hits.powerText;
        floater.Transform.Position = own.Anchor + new Vector3(0f, ClearGap(own, floater) + FloatRise * rise, 0f);
    }

    /// <summary>
    /// How far above the wheel's number (in world units) the floating one must be for the two labels not to touch on
    /// screen at their current sizes: labels keep apart, and the one that loses an overlap fades out.
    /// </summary>
    static float ClearGap(WorldText own, WorldText floater)
    {
        if (Camera.Main is not { } camera) return 1.5f;
        float depth = MathF.Max(camera.WorldToScreenPoint(own.Anchor).Z, camera.NearClip);
        float referenceScale = Screen.Height / (float)Screen.DefaultHeight;
        float pixels = 0.5f * (LabelLayout.SizeAt(own, camera, depth, referenceScale) + LabelLayout.SizeAt(floater, camera, depth, referenceScale));
        float unitsPerPixel = 2f * camera.HalfExtentAt(depth).Y / MathF.Max(1, camera.PixelHeight);
        return pixels * 1.25f * unitsPerPixel;
    }

    protected override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < floaters.Length; i++) AgeFloater(i, dt);
        if (_squashAge <= SquashSeconds) AgeSquash(dt);
    }

    void AgeFloater(int i, float dt)
    {
        WorldText floater = floaters[i];
        if (!floater.GameObject.ActiveSelf) return;
        float age = _floatAge[i] += dt;
        float t = age / FloatSeconds;
        if (t >= 1f)
        {
            floater.GameObject.SetActive(false);
            return;
        }
        // A quick pop as it appears.
        floater.FontSize = FloatSize * (t < 0.12f ? 1f + 0.5f * (1f - t / 0.12f) : 1f);
        floater.Color = floater.Color.WithAlpha(t < 0.55f ? 1f : 1f - (t - 0.55f) / 0.45f);
        PlaceFloater(floater, 1f - (1f - t) * (1f - t));
    }

    void AgeSquash(float dt)
    {
        _squashAge += dt;
        float t = MathF.Min(_squashAge / SquashSeconds, 1f);
        Vector3 scale = t >= 1f ? Vector3.One : SquashAt(t);
        float radius = wheel.OuterRadius() ?? 0.6f;
        Vector3 ground = Transform.Position - new Vector3(0f, radius, 0f);
        foreach (SkinnedMeshRenderer r in wheel.pieceRenderers)
        {
            r.DrawScale = scale;
            r.DrawPivot = ground;
        }
    }

    /// <summary>
    /// A hit lands flat at once and springs back past round; a swallow bulges tall first, then settles.
    /// Width and height trade against each other so the wheel keeps its bulk.
    /// </summary>
    Vector3 SquashAt(float t)
    {
        float decay = (1f - t) * (1f - t);
        float k = _squashIsHit ? decay * MathF.Cos(2.5f * MathF.PI * t) : -decay * MathF.Sin(2f * MathF.PI * t);
        float across = 1f + _squashAmount * k;
        return new Vector3(across, 1f / across, 1f);
    }
}
