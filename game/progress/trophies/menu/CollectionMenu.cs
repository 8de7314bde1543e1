using Tessal.Trophies;
using Tessal.Trophies.MenuPage.CollectionController;

namespace Tessal.MenuState.Trophies;

/// <summary>
/// The collections menu, a state of the main page: one card per collection in a scrolling list, built afresh
/// from the collection system's card templates at every entry (the cards of the entry before go back to the
/// pool), and a back button.
/// </summary>
public sealed class CollectionMenu : SlidingMenuPage
{
    public const string TemplatePath = "UI/Menu/CollectionMenu";

    private CollectionSystem? _collectionSystem;
    private DynamicVerticalListView? _listView;

    internal void Wire(CollectionSystem? collectionSystem, DynamicVerticalListView listView)
    {
        _collectionSystem = collectionSystem;
        _listView = listView;
    }

    private readonly List<Template> _cardTemplates = new();
    private readonly List<Collection> _collections = new();

    /// <summary>The cards of the latest entry, in display order.</summary>
    public IReadOnlyList<Collection> Collections => _collections;

    public DynamicVerticalListView? ListView => _listView;

    public override void OnCreate()
    {
        _cardTemplates.Clear();
        if (_collectionSystem is not null)
            _cardTemplates.AddRange(_collectionSystem.CollectionCardTemplates);
        base.OnCreate();
    }

    /// <summary>
    /// The page opens on this state: the cards show the trophies collected since. A menu shown for the first
    /// time this way has no cards yet and builds them first, so it is never empty.
    /// </summary>
    public override void OpenStart()
    {
        if (_collections.Count == 0)
            CreateCollectionSystemView();
        UpdateSystem();
        base.OpenStart();
    }

    public override void EnterFromTransition()
    {
        base.EnterFromTransition();
        CreateCollectionSystemView();
        UpdateSystem();
    }

    /// <summary>
    /// Drops the cards of the entry before and makes one per template, set up from the saved states. Each card
    /// waits hidden for the next frame, when the list takes it.
    /// </summary>
    public void CreateCollectionSystemView()
    {
        _listView?.Clear();
        _collections.Clear();
        foreach (var template in _cardTemplates)
        {
            var card = template.Instantiate<Collection>();
            card.Transform.Position = Vector3.Zero;
            card.Transform.Rotation = Quaternion.Identity;
            card.SceneObject.SetActive(false);
            card.Init();
            _collections.Add(card);
            DelayedCall.OnNextFrameRun(() => AddToList(card));
        }
    }

    /// <summary>Shows the pictures of the trophies collected since the cards were made.</summary>
    public void UpdateSystem()
    {
        foreach (var card in _collections)
            card.UpdateState();
    }

    private void AddToList(Collection card)
    {
        // A card dropped by a later entry within the frame stays out.
        if (!_collections.Contains(card) || !card.IsAlive() || _listView is null)
            return;
        card.SceneObject.SetActive(true);
        _listView.Add(card.View);
    }
}
