using System.Collections;

namespace UI.Tabs;

/// <summary>
/// A row of tabs with one selected at most: selecting a tab shows the page whose index is the tab's sibling index and
/// hides every other page. Lives on an object with the group's <see cref="TabChangeStyle"/>.
/// </summary>
public sealed class TabGroup : Behaviour
{
    /// <summary>Nothing reads it; <see cref="TabPanelController.defualtOpenMenuIndex"/> picks the tab opened.</summary>
    public int defualtOpenIndex;
    public TabButton? selectedTab;
    public List<TabButton>? tabButtons;
    /// <summary>Nothing reads it.</summary>
    public List<TabStatus> tabStatuses = new();
    public TabChangeStyle? tabChangeStyle;
    public List<GameObject> objectsToSwap = new();

    protected override void Awake()
    {
        tabChangeStyle = GetComponent<TabChangeStyle>();
        StartCoroutine(SortTabs());
    }

    // The tabs subscribe in their start, in no set order; once they have, put them in their order on screen.
    IEnumerator SortTabs()
    {
        yield return WaitForFixedUpdate.Instance;
        if (tabButtons is not null) tabButtons = tabButtons.OrderBy(tab => tab.Transform.SiblingIndex).ToList();
    }

    public void Subscribe(TabButton button) => (tabButtons ??= new List<TabButton>()).Add(button);

    public void OnTabEnter(TabButton button)
    {
        ResetTabs();
        if (selectedTab is null || button != selectedTab) UpdateStatus(button, TabChangeStyle.Hover);
    }

    public void OnTabExit(TabButton button) => ResetTabs();

    /// <summary>Selects the tab (again, when it already is: it hears its deselection, then its selection) and swaps the pages.</summary>
    public void OnTabSelected(TabButton button)
    {
        selectedTab?.DeSelect();
        selectedTab = button;
        ResetTabs();
        UpdateStatus(button, TabChangeStyle.Selected);
        selectedTab.Select();
        int index = button.Transform.SiblingIndex;
        for (int i = 0; i < objectsToSwap.Count; i++) objectsToSwap[i].SetActive(i == index);
    }

    /// <summary>Every tab but the selected one back to idle.</summary>
    public void ResetTabs()
    {
        if (tabButtons is null) return;
        foreach (TabButton tab in tabButtons)
            if (tab != selectedTab) UpdateStatus(tab, TabChangeStyle.Idle);
    }

    public void UpdateStatus(TabButton button, int status)
    {
        tabChangeStyle?.Paint(button.background, status);
        button.UpdateStatus(button, status);
    }

    /// <summary>Selects the tab at that place in the list one physics step from now.</summary>
    public IEnumerator OpenButton(int index)
    {
        yield return WaitForFixedUpdate.Instance;
        if (tabButtons is not null && index >= 0 && index < tabButtons.Count) OnTabSelected(tabButtons[index]);
    }
}
