/*
 * Checks that HandlerList behaves like a multicast delegate while reusing its storage. The tests
 * add, remove and raise handlers that write their name and argument into a list, then compare that
 * list with an exact expected sequence. One case edits and raises the list from inside a running
 * handler, and another measures the bytes allocated on the test's thread.
 */
namespace Ringroll.Engine.Tests.Scene;

/// <summary>A handler list calls what an event's own delegate would, in the same order, without allocating.</summary>
public class HandlerListTests
{
    readonly List<string> _calls = new();

    Action<int> Named(string name) => v => _calls.Add($"{name}{v}");

    [Fact]
    public void Handlers_run_in_the_order_added_and_removing_takes_off_the_last_addition()
    {
        var list = new HandlerList<int>();
        Action<int> a = Named("a"), b = Named("b");
        list.Add(a);
        list.Add(b);
        list.Add(a);
        list.Remove(a);
        // Each call of Named builds a new closure, so this delegate equals none in the list and
        // removing it must change nothing.
        list.Remove(Named("never added"));
        list.Add(null);
        list.Invoke(1);
        Assert.Equal(["a1", "b1"], _calls);
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void A_raise_calls_the_handlers_there_when_it_began_as_a_delegate_does()
    {
        var list = new HandlerList<int>();
        Action<int>? late = null, later = null;
        Action<int> a = Named("a"), b = Named("b"), c = Named("c");
        late = Named("late");
        later = Named("later");
        // The list starts as first, b, c, a. During raise 1 these edits leave first, a, late, c,
        // which the nested raise 2 walks; the outer raise then goes on with b, c, a as it began.
        list.Add(v =>
        {
            _calls.Add($"first{v}");
            // Without this guard the nested raise would edit and raise again without end.
            if (v != 1) return;
            list.Remove(b);    // removed meanwhile: still called in this raise
            list.Add(late);    // added meanwhile: waits for the next one
            list.Remove(c);
            list.Add(c);       // taken off and put back at the end
            list.Invoke(2);    // a raise inside sees the list as it is now
        });
        list.Add(b);
        list.Add(c);
        list.Add(a);

        list.Invoke(1);
        Assert.Equal(["first1", "first2", "a2", "late2", "c2", "b1", "c1", "a1"], _calls);
        _calls.Clear();
        list.Invoke(3);
        Assert.Equal(["first3", "a3", "late3", "c3"], _calls);
    }

    [Fact]
    public void A_list_of_two_argument_handlers_passes_both_in_order_and_removes_the_last_addition()
    {
        var list = new HandlerList<string, int>();
        Action<string, int> a = (s, v) => _calls.Add($"a{s}{v}"), b = (s, v) => _calls.Add($"b{s}{v}");
        list.Add(a);
        list.Add(b);
        list.Add(a);
        list.Remove(a);
        list.Invoke("x", 1);
        Assert.Equal(["ax1", "bx1"], _calls);
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void Adding_removing_and_raising_allocate_nothing_once_the_list_has_grown()
    {
        var list = new HandlerList();
        int calls = 0;
        Action[] handlers = Enumerable.Range(0, 50).Select(_ => (Action)(() => calls++)).ToArray();
        // One untimed round of fifty lets the list reach its full size before the measuring
        // starts.
        foreach (Action h in handlers) list.Add(h);
        foreach (Action h in handlers) list.Remove(h);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 10; round++)
        {
            foreach (Action h in handlers) list.Add(h);
            list.Invoke();
            foreach (Action h in handlers) list.Remove(h);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(500, calls);
    }
}
