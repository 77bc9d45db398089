namespace Ringroll.Engine;

/// <summary>What every tween handle offers the fluent setters of <see cref="TweenSettings"/>.</summary>
public interface ITweenHandle
{
    /// <summary>The tween behind the handle while it is still its own and not yet given back to the pool.</summary>
    internal TweenCore? Live { get; }
}

/// <summary>
/// A handle to a tween: what it reads and does while the tween is its own. The tween library uses the memory
/// of ended tweens again for new ones, and every use has its own generation, so a handle kept after its tween
/// ended can never touch the tween that took its place: it reads as not active, and its calls do nothing.
/// Until that memory is used again it still reads how its tween ended (<see cref="IsComplete"/>,
/// <see cref="Elapsed"/>). The default handle is no tween at all. A handle costs no allocation.
/// Configure it with the fluent setters of <see cref="TweenSettings"/>.
/// </summary>
public readonly struct Tween : ITweenHandle, IEquatable<Tween>
{
    readonly TweenCore? _core;
    readonly int _generation;

    internal Tween(TweenCore? core, int generation) => (_core, _generation) = (core, generation);

    internal Tween(TweenCore core) : this(core, core.Generation)
    {
    }

    /// <summary>The tween behind the handle while it is its own (running, or ended and not yet used again).</summary>
    internal TweenCore? Core => _core is { } core && core.Generation == _generation ? core : null;

    /// <summary>The tween behind the handle while it is its own and not yet given back to the pool.</summary>
    internal TweenCore? Live => Core is { Released: false } core ? core : null;

    TweenCore? ITweenHandle.Live => Live;

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration => Core?.DurationValue ?? 0f;

    public float Delay => Core?.DelayValue ?? 0f;

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops => Core?.LoopCount ?? 0;

    /// <summary>Seconds played since the tween started (its delay excluded, all loops included).</summary>
    public float Elapsed => Core?.Elapsed ?? 0f;

    /// <summary>What the tween animates (a transform, a fade group, or what <see cref="TweenSettings.SetTarget{T}"/> set).</summary>
    public object? Target => Core?.Target;

    /// <summary>A free key for <see cref="Tweens.Kill"/>.</summary>
    public object? Id => Core?.Id;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => Core?.IsActive ?? false;

    public bool IsComplete => Core?.IsComplete ?? false;

    /// <summary>True while active and not paused (also while waiting out its delay).</summary>
    public bool IsPlaying => Core is { IsActive: true, IsPaused: false };

    public bool IsPaused => Core?.IsPaused ?? false;

    public bool IsInSequence => Core?.Parent is not null;

    public void Pause()
    {
        if (Core is { IsActive: true } core) core.IsPaused = true;
    }

    public void Play()
    {
        if (Core is { IsActive: true } core) core.IsPaused = false;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end values and runs its
    /// completion callback. Safe from any callback, including the tween's own.
    /// </summary>
    public void Kill(bool complete = false) => Core?.Kill(complete);

    /// <summary>Jumps to the end values (the end of the current loop for endless loops) and completes.</summary>
    public void Complete() => Core?.Complete();

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _generation);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}

/// <summary>A handle to a tween of one value from a start to an end, shaped by its easing (see <see cref="Tween"/>).</summary>
public readonly struct Tweener : ITweenHandle, IEquatable<Tweener>
{
    readonly Tween _tween;

    internal Tweener(TweenerCore core) => _tween = new Tween(core);

    internal TweenerCore? Core => (TweenerCore?)_tween.Core;

    TweenCore? ITweenHandle.Live => _tween.Live;

    public static implicit operator Tween(Tweener tweener) => tweener._tween;

    public float Duration => _tween.Duration;
    public float Delay => _tween.Delay;
    public int Loops => _tween.Loops;
    public float Elapsed => _tween.Elapsed;
    public object? Target => _tween.Target;
    public object? Id => _tween.Id;
    public bool IsActive => _tween.IsActive;
    public bool IsComplete => _tween.IsComplete;
    public bool IsPlaying => _tween.IsPlaying;
    public bool IsPaused => _tween.IsPaused;
    public bool IsInSequence => _tween.IsInSequence;

    public void Pause() => _tween.Pause();
    public void Play() => _tween.Play();

    /// <inheritdoc cref="Tween.Kill"/>
    public void Kill(bool complete = false) => _tween.Kill(complete);

    /// <inheritdoc cref="Tween.Complete"/>
    public void Complete() => _tween.Complete();

    public bool Equals(Tweener other) => _tween.Equals(other._tween);
    public override bool Equals(object? obj) => obj is Tweener other && Equals(other);
    public override int GetHashCode() => _tween.GetHashCode();
    public static bool operator ==(Tweener a, Tweener b) => a.Equals(b);
    public static bool operator !=(Tweener a, Tweener b) => !a.Equals(b);
}

/// <summary>
/// A handle to tweens placed on one timeline (see <see cref="Tween"/>). Each child starts its own clock (and
/// takes its start values) when the sequence reaches its place, so a later step starts from where an earlier
/// one left off. A sequence's easing remaps its whole timeline and is linear by default; it loops by restarting.
/// </summary>
public readonly struct Sequence : ITweenHandle, IEquatable<Sequence>
{
    readonly Tween _tween;

    internal Sequence(SequenceCore core) => _tween = new Tween(core);

    TweenCore? ITweenHandle.Live => _tween.Live;

    public static implicit operator Tween(Sequence sequence) => sequence._tween;

    /// <summary>The sequence behind the handle, for placing steps; throws when it has ended and was given back.</summary>
    SequenceCore Placeable(string what) => (SequenceCore?)_tween.Live
        ?? throw new InvalidOperationException($"{what}: the sequence has ended");

    public Ease TimelineEase
    {
        get => (_tween.Core as SequenceCore)?.TimelineEase ?? Ease.Linear;
        set
        {
            if (_tween.Live is SequenceCore core) core.TimelineEase = value;
        }
    }

    /// <summary>Adds a tween after everything placed so far.</summary>
    public Sequence Append(Tween tween)
    {
        SequenceCore sequence = Placeable("adding to a sequence");
        sequence.Place(Joining(tween), sequence.DurationValue);
        return this;
    }

    /// <summary>Adds a tween at the start of the one appended or inserted last, so they run together.</summary>
    public Sequence Join(Tween tween)
    {
        SequenceCore sequence = Placeable("adding to a sequence");
        sequence.Place(Joining(tween), sequence.LastStart);
        return this;
    }

    /// <summary>Adds a tween at <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        SequenceCore sequence = Placeable("adding to a sequence");
        sequence.Place(Joining(tween), MathF.Max(0f, atTime));
        return this;
    }

    /// <summary>Leaves a gap of <paramref name="seconds"/> after everything placed so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Placeable(nameof(AppendInterval)).AppendInterval(seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches everything placed so far.</summary>
    public Sequence AppendCallback(Action callback)
    {
        SequenceCore sequence = Placeable("adding to a sequence");
        sequence.Place(CallbackStep(sequence, callback), sequence.DurationValue);
        return this;
    }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        SequenceCore sequence = Placeable("adding to a sequence");
        sequence.Place(CallbackStep(sequence, callback), MathF.Max(0f, atTime));
        return this;
    }

    // A stale or given-back handle joins nothing: it is no tween that has not started.
    static TweenCore Joining(Tween tween) => tween.Live
        ?? throw new InvalidOperationException("only a tween that has not started can join a sequence");

    static CallbackTween CallbackStep(SequenceCore sequence, Action callback)
    {
        TweenRunner runner = sequence.Runner ?? World.Current.Tweens;
        CallbackTween step = runner.Make<CallbackTween>();
        step.CompleteCallback = callback;
        return step;
    }

    public float Duration => _tween.Duration;
    public float Delay => _tween.Delay;
    public int Loops => _tween.Loops;
    public float Elapsed => _tween.Elapsed;
    public object? Target => _tween.Target;
    public object? Id => _tween.Id;
    public bool IsActive => _tween.IsActive;
    public bool IsComplete => _tween.IsComplete;
    public bool IsPlaying => _tween.IsPlaying;
    public bool IsPaused => _tween.IsPaused;
    public bool IsInSequence => _tween.IsInSequence;

    public void Pause() => _tween.Pause();
    public void Play() => _tween.Play();

    /// <inheritdoc cref="Tween.Kill"/>
    public void Kill(bool complete = false) => _tween.Kill(complete);

    /// <inheritdoc cref="Tween.Complete"/>
    public void Complete() => _tween.Complete();

    public bool Equals(Sequence other) => _tween.Equals(other._tween);
    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);
    public override int GetHashCode() => _tween.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
