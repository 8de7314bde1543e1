namespace Tessal.Modes;

/// <summary>
/// The setup of a hot-seat match: one name field per seat (the optional seats start switched off), each seat
/// with its own avatar, over the difficulty and operator choices.
/// </summary>
public class BeforeHotseatPopup : BeforeGamePopup
{
    private PlayerNameField[] _namesField = [];
    private AvatarSkinType[] _avatarSkinTypes = [];

    internal void Wire(PlayerNameField[] namesField)
    {
        _namesField = namesField;
    }

    public IReadOnlyList<PlayerNameField> NamesField => _namesField;

    /// <summary>The avatar of each seat, drawn at every opening.</summary>
    public IReadOnlyList<AvatarSkinType> AvatarSkinTypes => _avatarSkinTypes;

    public override void OnCreate()
    {
        base.OnCreate();
        if (_namesField.Length > 0)
            _namesField[0].Name = DataManager.Profile.Name;
        _avatarSkinTypes = new AvatarSkinType[_namesField.Length];
    }

    public override void OnOpenStart(ViewParam? param)
    {
        AnalyticsManager.GameSettingsOpened(GameHotseatPage.Definition.Analytics);
        ChooseAvatars();
        base.OnOpenStart(param);
        foreach (var field in _namesField)
            field.Init();
    }

    /// <summary>
    /// Seat 0 wears the player's avatar; every other seat a random one not yet worn in this opening, the
    /// choice starting over only once every avatar has been used.
    /// </summary>
    private void ChooseAvatars()
    {
        if (_namesField.Length == 0)
            return;
        var current = DataManager.Profile.CurrentAvatarSkin;
        SetSeat(0, current);
        var used = new HashSet<AvatarSkinType> { current };
        var count = AvatarSkinManager.GetAll().Count;
        for (var i = 1; i < _namesField.Length; i++)
        {
            if (count <= 0)
            {
                SetSeat(i, current);
                continue;
            }
            if (used.Count >= count)
                used.Clear();
            AvatarSkinType id;
            do
                id = (AvatarSkinType)GameRandom.Shared.Range(0, count);
            while (used.Contains(id));
            used.Add(id);
            SetSeat(i, id);
        }
    }

    private void SetSeat(int seat, AvatarSkinType id)
    {
        _avatarSkinTypes[seat] = id;
        _namesField[seat].Sprite = AvatarSkinManager.GetSpriteName(id);
    }

    /// <summary>The seats come in one after another, then the window.</summary>
    public override ExecutableSequence PlayOpen()
    {
        for (var i = 0; i < _namesField.Length; i++)
            _namesField[i].AnimatedAppear(0.15f + 0.075f * i);
        return base.PlayOpen();
    }

    /// <summary>The players of the seats switched on, in seat order, each with the seat's avatar.</summary>
    public PlayerData[] GetPlayers()
    {
        var players = new List<PlayerData>();
        for (var i = 0; i < _namesField.Length; i++)
            if (!_namesField[i].IsBlocked)
                players.Add(new MyPlayer(_namesField[i].Name) { Avatar = _avatarSkinTypes[i] });
        return players.ToArray();
    }

    public override void OnPlayButtonClick()
    {
        var settings = new GameController.Settings(Difficulty, GetPlayers(), Operators);
        StartMatch<GameHotseatPage>(new GameHotseatPage.Param(settings));
    }
}
