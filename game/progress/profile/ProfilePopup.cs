using Core.Tutorial;

namespace Tessal.Data;

/// <summary>
/// The player's profile: name, age, the large current avatar and three tables of skins (avatars, tiles,
/// backgrounds) in one scrolling list. An owned skin is chosen with a tap (saved at once); a locked one opens the
/// purchase popup. Name and age are saved when the popup starts closing and when the application loses focus.
/// </summary>
public class ProfilePopup : ChoicesPopup
{
    public const string DefaultName = "PLAYER";

    private VerticalListView? _verticalList;
    private InputField? _nameField;
    private InputField? _yearField;
    private ToolkitSprite? _avatar;
    private BaseButton? _backButton;

    public InputField? NameField => _nameField;

    public InputField? YearField => _yearField;

    public ToolkitSprite? Avatar => _avatar;

    public BaseButton? BackButton => _backButton;

    internal void Wire(BaseButton backButton, ToolkitSprite avatar, InputField nameField, InputField yearField,
        VerticalListView verticalList)
    {
        _backButton = backButton;
        _avatar = avatar;
        _nameField = nameField;
        _yearField = yearField;
        _verticalList = verticalList;
    }

    private readonly List<BaseSkinView> _containers = new();
    private BaseSkinView? _currentAvatar;
    private BaseSkinView? _currentTile;
    private BaseSkinView? _currentBoard;

    public ProfileSkinTable? Avatars { get; private set; }

    public ProfileSkinTable? Tiles { get; private set; }

    public ProfileSkinTable? Backgrounds { get; private set; }

    public VerticalListView? VerticalList => _verticalList;

    /// <summary>Every skin view of the three tables while the popup is open (for the onboarding and tests).</summary>
    public IReadOnlyList<BaseSkinView> SkinViews => _containers;

    public override void OnCreate()
    {
        base.OnCreate();
        if (_backButton is not null)
            _backButton.Click += () => CloseAll(null);
        if (_nameField is not null)
            _nameField.EditEnded += OnNameFieldEditEnded;
    }

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        PlayerProgress.OfRun.Services.SetScreen(Place.Profile);
        // Tables left from an opening that never finished closing go back first.
        ReleaseTables();

        var profile = DataManager.Profile;
        if (_nameField is not null)
            _nameField.Value = profile.Name;
        if (_yearField is not null)
            _yearField.Value = profile.Years > 0 ? profile.Years.ToString(CultureInfo.InvariantCulture) : "";
        ShowAvatar(profile.CurrentAvatarSkin);

        Avatars = CreateTable<AvatarSkinView, AvatarSkinType>(AvatarSkinManager.GetPublic(), "AVATARS", OnAvatarClicked,
            profile.CurrentAvatarSkin, v => _currentAvatar = v);
        Tiles = CreateTable<TileSkinView, TileSkinType>(TileSkinManager.GetPublic(), "TILES", OnTileClicked,
            profile.CurrenTileSkin, v => _currentTile = v);
        Backgrounds = CreateTable<BoardSkinView, BoardSkinType>(BoardSkinManager.GetPublic(), "BACKGROUNDS", OnBoardClicked,
            profile.CurrentBoardSkin, v => _currentBoard = v);
    }

    public override void OnCloseStart()
    {
        // An edit in progress ends first, so an emptied name becomes the default name before it is saved.
        _nameField?.OnEntryComplete();
        _yearField?.OnEntryComplete();
        base.OnCloseStart();
    }

    public override void OnCloseComplete()
    {
        base.OnCloseComplete();
        ReleaseTables();
    }

    /// <summary>An emptied name field falls back to the default name.</summary>
    public void OnNameFieldEditEnded(string text)
    {
        if (string.IsNullOrEmpty(text) && _nameField is not null)
            _nameField.Value = DefaultName;
    }

    /// <summary>Stores a changed name or age, reports each change and saves the profile once.</summary>
    public override void Save()
    {
        if (!DataManager.IsLoaded)
            return;
        var profile = DataManager.Profile;
        var name = _nameField?.Value ?? "";
        var years = ParseYears(_yearField?.Value, profile.Years);
        var changed = false;
        if (!string.IsNullOrWhiteSpace(name) && name != profile.Name)
        {
            profile.Name = name;
            PlayerProgress.OfRun.Services.ProfileAction(AnalyticsManager.ProfileEvent.Name);
            changed = true;
        }
        if (years != profile.Years)
        {
            profile.Years = years;
            PlayerProgress.OfRun.Services.ProfileAction(AnalyticsManager.ProfileEvent.Age);
            changed = true;
        }
        if (changed)
            DataManager.SaveProfile();
    }

    /// <summary>The age in the field: a whole number of digits only; anything else (or nothing) keeps <paramref name="current"/>.</summary>
    public static int ParseYears(string? text, int current)
    {
        if (string.IsNullOrWhiteSpace(text))
            return current;
        var trimmed = text.Trim();
        if (!trimmed.All(char.IsAsciiDigit))
            return current;
        return int.TryParse(trimmed, NumberStyles.None, CultureInfo.InvariantCulture, out var years) ? years : current;
    }

    private ProfileSkinTable? CreateTable<TView, TId>(List<TId> ids, string title, Action<TView, TId, bool> clicked, TId current, Action<TView> setCurrent)
        where TView : BaseSkinView, ISetId<TId>
        where TId : struct, Enum
    {
        var table = Recycler.Get<ProfileSkinTable>();
        if (table is null)
            return null;
        table.HeaderText = title;
        foreach (var id in ids)
        {
            var view = Recycler.Get<TView>();
            if (view is null)
                continue;
            _containers.Add(view);
            table.Add(view);
            view.Clicked += open => clicked(view, id, open);
            view.Id = id;
            var isCurrent = EqualityComparer<TId>.Default.Equals(id, current);
            view.IsMark = isCurrent;
            if (isCurrent)
                setCurrent(view);
        }
        _verticalList?.Add(table);
        Fades.Add(table);
        foreach (var view in table.Views)
            Fades.Add(view);
        return table;
    }

    private void OnAvatarClicked(AvatarSkinView view, AvatarSkinType id, bool open)
    {
        if (!open)
            TryBuyItem(AvatarSkinManager.Controller, id, view, AvatarSkinView.Create(id), () => Choose(view));
        else if (DataManager.Profile.CurrentAvatarSkin != id)
            Choose(view);
    }

    private void OnTileClicked(TileSkinView view, TileSkinType id, bool open)
    {
        if (!open)
            TryBuyItem(TileSkinManager.Controller, id, view, TileSkinView.Create(id), () => Choose(view));
        else if (DataManager.Profile.CurrenTileSkin != id)
            Choose(view);
    }

    private void OnBoardClicked(BoardSkinView view, BoardSkinType id, bool open)
    {
        if (!open)
            TryBuyItem(BoardSkinManager.Controller, id, view, BoardSkinView.Create(id), () => Choose(view));
        else if (DataManager.Profile.CurrentBoardSkin != id)
            Choose(view);
    }

    /// <summary>The view becomes its table's current one: the mark moves to it, the skin is saved, an avatar shows large.</summary>
    private void Choose(BaseSkinView view)
    {
        switch (view)
        {
            case AvatarSkinView avatar:
                Move(ref _currentAvatar, avatar);
                ShowAvatar(avatar.Id);
                break;
            case TileSkinView:
                Move(ref _currentTile, view);
                break;
            case BoardSkinView:
                Move(ref _currentBoard, view);
                break;
        }
    }

    private static void Move(ref BaseSkinView? current, BaseSkinView view)
    {
        if (current is not null && current != view)
            current.IsMark = false;
        current = view;
        view.Select();
    }

    /// <summary>
    /// Offers a locked skin in the purchase popup: free while the story onboarding runs (unless it forbids buying),
    /// else for its price in coins. <paramref name="chosen"/> runs once the skin is bought.
    /// </summary>
    private void TryBuyItem<TId, TInfo>(GameItemController<TId, TInfo> controller, TId id, BaseSkinView source, BaseSkinView? marketView, Action chosen)
        where TId : struct, Enum
        where TInfo : IGameItemInfo
    {
        string price;
        Action<Action> buy;
        if (StoryTutorial.IsRun)
        {
            if (DataManager.Tutorial.Buy)
            {
                // Nothing to offer: the view taken for the offer goes straight back.
                marketView?.Hide();
                return;
            }
            price = "0";
            buy = complete => FreeUnlock(controller, id, source, chosen, complete);
        }
        else
        {
            price = controller[id].Cost.ToString(CultureInfo.InvariantCulture);
            buy = complete => CoinPurchase(controller, id, source, chosen, complete);
        }
        Popup.Open<MarketPopup>(new ViewParam(new MarketPopup.Param(price, marketView, buy)));
    }

    private static void FreeUnlock<TId, TInfo>(GameItemController<TId, TInfo> controller, TId id, BaseSkinView source, Action chosen, Action complete)
        where TId : struct, Enum
        where TInfo : IGameItemInfo
    {
        controller.Buy(id, cost: 0);
        DataManager.WhenBooked(() =>
        {
            SoundController.Player.Purchase();
            ShowBought(source, chosen);
            complete();
        });
    }

    private static void CoinPurchase<TId, TInfo>(GameItemController<TId, TInfo> controller, TId id, BaseSkinView source, Action chosen, Action complete)
        where TId : struct, Enum
        where TInfo : IGameItemInfo
    {
        var cost = controller[id].Cost;
        if (DataManager.Item.GameMoney < cost)
        {
            // The purchase popup stays beneath the shop, so the player can buy once there are coins.
            PlayerProgress.OfRun.Services.OpenShop();
            return;
        }
        controller.Buy(id, cost);
        DataManager.WhenBooked(() =>
        {
            SoundController.Player.Purchase();
            ShowBought(source, chosen);
            CoinsView.UpdateCurrent();
            complete();
        });
    }

    // The bought skin as the table shows it, unless the profile closed before the purchase was on disk.
    private static void ShowBought(BaseSkinView source, Action chosen)
    {
        if (!source.IsAlive())
            return;
        source.UpdateState();
        chosen();
    }

    private void ShowAvatar(AvatarSkinType id)
    {
        if (_avatar is not null && AvatarSkinManager.Controller.IsRegistered(id))
            _avatar.SetSprite(AvatarSkinManager.GetSpriteName(id));
    }

    private void ReleaseTables()
    {
        foreach (var view in _containers)
            Recycler.Release(view);
        _containers.Clear();
        _verticalList?.Clear();
        _currentAvatar = _currentTile = _currentBoard = null;
        Avatars = Tiles = Backgrounds = null;
    }
}
