namespace Ringroll.Engine;

/// <summary>One authored motion: sampled at normalised time 0 to 1 over its duration.</summary>
public sealed class AnimationClip(string name, float duration, Action<float> sample)
{
    public string Name { get; } = name;
    public float Duration { get; } = duration;
    public Action<float> Sample { get; } = sample;
}

/// <summary>
/// Bool parameters and the clips they start: when a parameter changes to the value a clip waits for, the
/// clip plays once from its start. Clips run on the tween runner, so an idle animator costs nothing per
/// frame, and destroying the animator stops them.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> _bools = new();
    readonly List<(string Parameter, bool When, AnimationClip Clip)> _transitions = new();
    readonly Dictionary<AnimationClip, Tween> _running = new();

    /// <summary>Plays <paramref name="clip"/> whenever <paramref name="parameter"/> turns <paramref name="when"/>.</summary>
    public Animator AddTransition(string parameter, bool when, AnimationClip clip)
    {
        _transitions.Add((parameter, when, clip));
        return this;
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out bool value) && value;

    /// <summary>Sets a parameter; a change starts the clips waiting for the new value, a repeat does nothing.</summary>
    public void SetBool(string name, bool value)
    {
        bool old = GetBool(name);
        _bools[name] = value;
        if (old == value) return;
        foreach ((string parameter, bool when, AnimationClip clip) in _transitions)
            if (parameter == name && when == value) Play(clip);
    }

    /// <summary>Plays a clip from its start; one still running starts over rather than running twice.</summary>
    public void Play(AnimationClip clip)
    {
        if (_running.TryGetValue(clip, out Tween running) && running.IsActive) running.Kill();
        clip.Sample(0f);
        _running[clip] = Tweens.Value(0f, 1f, clip.Duration, static (AnimationClip c, float t) => c.Sample(t), clip).SetEase(Ease.Linear).SetTarget(this);
    }

    /// <summary>Whether a clip is still running.</summary>
    public bool IsPlaying => Tweens.IsTweening(this);
}
