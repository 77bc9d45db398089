namespace Ringroll.Engine;

/// <summary>
/// Tweens placed on one timeline. Each child starts its own clock (and takes its start values) when
/// the sequence reaches its place, so a later step starts from where an earlier one left off.
/// A sequence's easing remaps its whole timeline and is linear by default; it loops by restarting.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    readonly List<TweenCore> _children = new();
    float _intervalEnd;
    float _lastStart;
    int _loop = -1;

    internal Ease TimelineEase = Ease.Linear;

    internal List<TweenCore> Children => _children;

    internal void Place(TweenCore tween, float at)
    {
        EnsureConfigurable("adding to a sequence");
        if (tween == this) throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
        if (tween.Parent is not null) throw new InvalidOperationException("the tween is already in a sequence");
        if (tween.HasBegun || !tween.IsActive) throw new InvalidOperationException("only a tween that has not started can join a sequence");
        if (tween.LoopCount < 0) throw new InvalidOperationException("a tween that loops for ever cannot join a sequence");
        tween.Runner?.Remove(tween);
        tween.Parent = this;
        tween.StartInParent = at;
        _lastStart = at;
        _children.Add(tween);
        Remeasure();
    }

    internal float LastStart => _lastStart;

    internal void AppendInterval(float seconds)
    {
        EnsureConfigurable("AppendInterval");
        _intervalEnd = DurationValue + MathF.Max(0f, seconds);
        Remeasure();
    }

    /// <summary>The sequence lasts until its last child or gap ends.</summary>
    internal void Remeasure()
    {
        double end = _intervalEnd;
        foreach (TweenCore child in _children) end = Math.Max(end, child.StartInParent + child.Span);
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
                foreach (TweenCore child in _children) child.Rewind();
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
            TweenCore child = _children[i];
            child.Render(time - child.StartInParent);
        }
    }

    private protected override void OnKilled()
    {
        foreach (TweenCore child in _children) child.Kill();
    }

    internal void KillChildrenOf(object target, bool complete, ref int killed)
    {
        foreach (TweenCore child in _children)
        {
            if (child is SequenceCore nested) nested.KillChildrenOf(target, complete, ref killed);
            if (!child.IsActive || !TweenRunner.Matches(child, target)) continue;
            child.Kill(complete);
            killed++;
        }
    }

    /// <summary>Its children go back to the pool with it (the pool takes them first), so the list is let go of here.</summary>
    internal override void Release()
    {
        base.Release();
        _children.Clear();
    }

    internal override void Reuse()
    {
        base.Reuse();
        _intervalEnd = _lastStart = 0f;
        _loop = -1;
        TimelineEase = Ease.Linear;
    }
}

/// <summary>A zero-length step that runs a callback (its completion).</summary>
internal sealed class CallbackTween : TweenCore
{
    private protected override void Begin() { }
    private protected override void Evaluate(int loop, double local) { }
}
