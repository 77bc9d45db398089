using Controllers.Game;

namespace UI.Canvas;

/// <summary>
/// Keyboard and controller habits of the desktop: Escape (or Start) opens and closes the settings, B backs out
/// of them; outside a run Tab, the arrow keys (or the D-pad and the left stick) move a focus between the buttons
/// of the top-most panel and Space, Enter (or A) presses the focused one; on a result panel they press its main
/// button. Everywhere else they are the jump, which the input controller raises when <see cref="keyboardJumpAllowed"/>.
/// </summary>
public sealed partial class CanvasManager
{
    long _keyUsedFrame = -1;

    /// <summary>Whether Space and Enter should jump this frame: nothing on the interface took them.</summary>
    public bool keyboardJumpAllowed =>
        _keyUsedFrame != Time.FrameCount && !isControlPanelOpened && !finishRect.ActiveSelf && (InRun() || KeyboardFocus.Focused is null);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.PadStart) || (isControlPanelOpened && Input.GetKeyDown(Key.PadB)))
        {
            UseKey();
            ControlPanelController(isControlPanelOpened ? 0 : 1);
            return;
        }
        if (!InRun()) MoveFocus();
        if (SubmitKeyDown()) Submit();
    }

    bool InRun()
    {
        GameStates state = Singleton<GameController>.Instance?.currentState ?? GameStates.Empty;
        return state is GameStates.Gameplay or GameStates.Endgame && !isControlPanelOpened && !finishRect.ActiveSelf;
    }

    void MoveFocus()
    {
        Transform scope = isControlPanelOpened ? controlPanel.Transform : Transform;
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Input.GetKeyDown(Key.Tab)) KeyboardFocus.Next(scope, backwards: shift);
        else if (Down(Key.Left, Key.PadLeft)) KeyboardFocus.Move(scope, -Vector2.UnitX);
        else if (Down(Key.Right, Key.PadRight)) KeyboardFocus.Move(scope, Vector2.UnitX);
        else if (Down(Key.Up, Key.PadUp)) KeyboardFocus.Move(scope, Vector2.UnitY);
        else if (Down(Key.Down, Key.PadDown)) KeyboardFocus.Move(scope, -Vector2.UnitY);
        else return;
        UseKey();
    }

    void Submit()
    {
        if (KeyboardFocus.Focused is not null && !InRun())
        {
            UseKey();
            KeyboardFocus.Submit();
        }
        else if (isControlPanelOpened) UseKey();
        else if (finishRect.ActiveSelf)
        {
            UseKey();
            if (finishRect.GetComponent<FadeGroup>() is { Interactable: false }) return;
            if (winPanel.ActiveSelf) NextLevel();
            else RestartGame();
        }
    }

    static bool Down(Key key, Key padKey) => Input.GetKeyDown(key) || Input.GetKeyDown(padKey);

    /// <summary>Space, a controller's A, or Enter without Alt (Alt+Enter is the window's full-screen switch).</summary>
    public static bool SubmitKeyDown() =>
        Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.PadA) ||
        (Input.GetKeyDown(Key.Enter) && !Input.GetKey(Key.LeftAlt) && !Input.GetKey(Key.RightAlt));

    void UseKey() => _keyUsedFrame = Time.FrameCount;
}
