namespace Toolkit.Gestures;

/// <summary>Recognises left, right, up and down slides longer than <see cref="swipeRange"/> pixels, at most once per press.</summary>
public sealed class Swipe : Behaviour
{
    public float swipeRange = 100f;
    public Vector2 firstMousePosition;
    public Vector2 currentMousePosition;
    public bool stopTouch;

    protected override void Update()
    {
        if (Input.PointerPressed) firstMousePosition = Input.PointerPosition;
        if (Input.PointerHeld) FingerDrag();
        if (Input.PointerReleased) stopTouch = false;
    }

    public void FingerDown()
    {
        firstMousePosition = Input.PointerPosition;
        stopTouch = false;
    }

    public void FingerUp()
    {
        firstMousePosition = Input.PointerPosition;
        stopTouch = false;
    }

    /// <summary>Each of the four tests runs on its own, so a diagonal slide fires a sideways and an upright swipe together.</summary>
    public void FingerDrag()
    {
        currentMousePosition = Input.PointerPosition;
        if (stopTouch) return;
        Vector2 distance = currentMousePosition - firstMousePosition;
        if (distance.X < -swipeRange) Fire(SwipeLeft);
        if (distance.X > swipeRange) Fire(SwipeRight);
        if (distance.Y > swipeRange) Fire(SwipeUp);
        if (distance.Y < -swipeRange) Fire(SwipeDown);
    }

    void Fire(Action handler)
    {
        handler();
        stopTouch = true;
    }

    public void SwipeLeft() => Log.Info("Swipe Left");
    public void SwipeRight() => Log.Info("Swipe Right");
    public void SwipeUp() => Log.Info("Swipe UP");
    public void SwipeDown() => Log.Info("Swipe Down");
}
