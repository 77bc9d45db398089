using System.Collections;

namespace Ringroll.Engine;

/// <summary>Yield to wait this many game seconds (scaled by the time scale).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield to wait this many real seconds.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield to resume after this frame's late updates.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield to resume right after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Yield to resume once the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running routine. Yield one from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour Owner;
    readonly Stack<IEnumerator> _stack = new(2);
    internal Wake Waiting;
    internal double WakeAt;
    internal Func<bool>? Until;
    internal Coroutine? AwaitedRoutine;
    internal long ParkedFrame;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public bool IsDone { get; private set; }

    /// <summary>Ends the routine and takes it off its owner's list (a parked one is dropped when its wait comes round).</summary>
    internal void Stop() => Finish();

    /// <summary>Ends the routine while its owner clears its whole list itself.</summary>
    internal void Halt() => IsDone = true;

    /// <summary>Steps the routine until it yields something to wait for, or ends.</summary>
    internal void Advance(World world)
    {
        while (!IsDone)
        {
            IEnumerator top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"coroutine on {Owner}");
                Finish();
                return;
            }
            if (IsDone) return;
            if (!more)
            {
                _stack.Pop();
                if (_stack.Count == 0) Finish();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            Schedule(world, top.Current);
            return;
        }
    }

    void Schedule(World world, object? yielded)
    {
        Until = null;
        AwaitedRoutine = null;
        switch (yielded)
        {
            case WaitForSeconds w:
                Waiting = Wake.GameTime;
                WakeAt = world.Time.GameTime + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                Waiting = Wake.RealTime;
                WakeAt = world.Time.RealtimeSinceStartup + w.Seconds;
                break;
            case WaitForEndOfFrame:
                Waiting = Wake.EndOfFrame;
                break;
            case WaitForFixedUpdate:
                Waiting = Wake.FixedStep;
                break;
            case WaitUntil u:
                Waiting = Wake.Condition;
                Until = u.Condition;
                break;
            case Coroutine c:
                Waiting = Wake.Routine;
                AwaitedRoutine = c;
                break;
            default:
                Waiting = Wake.NextFrame;
                break;
        }
        ParkedFrame = world.Time.FrameCount;
        world.Coroutines.Park(this);
    }

    void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        Owner.Routines?.Remove(this);
    }

    internal enum Wake { NextFrame, GameTime, RealTime, EndOfFrame, FixedStep, Condition, Routine }
}

/// <summary>Holds parked routines by what they wait for and wakes them at the right point of the loop.</summary>
internal sealed class CoroutineRunner
{
    List<Coroutine> _frame = new(), _frameNext = new();
    List<Coroutine> _endOfFrame = new(), _endOfFrameNext = new();
    List<Coroutine> _fixed = new(), _fixedNext = new();
    readonly World _world;

    public CoroutineRunner(World world) => _world = world;

    /// <summary>Routines parked on a wait (a stopped one stays until its wait point comes round, then is dropped).</summary>
    public int Count => _frame.Count + _frameNext.Count + _endOfFrame.Count + _endOfFrameNext.Count + _fixed.Count + _fixedNext.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        (owner.Routines ??= new List<Coroutine>(2)).Add(c);
        c.Advance(_world);
        return c;
    }

    public void Park(Coroutine c)
    {
        switch (c.Waiting)
        {
            case Coroutine.Wake.EndOfFrame: _endOfFrameNext.Add(c); break;
            case Coroutine.Wake.FixedStep: _fixedNext.Add(c); break;
            default: _frameNext.Add(c); break;
        }
    }

    /// <summary>After the updates: next-frame, timed, conditional and routine waits.</summary>
    public void RunFrame() => Run(ref _frame, ref _frameNext, frame: true);

    public void RunEndOfFrame() => Run(ref _endOfFrame, ref _endOfFrameNext, frame: false);

    public void RunFixedStep() => Run(ref _fixed, ref _fixedNext, frame: false);

    void Run(ref List<Coroutine> current, ref List<Coroutine> next, bool frame)
    {
        if (next.Count == 0) return;
        (current, next) = (next, current);
        List<Coroutine> running = current;
        foreach (Coroutine c in running)
        {
            if (c.IsDone) continue;
            if (frame && !Ready(c))
            {
                next.Add(c);
                continue;
            }
            c.Advance(_world);
        }
        running.Clear();
    }

    // Frame waits resume on a later frame than the one they were parked in, never the same one.
    bool Ready(Coroutine c) => c.ParkedFrame < _world.Time.FrameCount && c.Waiting switch
    {
        Coroutine.Wake.GameTime => _world.Time.GameTime >= c.WakeAt - 1e-9,
        Coroutine.Wake.RealTime => _world.Time.RealtimeSinceStartup >= c.WakeAt - 1e-9,
        Coroutine.Wake.Condition => c.Until!(),
        Coroutine.Wake.Routine => c.AwaitedRoutine!.IsDone,
        _ => true,
    };
}
