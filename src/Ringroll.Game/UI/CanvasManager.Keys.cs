using Controllers.Game;

namespace UI.Canvas;

/// <summary>
/// Keyboard habits of the desktop: Escape opens and closes the settings; outside a run Tab and the arrow keys
/// move a focus between the buttons of the top-most panel and Space or Enter presses the focused one; on a
/// result panel Space or Enter presses its main button. Everywhere else Space and Enter are the jump, which the
/// input controller raises when <see cref="keyboardJumpAllowed"/>.
/// </summary>
public sealed partial class CanvasManager
{
    long _keyUsedFrame = -1;

    /// <summary>Whether Space and Enter should jump this frame: nothing on the interface took them.</summary>
    public bool keyboardJumpAllowed =>
        _keyUsedFrame != Time.FrameCount && !isControlPanelOpened && !finishRect.ActiveSelf && (InRun() || KeyboardFocus.Focused is null);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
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
        else if (Input.GetKeyDown(Key.Left)) KeyboardFocus.Move(scope, -Vector2.UnitX);
        else if (Input.GetKeyDown(Key.Right)) KeyboardFocus.Move(scope, Vector2.UnitX);
        else if (Input.GetKeyDown(Key.Up)) KeyboardFocus.Move(scope, Vector2.UnitY);
        else if (Input.GetKeyDown(Key.Down)) KeyboardFocus.Move(scope, -Vector2.UnitY);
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

    /// <summary>Space, or Enter without Alt (Alt+Enter is the window's full-screen switch).</summary>
    public static bool SubmitKeyDown() =>
        Input.GetKeyDown(Key.Space) ||
        (Input.GetKeyDown(Key.Enter) && !Input.GetKey(Key.LeftAlt) && !Input.GetKey(Key.RightAlt));

    void UseKey() => _keyUsedFrame = Time.FrameCount;
}
