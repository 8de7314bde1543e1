namespace Brackmor.UI;

/// <summary>
/// A group of tab headers with one open page. A header click changes page with the pages' animations; a
/// request made during a change is served when it ends (the latest one wins).
/// </summary>
public class TabView : Element
{
    private Tab? _openedTab;
    private Tab? _nextTab;
    private bool _isTransition;

    /// <summary>The headers, in order (set with the screen's design).</summary>
    public List<Tab> Tabs = new();

    public Tab? OpenedTab => _openedTab;

    public bool IsTransition => _isTransition;

    protected override void Awake()
    {
        foreach (var tab in Tabs)
        {
            tab.Init();
            tab.Click += () => Open(tab);
        }
        OnInit();
    }

    public virtual void OnInit() { }

    /// <summary>Opens tab <paramref name="index"/> at once; the open one is opened again only with <paramref name="updateIfSelected"/>.</summary>
    public void Show(int index, bool updateIfSelected = false)
    {
        if (index < 0 || index >= Tabs.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, null);
        var tab = Tabs[index];
        if (tab == _openedTab)
        {
            if (updateIfSelected)
                tab.OpenInstantly();
            return;
        }
        _openedTab?.CloseInstantly();
        _openedTab = tab;
        tab.OpenInstantly();
    }

    /// <summary>Changes to the tab with animations: the open page closes, then the new one opens.</summary>
    public void Open(Tab tab)
    {
        if (_isTransition)
        {
            _nextTab = tab;
            return;
        }
        if (tab == _openedTab)
            return;
        _isTransition = true;
        if (_openedTab is { } current)
            current.Close(() => OpenNext(tab));
        else
            // Nothing open yet: the new page just opens.
            OpenNext(tab);
    }

    /// <summary>Each page's object is active only while the view is and the page is the open one; then the view itself.</summary>
    public void SetActive(bool isActive)
    {
        foreach (var tab in Tabs)
            tab.Content?.SceneObject.SetActive(isActive && tab == _openedTab);
        SceneObject.SetActive(isActive);
    }

    private void OpenNext(Tab tab)
    {
        _openedTab = tab;
        tab.Open(() =>
        {
            _isTransition = false;
            var next = _nextTab;
            _nextTab = null;
            if (next is not null)
                Open(next);
        });
    }
}
