namespace UI.Tabs;

/// <summary>Opens and closes a tab menu; opening selects the default tab one physics step later.</summary>
public sealed class TabPanelController : Behaviour
{
    public Transform? parent;
    public TabGroup? tabGroup;
    public int defualtOpenMenuIndex;

    public void OpenTabMenu()
    {
        parent?.GameObject.SetActive(true);
        if (tabGroup is not null) StartCoroutine(tabGroup.OpenButton(defualtOpenMenuIndex));
    }

    public void CloseTabMenu() => parent?.GameObject.SetActive(false);
}
