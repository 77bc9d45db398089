using System.Numerics;

namespace Ringroll.Engine;

/// <summary>
/// Keyboard focus over the interface of the current world: at most one focused button, moved by the game between
/// the pressable buttons under a scope (the top-most panel), drawn with a halo, and pressed by <see cref="Submit"/>.
/// Moving or pressing the pointer clears it, so the mouse and the keyboard never fight over one button.
/// </summary>
public static class KeyboardFocus
{
    static FocusState State => World.Current.Service<FocusState>();

    /// <summary>The focused button, or null when none is focused or it has gone from view.</summary>
    public static Button? Focused => State.Current;

    public static void Set(Button? button) => State.Set(button);

    public static void Clear() => State.Set(null);

    /// <summary>Focuses the next pressable button under <paramref name="scope"/> in reading order (top to bottom, left to right).</summary>
    public static Button? Next(Transform scope, bool backwards = false)
    {
        List<Button> buttons = State.Collect(scope);
        if (buttons.Count == 0) return Focus(null);
        buttons.Sort(ReadingOrder);
        int at = State.Current is { } current ? buttons.IndexOf(current) : -1;
        int next = at < 0 ? (backwards ? buttons.Count - 1 : 0) : (at + (backwards ? -1 : 1) + buttons.Count) % buttons.Count;
        return Focus(buttons[next]);
    }

    /// <summary>Focuses the nearest pressable button in <paramref name="direction"/> (screen axes, y up); the first one when none is focused.</summary>
    public static Button? Move(Transform scope, Vector2 direction)
    {
        if (State.Current is not { } current || !IsUnder(current.Transform, scope)) return Next(scope);
        List<Button> buttons = State.Collect(scope);
        Vector2 from = Center(current), dir = Vector2.Normalize(direction);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (Button b in buttons)
        {
            if (b == current) continue;
            Vector2 d = Center(b) - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best is null ? current : Focus(best);
    }

    /// <summary>Clicks the focused button when it takes clicks; false when nothing is focused.</summary>
    public static bool Submit()
    {
        if (State.Current is not { } button) return false;
        if (button.IsInteractable) button.RaiseClick();
        return true;
    }

    static Button? Focus(Button? b)
    {
        State.Set(b);
        return b;
    }

    static bool IsUnder(Transform t, Transform scope)
    {
        for (Transform? p = t; p is not null; p = p.Parent)
            if (p == scope) return true;
        return false;
    }

    internal static Vector2 Center(Button b) => b.Target?.RectTransform.ScreenRect.Center ?? new Vector2(b.Transform.Position.X, b.Transform.Position.Y);

    // Rows first (centres within a few pixels count as one row), then left to right.
    static int ReadingOrder(Button a, Button b)
    {
        Vector2 ca = Center(a), cb = Center(b);
        if (MathF.Abs(ca.Y - cb.Y) > 8f) return cb.Y.CompareTo(ca.Y);
        return ca.X.CompareTo(cb.X);
    }
}

/// <summary>Per-world keyboard focus.</summary>
internal sealed class FocusState
{
    readonly List<Button> _found = new();
    Button? _current;

    public Button? Current
    {
        get
        {
            if (_current is not null && !Focusable(_current)) _current = null;
            return _current;
        }
    }

    public void Set(Button? b) => _current = b;

    public List<Button> Collect(Transform scope)
    {
        _found.Clear();
        Walk(scope);
        return _found;
    }

    void Walk(Transform node)
    {
        GameObject go = node.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<FadeGroup>() is { TakesHits: false }) return;
        if (go.GetComponent<Button>() is { } b && Focusable(b)) _found.Add(b);
        List<Transform> children = node.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
    }

    static bool Focusable(Button b) =>
        b.IsInteractable && b.Target is { IsActiveAndEnabled: true, RaycastTarget: true } && FadeGroup.InheritedAlpha(b.Transform) > 0f;
}
