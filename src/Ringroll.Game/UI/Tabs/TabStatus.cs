namespace UI.Tabs;

/// <summary>A tab's look in one state (0 idle, 1 hover, 2 selected): the sprite and colour of its background.</summary>
public sealed class TabStatus
{
    public string StatusName = "";
    public Sprite? sprite;
    public Color color = new(0f, 0f, 0f, 1f);
}

/// <summary>The looks of the three tab states, indexed by state.</summary>
public sealed class TabChangeStyle : Behaviour
{
    public const int Idle = 0, Hover = 1, Selected = 2;

    public List<TabStatus> tabStatuses = new();

    /// <summary>Gives the image the sprite and colour of the state's entry.</summary>
    internal void Paint(Image? background, int status)
    {
        if (background is null) return;
        TabStatus look = tabStatuses[status];
        background.Sprite = look.sprite;
        background.Color = look.color;
    }
}
