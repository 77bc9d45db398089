namespace Ringroll.Engine;

/// <summary>
/// Tweens placed on one timeline. Each child starts its own clock (and takes its start values) when
/// the sequence reaches its place, so a later step starts from where an earlier one left off.
/// A sequence's easing remaps its whole timeline and is linear by default; it loops by restarting.
/// </summary>
public sealed class Sequence : Tween
{
    readonly List<Tween> _children = new();
    float _intervalEnd;
    float _lastStart;
    int _loop = -1;

    internal Sequence() : base(0f)
    {
    }

    public Ease TimelineEase { get; set; } = Ease.Linear;

    /// <summary>Adds a tween after everything placed so far.</summary>
    public Sequence Append(Tween tween) => Place(tween, DurationValue);

    /// <summary>Adds a tween at the start of the one appended or inserted last, so they run together.</summary>
    public Sequence Join(Tween tween) => Place(tween, _lastStart);

    /// <summary>Adds a tween at <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(tween, MathF.Max(0f, atTime));

    /// <summary>Leaves a gap of <paramref name="seconds"/> after everything placed so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureConfigurable(nameof(AppendInterval));
        _intervalEnd = DurationValue + MathF.Max(0f, seconds);
        Remeasure();
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches everything placed so far.</summary>
    public Sequence AppendCallback(Action callback) => Place(new CallbackTween(callback), DurationValue);

    public Sequence InsertCallback(float atTime, Action callback) => Place(new CallbackTween(callback), MathF.Max(0f, atTime));

    Sequence Place(Tween tween, float at)
    {
        EnsureConfigurable("adding to a sequence");
        if (tween == this) throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
        if (tween.Parent is not null) throw new InvalidOperationException("the tween is already in a sequence");
        if (tween.HasBegun || !tween.IsActive) throw new InvalidOperationException("only a tween that has not started can join a sequence");
        if (tween.Loops < 0) throw new InvalidOperationException("a tween that loops for ever cannot join a sequence");
        tween.Runner?.Remove(tween);
        tween.Parent = this;
        tween.StartInParent = at;
        _lastStart = at;
        _children.Add(tween);
        Remeasure();
        return this;
    }

    /// <summary>The sequence lasts until its last child or gap ends.</summary>
    internal void Remeasure()
    {
        double end = _intervalEnd;
        foreach (Tween child in _children) end = Math.Max(end, child.StartInParent + child.Span);
        DurationValue = (float)end;
        Parent?.Remeasure();
    }

    private protected override void Begin() => Remeasure();

    private protected override void Evaluate(int loop, double local)
    {
        if (loop != _loop)
        {
            // A new loop: play out what is left of the last one, then restart every child.
            if (_loop >= 0)
            {
                RenderChildren(DurationValue);
                if (!IsActive) return;
                foreach (Tween child in _children) child.Rewind();
            }
            _loop = loop;
        }
        double t = DurationValue <= 0f ? 0 : Easing.Evaluate(TimelineEase, (float)(local / DurationValue)) * (double)DurationValue;
        RenderChildren(t);
    }

    void RenderChildren(double time)
    {
        // Children in placement order: of two that write the same value, the later placed wins.
        for (int i = 0; i < _children.Count && IsActive; i++)
        {
            Tween child = _children[i];
            child.Render(time - child.StartInParent);
        }
    }

    private protected override void OnKilled()
    {
        foreach (Tween child in _children) child.Kill();
    }

    internal void KillChildrenOf(object target, bool complete, ref int killed)
    {
        foreach (Tween child in _children)
        {
            if (child is Sequence nested) nested.KillChildrenOf(target, complete, ref killed);
            if (!child.IsActive || !TweenRunner.Matches(child, target)) continue;
            child.Kill(complete);
            killed++;
        }
    }
}

/// <summary>A zero-length step that runs a callback (its completion).</summary>
internal sealed class CallbackTween : Tween
{
    public CallbackTween(Action callback) : base(0f) => CompleteCallback = callback;

    private protected override void Begin() { }
    private protected override void Evaluate(int loop, double local) { }
}
