/*
 * Checks a tab bar: which page is shown, how tabs are coloured, what they announce and how they
 * are ordered. The constructor builds a canvas, a styled bar with a group on it, three tabs and
 * three pages, then steps frames until the tabs have joined. Tests call the group's select, enter
 * and exit methods directly, open a panel or drive the pointer. They read the outcome through
 * Looks for colours, Shown for pages and _heard for events in order.
 */
using UI.Tabs;

namespace Ringroll.Game.Tests.UI;

public class TabGroupTests : IDisposable
{
    /// <summary>
    /// The four colours differ, so each state can be told from the colour alone, and a tab's own
    /// selected look from the group's.
    /// </summary>
    static readonly Color Idle = Color.Gray, Hover = Color.Blue, Selected = Color.Green, OwnSelected = Color.Red;

    readonly HeadlessHost _host = new(new WorldOptions { Seed = 1 });
    readonly TabGroup _group;
    readonly List<TabButton> _tabs = new();
    readonly List<GameObject> _pages = new();
    readonly List<string> _heard = new();
    readonly Transform _bar;

    public TabGroupTests()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        RectTransform bar = RectTransform.Create("Bar", canvas.Transform);
        _bar = bar.Transform;
        bar.GameObject.AddComponent(Style(Idle, Hover, Selected));
        // Must be set before the loop, because Tab hands _group to each button it creates.
        _group = bar.GameObject.AddComponent<TabGroup>();
        for (int i = 0; i < 3; i++)
        {
            _tabs.Add(Tab($"Tab{i}", i));
            var page = new GameObject($"Page{i}");
            _pages.Add(page);
        }
        // A page is matched to a tab by the tab's place among its siblings, so the pages go in the
        // same order as the tabs.
        _group.objectsToSwap.AddRange(_pages);
        _host.StepFrames(2); // the tabs subscribe at start; the group sorts them a physics step after creation
    }

    public void Dispose() => _host.Dispose();

    static TabChangeStyle Style(Color idle, Color hover, Color selected) => new()
    {
        tabStatuses =
        [
            new TabStatus { StatusName = "Idle", color = idle },
            new TabStatus { StatusName = "Hover", color = hover },
            new TabStatus { StatusName = "Selected", color = selected },
        ],
    };

    TabButton Tab(string name, int index)
    {
        RectTransform rect = RectTransform.Create(name, _bar);
        rect.SizeDelta = new Vector2(200f, 100f);
        // Tabs are 200 wide and 250 apart, which leaves a gap of 50, so a pointer on one tab is
        // not on its neighbour.
        rect.AnchoredPosition = new Vector2(-400f + 250f * index, 0f);
        rect.GameObject.AddComponent<Image>();
        rect.GameObject.AddComponent<Button>();
        // The group is given before the button starts, since starting is when it subscribes.
        var tab = rect.GameObject.AddComponent(new TabButton { tabGroup = _group });
        tab.onTabSelected += () => _heard.Add($"{name} selected");
        tab.onTabDeSelected += () => _heard.Add($"{name} deselected");
        return tab;
    }

    Color[] Looks() => _tabs.Select(t => t.background!.Color).ToArray();
    bool[] Shown() => _pages.Select(p => p.ActiveSelf).ToArray();

    [Fact]
    public void Selecting_a_tab_shows_its_page_alone_and_moves_the_selection()
    {
        _group.OnTabSelected(_tabs[1]);
        Assert.Equal([false, true, false], Shown());
        Assert.Equal([Idle, Selected, Idle], Looks());
        _group.OnTabSelected(_tabs[2]);
        Assert.Equal([false, false, true], Shown());
        Assert.Equal([Idle, Idle, Selected], Looks());
        // The old tab is deselected before the new one is selected, and the first selection has
        // nothing to deselect.
        Assert.Equal(["Tab1 selected", "Tab1 deselected", "Tab2 selected"], _heard);
    }

    [Fact]
    public void Selecting_the_selected_tab_again_deselects_then_selects_it()
    {
        _group.OnTabSelected(_tabs[0]);
        // Drops the events of the first selection, so only those of the repeat are compared.
        _heard.Clear();
        _group.OnTabSelected(_tabs[0]);
        Assert.Equal(["Tab0 deselected", "Tab0 selected"], _heard);
        Assert.Same(_tabs[0], _group.selectedTab);
    }

    [Fact]
    public void Hover_lights_an_unselected_tab_only_and_leaving_puts_every_unselected_tab_back_to_idle()
    {
        _group.OnTabSelected(_tabs[0]);
        // Tab 0 is selected, so entering it must leave it in the selected colour.
        _group.OnTabEnter(_tabs[0]);
        Assert.Equal([Selected, Idle, Idle], Looks());
        _group.OnTabEnter(_tabs[2]);
        Assert.Equal([Selected, Idle, Hover], Looks());
        _group.OnTabEnter(_tabs[1]); // moving straight onto another tab takes the light with it
        Assert.Equal([Selected, Hover, Idle], Looks());
        _group.OnTabExit(_tabs[1]);
        Assert.Equal([Selected, Idle, Idle], Looks());
    }

    [Fact]
    public void A_tab_at_a_place_beyond_the_pages_hides_them_all()
    {
        _group.OnTabSelected(_tabs[0]);
        // The spacers take sibling places 3 and 4, which puts the next tab at 5, while the pages
        // have only indexes 0 to 2.
        RectTransform.Create("Spacer A", _bar);
        RectTransform.Create("Spacer B", _bar);
        TabButton far = Tab("Far", 5);
        // Lets the new tab start and join the group before it is selected.
        _host.StepFrame();
        Assert.Equal(5, far.Transform.SiblingIndex);
        _group.OnTabSelected(far);
        Assert.Equal([false, false, false], Shown());
    }

    [Fact]
    public void A_tab_with_its_own_style_wears_it_over_the_group_look()
    {
        _tabs[1].GameObject.AddComponent(Style(Idle, Hover, OwnSelected));
        _tabs[1].tabChangeStyle = _tabs[1].GetComponent<TabChangeStyle>();
        _group.OnTabSelected(_tabs[1]);
        // The two styles differ only in the selected colour, so this one shows that the tab's own
        // style wins over the group's.
        Assert.Equal([Idle, OwnSelected, Idle], Looks());
    }

    [Fact]
    public void Tabs_are_ordered_by_their_place_on_screen_not_by_when_they_joined()
    {
        _tabs[2].Transform.SetAsFirstSibling();
        // A fresh group is needed because _group did its sorting during the constructor's frames.
        // The tabs join as 0, 1, 2 while their places on the bar are now 2, 0, 1.
        var group = new GameObject("Later group").AddComponent<TabGroup>();
        foreach (TabButton tab in _tabs) group.Subscribe(tab);
        _host.StepFrame();
        Assert.Equal([_tabs[2], _tabs[0], _tabs[1]], group.tabButtons);
    }

    [Fact]
    public void Opening_the_menu_shows_it_and_selects_the_default_tab_one_physics_step_later()
    {
        var panel = new GameObject("Panel").AddComponent(new TabPanelController { parent = _bar, tabGroup = _group, defualtOpenMenuIndex = 2 });
        // Closed first, so that the opening below has a hidden bar to show.
        panel.CloseTabMenu();
        Assert.False(_bar.GameObject.ActiveSelf);
        panel.OpenTabMenu();
        Assert.True(_bar.GameObject.ActiveSelf);
        // The bar shows at once but the selection does not, so a caller cannot rely on selectedTab
        // in the frame that opens the menu.
        Assert.Null(_group.selectedTab);
        _host.StepFrame();
        Assert.Same(_tabs[2], _group.selectedTab);
        Assert.Equal([false, false, true], Shown());
    }

    [Fact]
    public void The_pointer_hovers_and_clicks_tabs_through_their_buttons()
    {
        Vector2 on = _tabs[1].GetComponent<RectTransform>()!.ScreenRect.Center;
        _host.Input.MovePointer(on);
        _host.StepFrame();
        Assert.Equal([Idle, Hover, Idle], Looks());
        // Entering a tab also logs its name.
        Assert.Contains(Log.Recent, l => l.Text == "Tab1");
        // A click is a press and a release on the same spot, each given its own frame so that the
        // button sees both.
        _host.Input.PressPointer(on);
        _host.StepFrame();
        _host.Input.ReleasePointer();
        _host.StepFrame();
        Assert.Same(_tabs[1], _group.selectedTab);
        // Leaving the tab must not undo the click: the selected colour outlasts the exit.
        _host.Input.MovePointer(new Vector2(5f, 5f));
        _host.StepFrame();
        Assert.Equal([Idle, Selected, Idle], Looks());
    }
}
