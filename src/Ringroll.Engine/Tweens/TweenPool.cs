namespace Ringroll.Engine;

/// <summary>
/// The ended tween cores and state calls of one runner, by kind, waiting to be used again: once the game has
/// made as many of a kind at once as it ever does, making another costs no allocation.
/// </summary>
internal sealed class TweenPool
{
    readonly Dictionary<Type, Stack<object>> _free = new();

    /// <summary>Kept items of every kind (for tests).</summary>
    public int Count
    {
        get
        {
            int count = 0;
            foreach (Stack<object> free in _free.Values) count += free.Count;
            return count;
        }
    }

    /// <summary>A kept core taken out for a new tween, or a new one.</summary>
    public T Core<T>() where T : TweenCore, new()
    {
        if (!_free.TryGetValue(typeof(T), out Stack<object>? free) || !free.TryPop(out object? kept)) return new T();
        var core = (T)kept;
        core.Reuse();
        return core;
    }

    public StateCall<TState> Call<TState>(Action<TState> action, TState state)
    {
        StateCall<TState> call = _free.TryGetValue(typeof(StateCall<TState>), out Stack<object>? free) && free.TryPop(out object? kept)
            ? (StateCall<TState>)kept
            : new StateCall<TState>();
        call.Set(action, state);
        return call;
    }

    /// <summary>Keeps an ended core (its children and state calls too) for a later tween.</summary>
    public void Give(TweenCore core)
    {
        if (core.Released) return;
        if (core is SequenceCore sequence)
            foreach (TweenCore child in sequence.Children) Give(child);
        Give(core.UpdateWithState);
        Give(core.CompleteWithState);
        core.Release();
        Keep(core);
    }

    void Give(StateCall? call)
    {
        if (call is null) return;
        call.Clear();
        Keep(call);
    }

    void Keep(object item)
    {
        if (!_free.TryGetValue(item.GetType(), out Stack<object>? free)) _free[item.GetType()] = free = new Stack<object>();
        free.Push(item);
    }
}

/// <summary>A callback with the argument it is called with, so that a caller passes its state instead of a closure.</summary>
internal abstract class StateCall
{
    public abstract void Invoke();
    public abstract void Clear();
}

internal sealed class StateCall<TState> : StateCall
{
    Action<TState>? _action;
    TState _state = default!;

    public void Set(Action<TState> action, TState state) => (_action, _state) = (action, state);

    public override void Invoke() => _action!(_state);

    public override void Clear() => (_action, _state) = (null, default!);
}
