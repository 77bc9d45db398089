using System.Numerics;

namespace Ringroll.Engine;

/// <summary>Pointer queries against the interface of the current world.</summary>
public static class UiEvents
{
    /// <summary>
    /// Clears <paramref name="results"/> and fills it with the interface objects under a screen point that take
    /// pointer hits, top-most first.
    /// </summary>
    public static void RaycastAll(Vector2 screenPosition, List<GameObject> results) =>
        World.Current.Service<UiSystem>().RaycastAll(World.Current, screenPosition, results);

    /// <summary>True when the pointer lies over at least one interface element that takes pointer hits.</summary>
    public static bool IsPointerOverUi()
    {
        World world = World.Current;
        return world.Service<UiSystem>().IsOver(world, world.Input.PointerPosition);
    }
}

/// <summary>Per-world interface state: the pointer pass that drives buttons, and the ray cast.</summary>
internal sealed class UiSystem
{
    readonly List<GameObject> _hits = new();
    long _eventsFrame = -1;
    Button? _pressed;
    Button? _hovered;
    Vector2 _lastPointer = new(float.NaN);

    public bool IsOver(World world, Vector2 point)
    {
        RaycastAll(world, point, _hits);
        return _hits.Count > 0;
    }

    public void RaycastAll(World world, Vector2 point, List<GameObject> results)
    {
        results.Clear();
        List<Canvas> canvases = world.Service<RenderList>().Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            Canvas canvas = canvases[i];
            if (!canvas.IsRoot) continue;
            canvas.FitToScreen();
            Collect(canvas.Transform, point, results);
        }
    }

    /// <summary>Reverse drawing order: later siblings and children before their parents.</summary>
    static void Collect(Transform node, Vector2 point, List<GameObject> results)
    {
        GameObject go = node.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<FadeGroup>() is { TakesHits: false }) return;
        List<Transform> children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--) Collect(children[i], point, results);
        if (go.GetComponent<Graphic>() is { IsActiveAndEnabled: true, RaycastTarget: true } graphic &&
            graphic.RectTransform.Contains(point))
            results.Add(go);
    }

    /// <summary>Runs once per frame (the first canvas to update calls it): hover, press, release, click.</summary>
    public void RunEvents(World world)
    {
        long frame = world.Time.FrameCount;
        if (frame == _eventsFrame) return;
        _eventsFrame = frame;
        InputState input = world.Input;
        Vector2 pointer = input.PointerPosition;
        bool moved = pointer != _lastPointer;
        if (!moved && !input.PointerPressed && !input.PointerReleased && !IsGone(_hovered)) return;
        // The mouse takes over from the keyboard as soon as it moves or presses.
        if ((moved && !float.IsNaN(_lastPointer.X)) || input.PointerPressed) world.Service<FocusState>().Set(null);
        _lastPointer = pointer;

        Button? target = ButtonUnder(world, pointer);
        if (target != _hovered)
        {
            if (_hovered is not null && !IsGone(_hovered)) Exit(_hovered);
            _hovered = target;
            if (target is not null)
            {
                target.IsHovered = true;
                target.RaiseEnter();
            }
        }
        if (input.PointerPressed && target is not null)
        {
            _pressed = target;
            target.IsPressed = true;
            target.RaiseDown();
        }
        if (input.PointerReleased && _pressed is { } pressed)
        {
            _pressed = null;
            pressed.IsPressed = false;
            if (IsGone(pressed)) return;
            pressed.RaiseUp();
            if (pressed == target && pressed.IsInteractable) pressed.RaiseClick();
        }
    }

    Button? ButtonUnder(World world, Vector2 pointer)
    {
        RaycastAll(world, pointer, _hits);
        if (_hits.Count == 0) return null;
        // The press goes to the nearest button at or above the top-most element hit.
        for (Transform? t = _hits[0].Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Button>() is { IsActiveAndEnabled: true } button) return button;
        return null;
    }

    static bool IsGone(Button? b) => b is not null && !b.IsActiveAndEnabled;

    static void Exit(Button b)
    {
        b.IsHovered = false;
        b.RaiseExit();
    }
}
