namespace Tessal.Modes;

/// <summary>
/// Every story level in a list, the passed ones with their best time; a passed level is played again from
/// here, and when that level ends the player comes back to this list. The back key is ignored; its button closes it.
/// </summary>
public class RecordsPopup : Popup
{
    /// <summary>Seconds between the main page opening and this list opening again after a replayed level.</summary>
    public const float ReturnDelay = 0.3f;

    private ListView? _listView;
    private Transform? _parent;
    private BaseButton? _backButton;
    private readonly List<StoryTableItem> _items = new();

    /// <summary>How far past the list's edges its masks reach: a row beyond them is not drawn.</summary>
    public float RowMargin = 0.8f;

    /// <summary>The next level to pass: every level below it is passed.</summary>
    public int Level => DataManager.Progress.Level;

    public IReadOnlyList<StoryTableItem> Items => _items;

    public BaseButton? BackButton => _backButton;

    public ListView? ListView => _listView;

    /// <summary>Set by the template.</summary>
    public void Wire(ListView listView, Transform parent, BaseButton backButton)
    {
        _listView = listView;
        _parent = parent;
        _backButton = backButton;
    }

    public override void OnCreate()
    {
        base.OnCreate();
        HearWhileOpen(_backButton, OnBackButtonClick);
        CreatePassedLevelsList();
    }

    /// <summary>The rows are made once, for every level of the catalogue.</summary>
    public void CreatePassedLevelsList()
    {
        for (var index = _items.Count; index < StoryLevelConfigs.LevelsCount; index++)
        {
            var data = new StoryTableItemData(index, StoryLevelConfigs.GetMap(index).HandNumberCount == 0 ? 1 : 0);
            var row = StoryTableItem.Create(data, Level);
            if (_parent is not null)
                row.Transform.SetParent(_parent, worldPositionStays: false);
            var level = index;
            row.Clicked += () => OnItemClicked(level);
            _items.Add(row);
            _listView?.Add(row);
        }
    }

    public override void OnOpenStart(ViewParam? param)
    {
        UpdateItems(null);
        base.OnOpenStart(param);
    }

    public void UpdateItems(Action? complete)
    {
        var level = Level;
        foreach (var item in _items)
            item.UpdateState(level);
        ExecutableSequence.New().Append(() => complete?.Invoke()).Run();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        HideRowsOutsideList();
    }

    /// <summary>Rows wholly beyond the list's masks would be drawn outside the window: they are not drawn at all.</summary>
    private void HideRowsOutsideList()
    {
        if (_listView is not { } list || _items.Count == 0)
            return;
        list.ShowOnlyRowsInside(_items, RowMargin);
    }

    public void OnBackButtonClick() => CloseLast();

    /// <summary>A passed level is played again; a level not yet passed, or a tap while a page opens, does nothing.</summary>
    public void OnItemClicked(int index)
    {
        if (BasePage.OpenInProgress || index >= Level)
            return;
        CloseLast();
        GameCompleteManager.ExitSequence = ReturnToRecords;
        GameCompleteManager.HasSpecificExitCallback = true;
        StoryLevelStarter.Start(index, BoardSkinType.Default);
    }

    /// <summary>The way back from a replayed level: the main page, then this list again.</summary>
    public static void ReturnToRecords()
    {
        GameCompleteManager.HasSpecificExitCallback = false;
        GamePage.RunServices.OpenMainPage();
        DelayedCall.StartRoutine(OpenAgain());
    }

    private static System.Collections.IEnumerator OpenAgain()
    {
        yield return new WaitForSeconds(ReturnDelay);
        // The main page may still be coming in over the match page: the list opens once it stands.
        while (BasePage.OpenInProgress || BasePopup.OpenInProgress || BasePage.TopPage is GamePage)
            yield return null;
        Popup.Open<RecordsPopup>();
    }

    public override void BackPressed()
    {
    }
}
