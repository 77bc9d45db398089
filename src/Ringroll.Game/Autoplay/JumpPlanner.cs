namespace Ringroll.Game.Autoplay;

/// <summary>Something ahead the wheel must not touch: a circle (a wheel it cannot beat) or a box (a wall).</summary>
public readonly record struct Threat(Vector2 Center, float Radius, Vector2 HalfSize)
{
    public static Threat Wheel(Vector2 center, float radius) => new(center, radius, Vector2.Zero);
    public static Threat Box(Vector2 center, Vector2 halfSize) => new(center, 0f, halfSize);

    /// <summary>A safety band around every threat: what the wheel's flight model cannot promise.</summary>
    public const float Margin = 0.12f;

    /// <summary>A lower bound of <see cref="Clearance"/> from the x of the circle alone: its gap to the band along x.</summary>
    public float ClearanceAlongX(float x, float r) => MathF.Abs(x - Center.X) - (HalfSize == Vector2.Zero ? Radius : HalfSize.X) - (r + Margin);

    /// <summary>How far a circle at <paramref name="p"/> with radius <paramref name="r"/> stays clear of the band (negative: too close).</summary>
    public float Clearance(Vector2 p, float r)
    {
        r += Margin;
        if (HalfSize == Vector2.Zero) return Vector2.Distance(p, Center) - Radius - r;
        Vector2 d = Vector2.Abs(p - Center) - HalfSize;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - r;
    }
}

/// <summary>How the wheel moves, as a player learns it: speed, jump, pull of gravity, ground height.</summary>
public readonly record struct WheelMotion(float Speed, float JumpSpeed, float Gravity, float Drive, float GroundY, float Step);

/// <summary>
/// Picks when to tap by trying jumps on a model of the wheel's flight: a single jump or a double jump with
/// the second tap after a number of steps, each scored by how far it keeps the wheel from every threat.
/// </summary>
public sealed class JumpPlanner
{
    /// <summary>Steps from deciding to tap until the jump acts (the tap lands next frame, the impulse a step later).</summary>
    public const int TapLatency = 2;

    /// <summary>Steps ahead of a hit beyond which no jump is worth weighing: past a double jump's whole flight.</summary>
    public const int FarthestTakeoff = 75;
    const int Horizon = 110;
    static readonly int[] SecondTapSteps = [0, 10, 14, 18, 22, 26, 30, 34];

    readonly Threat[] _threats = new Threat[16];
    int _count;

    public int ThreatCount => _count;

    public Threat ThreatAt(int i) => _threats[i];

    public void ClearThreats() => _count = 0;

    public void AddThreat(Threat threat)
    {
        if (_count < _threats.Length) _threats[_count++] = threat;
    }

    /// <summary>
    /// Rolling on without a tap: the clearance (negative: a threat is hit), the step it is hit at and the
    /// threat hit (-1 for none). It looks no further than <see cref="FarthestTakeoff"/> steps and one more: a
    /// hit farther off is no reason to jump yet, and it is looked for again next frame.
    /// </summary>
    public (float Clearance, int HitStep, int Hit) RollOn(in WheelMotion m, Vector2 position, Vector2 velocity, float radius, bool grounded) =>
        Fly(m, Start(position, velocity, grounded), 0, radius, firstTap: -1, secondTap: -1, target: -1, record: false, out _,
            horizon: FarthestTakeoff + 2);

    /// <summary>
    /// The best jump over threat <paramref name="target"/> starting after <paramref name="delay"/> steps: how far
    /// it stays from every threat (negative: it touches one, or lands before the target), and the step of its
    /// second tap after the first (0: a single jump).
    /// </summary>
    public (float Clearance, int SecondTap) BestJump(in WheelMotion m, Vector2 position, Vector2 velocity, float radius,
        bool grounded, int delay, int tapsLeft, int target)
    {
        // A double jump flies as the single one until its second tap: the single flight is kept step by step
        // and every double jump goes on from its own second tap.
        (float single, _, _) = Fly(m, Start(position, velocity, grounded), 0, radius, delay, -1, target, record: tapsLeft >= 2, out int singleEnd);
        float best = single;
        int bestSecond = 0;
        if (tapsLeft < 2) return (best, bestSecond);
        foreach (int second in SecondTapSteps)
        {
            if (second == 0) continue;
            int tap = delay + second;
            // A double jump is flown only as long as it could still beat the best so far.
            float clearance = tap > singleEnd
                ? single
                : Fly(m, _flight[tap], tap, radius, delay, tap, target, record: false, out _, giveUpAt: best + 0.05f).Clearance;
            // A single jump wins ties: the second tap is kept for when it is needed.
            if (clearance > best + 0.05f)
            {
                best = clearance;
                bestSecond = second;
            }
        }
        return (best, bestSecond);
    }

    /// <summary>Where a flight stands at the start of a step: position, velocity, on the ground, and the least clearance so far.</summary>
    struct FlightState
    {
        public Vector2 P, V;
        public bool Grounded;
        public float Worst;
    }

    readonly FlightState[] _flight = new FlightState[Horizon];

    static FlightState Start(Vector2 p, Vector2 v, bool grounded) => new() { P = p, V = v, Grounded = grounded, Worst = float.PositiveInfinity };

    /// <summary>
    /// Flies from <paramref name="s"/> at step <paramref name="from"/>; with <paramref name="record"/> it keeps
    /// the state at the start of every step. <paramref name="endStep"/> is the step it ended at (the horizon
    /// when it ran out). Once its clearance is down to <paramref name="giveUpAt"/> it stops and says so: its
    /// caller wants only a flight that stays clearer than that.
    /// </summary>
    (float Clearance, int HitStep, int Hit) Fly(in WheelMotion m, FlightState s, int from, float radius,
        int firstTap, int secondTap, int target, bool record, out int endStep, int horizon = Horizon, float giveUpAt = float.NegativeInfinity)
    {
        float rest = m.GroundY + radius;
        for (int step = from; step < horizon; step++)
        {
            if (record) _flight[step] = s;
            endStep = step;
            if (step == firstTap || step == secondTap)
            {
                s.V.Y = m.JumpSpeed;
                s.Grounded = false;
            }
            else if (s.Grounded) s.V = new Vector2(m.Speed, 0f);
            else
            {
                s.V.X = s.V.X < m.Speed ? s.V.X + m.Drive * m.Step : m.Speed;
                s.V.Y += m.Gravity * m.Step;
            }
            s.P += s.V * m.Step;
            if (s.P.Y <= rest && s.V.Y <= 0f)
            {
                s.P.Y = rest;
                s.Grounded = true;
            }
            for (int i = 0; i < _count; i++)
            {
                // A threat whose nearest edge lies farther off along x than the closest call so far can change
                // nothing: the distance to it is no shorter than that.
                if (_threats[i].ClearanceAlongX(s.P.X, radius) >= s.Worst) continue;
                float c = _threats[i].Clearance(s.P, radius);
                if (c < s.Worst) s.Worst = c;
                if (c < 0f) return (c, step, i);
            }
            if (s.Worst <= giveUpAt) return (s.Worst, -1, -1);
            // A jump is judged by its own flight: it must land beyond the threat it was for.
            if (s.Grounded && firstTap >= 0 && step > firstTap)
                return s.P.X - radius > FarEdge(target) ? (s.Worst, -1, -1) : (-1f, step, target);
            if (s.Grounded && firstTap < 0 && PastAll(s.P.X - radius)) break;
        }
        endStep = horizon;
        return (s.Worst, -1, -1);
    }

    float FarEdge(int i) => i < 0 ? float.NegativeInfinity : _threats[i].Center.X + _threats[i].Radius + _threats[i].HalfSize.X;

    bool PastAll(float x)
    {
        for (int i = 0; i < _count; i++)
            if (_threats[i].Center.X + _threats[i].Radius + _threats[i].HalfSize.X > x) return false;
        return true;
    }
}
