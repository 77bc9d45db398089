namespace Ringroll.Engine;

/// <summary>How a tween with several loops runs each loop after the first.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops go forth and back in turn.</summary>
    Yoyo,

    /// <summary>Every loop goes on from where the last one ended, by the same change.</summary>
    Incremental,
}

/// <summary>
/// The running state behind a <see cref="Tween"/> handle, advanced by the world's <see cref="TweenRunner"/>
/// once per frame. A tween counts its time from the frame after the one that made it, takes its start values
/// when it starts playing (after its delay), and stops without further callbacks when its target is destroyed.
/// <para>The runner keeps ended cores and uses them again for new tweens; each use has its own
/// <see cref="Generation"/>, so a handle of an earlier use finds it no longer its own.</para>
/// </summary>
internal abstract class TweenCore
{
    // Float frame lengths summed over many frames must still land exactly on a tween's end.
    internal const double TimeTolerance = 1e-6;

    enum State { Playing, Completed, Killed }

    State _state;
    bool _begun;
    bool _completing;
    double _time;
    double _position;
    internal float DurationValue;
    internal float DelayValue;
    internal int LoopCount = 1;
    internal LoopType LoopKind;
    internal bool Relative;
    internal bool UnscaledTime;
    internal bool IsPaused;
    internal Action? UpdateCallback;
    internal Action? CompleteCallback;
    internal StateCall? UpdateWithState;
    internal StateCall? CompleteWithState;
    internal object? Target;
    internal object? Id;

    internal SequenceCore? Parent;
    internal TweenRunner? Runner;
    internal long CreatedFrame;
    internal int Slot = -1;
    internal float StartInParent;

    /// <summary>Which of the runner's pools this kind of core goes back to.</summary>
    internal int PoolIndex;

    /// <summary>The use the core is in; a handle made for another use reads it as not its own.</summary>
    internal int Generation = 1;

    /// <summary>Back in its pool: its handles still read how it ended, but nothing they set sticks.</summary>
    internal bool Released;

    private protected void SetDuration(float duration) => DurationValue = MathF.Max(0f, duration);

    internal bool IsActive => _state == State.Playing;

    internal bool IsComplete => _state == State.Completed;

    /// <summary>Seconds played since the tween started (its delay excluded, all loops included).</summary>
    internal float Elapsed => (float)_position;

    /// <summary>Time from its start (delay included) to its end; infinite for endless loops.</summary>
    internal double Span => LoopCount < 0 ? double.PositiveInfinity : DelayValue + LoopCount * (double)DurationValue;

    internal bool HasBegun => _begun;

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end values and runs its
    /// completion callback. Safe from any callback, including the tween's own.
    /// </summary>
    internal void Kill(bool complete = false)
    {
        if (_state != State.Playing) return;
        if (complete && _completing) return; // called back from the completion under way: let it finish
        if (complete) Complete();
        _state = State.Killed;
        OnKilled();
        Runner?.Remove(this);
    }

    /// <summary>Jumps to the end values (the end of the current loop for endless loops) and completes.</summary>
    internal void Complete()
    {
        if (_state != State.Playing || _completing) return;
        if (LoopCount < 0) LoopCount = CurrentLoop() + 1;
        _completing = true;
        try
        {
            _time = Span;
            Render(_time);
        }
        finally
        {
            _completing = false;
        }
        Runner?.Remove(this);
    }

    /// <summary>Top-level tweens: one frame's worth of time.</summary>
    internal void Step(float deltaTime)
    {
        _time += deltaTime;
        Render(_time);
    }

    /// <summary>Shows the tween as it is <paramref name="time"/> seconds after its start, delay included.</summary>
    internal void Render(double time)
    {
        if (_state != State.Playing) return;
        if (TargetDestroyed())
        {
            _state = State.Killed;
            OnKilled();
            return;
        }
        double position = time - DelayValue;
        if (position < 0) return;
        if (!_begun && !TryBegin()) return;

        bool done = DurationValue <= 0f || (LoopCount >= 0 && position >= LoopCount * (double)DurationValue - TimeTolerance);
        if (done) position = DurationValue <= 0f ? 0 : LoopCount * (double)DurationValue;
        _position = position;
        if (!TryEvaluate(position, done)) return;

        Invoke(UpdateCallback, UpdateWithState, "update");
        if (_state != State.Playing || !done) return;
        _state = State.Completed;
        Invoke(CompleteCallback, CompleteWithState, "completion");
    }

    /// <summary>Makes a finished child of a restarting sequence ready to play its part again.</summary>
    internal void Rewind()
    {
        if (_state == State.Killed) return;
        _state = State.Playing;
        _position = 0;
    }

    /// <summary>Takes the start values; runs when the tween first plays.</summary>
    private protected abstract void Begin();

    /// <summary>Shows loop <paramref name="loop"/> at <paramref name="local"/> seconds into it.</summary>
    private protected abstract void Evaluate(int loop, double local);

    private protected virtual void OnKilled() { }

    /// <summary>
    /// Lets go of everything the tween pointed at (its callbacks, target, objects and children), so that a
    /// core waiting in its pool keeps nothing alive; how it ended stays readable.
    /// </summary>
    internal virtual void Release()
    {
        Released = true;
        UpdateCallback = CompleteCallback = null;
        UpdateWithState = CompleteWithState = null;
        Target = Id = null;
        Parent = null;
        Runner = null;
    }

    /// <summary>Takes the core out of its pool for a new tween: a new generation, every setting as a new core has it.</summary>
    internal virtual void Reuse()
    {
        Generation++;
        Released = false;
        _state = State.Playing;
        _begun = _completing = false;
        _time = _position = 0;
        DurationValue = DelayValue = StartInParent = 0f;
        LoopCount = 1;
        LoopKind = LoopType.Restart;
        Relative = UnscaledTime = IsPaused = false;
        CreatedFrame = 0;
        Slot = -1;
    }

    bool TryBegin()
    {
        _begun = true;
        try
        {
            Begin();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"tween start on {Target}");
            _state = State.Killed;
        }
        return _state == State.Playing;
    }

    bool TryEvaluate(double position, bool done)
    {
        int loop;
        double local;
        if (DurationValue <= 0f) (loop, local) = (0, 0);
        else if (done) (loop, local) = (LoopCount - 1, DurationValue);
        else
        {
            loop = (int)Math.Floor(position / DurationValue);
            local = position - loop * (double)DurationValue;
        }
        try
        {
            Evaluate(loop, local);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"tween on {Target}");
            Kill();
        }
        return _state == State.Playing;
    }

    int CurrentLoop() => DurationValue <= 0f ? 0 : (int)Math.Floor(_position / DurationValue);

    // A callback that throws is reported and stops its tween, rather than repeating the error every frame.
    void Invoke(Action? callback, StateCall? withState, string what)
    {
        if (callback is null && withState is null) return;
        try
        {
            if (callback is not null) callback();
            else withState!.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"tween {what} callback on {Target}");
            Kill();
        }
    }

    bool TargetDestroyed() => Target switch
    {
        Component c => c.IsDestroyed || (c.IsAttached && c.GameObject.IsDestroyed),
        EngineObject o => o.IsDestroyed,
        _ => false,
    };

    internal void EnsureConfigurable(string what)
    {
        if (_begun) throw new InvalidOperationException($"{what}: the tween has already started");
    }
}

/// <summary>A tween of one value from a start to an end, shaped by its easing.</summary>
internal abstract class TweenerCore : TweenCore
{
    internal Ease EaseKind = Tweens.DefaultEase;
    internal AnimationCurve? EaseCurve;

    private protected sealed override void Evaluate(int loop, double local)
    {
        float t = DurationValue <= 0f ? 1f : (float)(local / DurationValue);
        if (LoopKind == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        float eased = EaseCurve?.Evaluate(t) ?? Easing.Evaluate(EaseKind, t);
        Apply(LoopKind == LoopType.Incremental ? loop + eased : eased);
    }

    /// <summary>
    /// Shows eased progress: 0 is the start value and 1 the end; overshooting eases go beyond, and
    /// incremental loops add a whole number per finished loop.
    /// </summary>
    private protected abstract void Apply(float progress);

    internal override void Release()
    {
        base.Release();
        EaseCurve = null;
    }

    internal override void Reuse()
    {
        base.Reuse();
        EaseKind = Tweens.DefaultEase;
    }
}
