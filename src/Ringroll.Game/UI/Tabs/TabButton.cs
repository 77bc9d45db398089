namespace UI.Tabs;

/// <summary>
/// One tab of a <see cref="TabGroup"/>, on an object with an image and a button: a click selects it, the pointer over
/// it highlights it. Its own <see cref="TabChangeStyle"/>, when it has one, overrides the group's look.
/// </summary>
public sealed class TabButton : Behaviour
{
    public TabGroup? tabGroup;
    public Image? background;
    public Action? onTabSelected;
    public Action? onTabDeSelected;
    /// <summary>Nothing reads it.</summary>
    public bool useSpecialStatus;
    public TabChangeStyle? tabChangeStyle;

    Button? _button;

    protected override void Start()
    {
        background = GetComponent<Image>();
        tabChangeStyle = GetComponent<TabChangeStyle>();
        tabGroup?.Subscribe(this);
    }

    protected override void OnEnable()
    {
        _button = GetComponent<Button>() ?? GameObject.AddComponent<Button>();
        _button.OnClick += OnPointerClick;
        _button.PointerEnter += OnPointerEnter;
        _button.PointerExit += OnPointerExit;
    }

    protected override void OnDisable()
    {
        if (_button is null) return;
        _button.OnClick -= OnPointerClick;
        _button.PointerEnter -= OnPointerEnter;
        _button.PointerExit -= OnPointerExit;
    }

    public void OnPointerClick() => tabGroup?.OnTabSelected(this);

    public void OnPointerEnter()
    {
        Log.Info(Name);
        tabGroup?.OnTabEnter(this);
    }

    public void OnPointerExit() => tabGroup?.ResetTabs();

    /// <summary>Shows the state in the tab's own look; without one the group's look stands.</summary>
    public void UpdateStatus(TabButton button, int status) => tabChangeStyle?.Paint(button.background, status);

    public void Select() => onTabSelected?.Invoke();

    public void DeSelect() => onTabDeSelected?.Invoke();
}
