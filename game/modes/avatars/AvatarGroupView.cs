namespace Tessal.Modes;

/// <summary>
/// The players' avatars at the top of the match page, one seat each, placed in the layout's slots: slot 0 is
/// the current player's place, slot 1 the next player's, and the others follow in turn order. One player sits
/// in the middle; two face each other in the layout's two slots; three or four sit in a row.
/// </summary>
public class AvatarGroupView : Element, IPenaltyAvatarGroup
{
    public const float AppearStep = 0.13333333f;

    /// <summary>Seat spacing of a row of three or four, per unit of avatar scale (an avatar's frame is 0.86 across, its badges narrower).</summary>
    private float _rowPitch = 0.86f;

    /// <summary>Where a row of three or four is centred in the group, which stands left of the middle (the coins and the countdown take the right).</summary>
    private float _rowCentreX = 0.06f;

    /// <summary>How much higher than the pair a row of three or four stands: the names under a row's avatars clear the board's rim.</summary>
    private static float RowLift(int players) => players == 3 ? 0.17f : 0.02f;

    /// <summary>Where avatars that are not shown wait.</summary>
    public static readonly Vector3 OutOfSight = new(999, 999, 999);

    private List<GameAvatarView> _avatars = new();
    private List<Transform> _avatarsPositions = new();
    private int _prev;
    // The avatars taken from the pool for this match: they go back to it when the page closes.
    private readonly List<GameAvatarView> _fromPool = new();
    private Vector3[]? _pairSlots;

    public IReadOnlyList<Transform> AvatarsPositions => _avatarsPositions;

    internal void Wire(IEnumerable<GameAvatarView> avatars, IEnumerable<Transform> avatarsPositions) =>
        (_avatars, _avatarsPositions) = ([.. avatars], [.. avatarsPositions]);

    public IReadOnlyList<GameAvatarView> Avatars => _avatars;

    IReadOnlyList<IPenaltyAvatar> IPenaltyAvatarGroup.Avatars => _avatars;

    public int CurrentIndex => _prev;

    public static float GetScale(int players) => players switch
    {
        1 or 2 => 1.3f,
        3 => 1.22f,
        4 => 1.0f,
        _ => 0f,
    };

    public void CreateAvatars(PlayerData[] players, bool isPve, bool isShowIndicators)
    {
        if (!isPve)
        {
            var surplus = _avatars.Count - players.Length;
            for (var i = surplus - 1; i >= 0; i--)
            {
                var avatar = _avatars[i];
                avatar.On();
                avatar.Release();
                _fromPool.Remove(avatar);
                _avatars.RemoveAt(i);
            }
            while (_avatars.Count < players.Length)
            {
                var avatar = GameAvatarView.Create();
                if (avatar is null)
                    break;
                _fromPool.Add(avatar);
                _avatars.Add(avatar);
            }
        }
        // Every avatar belongs to the group, slot or not: it leaves with the page.
        foreach (var avatar in _avatars)
            avatar.Transform.SetParent(Transform, false);
        LayOutSeats(players.Length);
        foreach (var avatar in _avatars)
        {
            avatar.SetActiveIndicators(isShowIndicators);
            avatar.InitAnimation();
        }
        for (var i = 0; i < _avatars.Count && i < _avatarsPositions.Count; i++)
            _avatars[i].Transform.Position = _avatarsPositions[i].Position;
        var scale = GetScale(players.Length);
        _prev = 0;
        for (var i = 0; i < players.Length && i < _avatars.Count; i++)
        {
            var avatar = _avatars[i];
            var player = players[i];
            avatar.On();
            avatar.UserName = player.Name;
            avatar.SpriteName = AvatarSkinManager.GetSpriteName(player.Avatar);
            avatar.Transform.LocalScale = new Vector3(scale, scale, avatar.Transform.LocalScale.Z);
            avatar.SetHandSize(player.TileCount, false);
            avatar.SetPenaltySize(player.DrawCount, false);
        }
        if (players.Length > 1)
            ShowCurrentAndNextAvatars(0, 1);
    }

    /// <param name="laidThisTurn">
    /// Tiles the current player has laid this turn and may still take back: they count as its own until the turn
    /// ends with them, so its counter shows what every other screen of the match shows.
    /// </param>
    public void UpdateState(PlayerData[] players, int currentIndex, int laidThisTurn = 0)
    {
        for (var i = 0; i < players.Length && i < _avatars.Count; i++)
        {
            _avatars[i].SetHandSize(players[i].TileCount + (i == currentIndex ? laidThisTurn : 0), false);
            _avatars[i].SetPenaltySize(players[i].DrawCount, false);
        }
        if (currentIndex != _prev)
            Show(currentIndex);
    }

    public void Show(int index)
    {
        if (index < 0 || index >= _avatars.Count)
            return;
        if (_prev >= 0 && _prev < _avatars.Count)
            _avatars[_prev].TurnEnd();
        _avatars[index].TurnStart();
        _prev = index;
    }

    public void SetOffPlayer(int index)
    {
        if (index >= 0 && index < _avatars.Count)
            _avatars[index].Off();
    }

    public void SelectNextPlayerAvatar(int currentAvatarIndex)
    {
        var m = _avatars.Count;
        if (m == 0 || m == 2)
            return;
        var next = (currentAvatarIndex + 1) % m;
        ShowCurrentAndNextAvatars(next, (next + 1) % m);
    }

    /// <summary>The current player in slot 0, the next in slot 1, and every other seat after them in turn order.</summary>
    public void ShowCurrentAndNextAvatars(int current, int next)
    {
        var m = _avatars.Count;
        for (var i = 0; i < m; i++)
        {
            var slot = i == current ? 0 : i == next ? 1 : 2 + (((i - next - 1) % m + m) % m);
            _avatars[i].Transform.Position = slot < _avatarsPositions.Count ? _avatarsPositions[slot].Position : OutOfSight;
        }
    }

    /// <summary>
    /// Places the slots for the number of players: one in the middle, two where the layout put its pair, three
    /// or four in a row spaced for their scale. Missing slots are made.
    /// </summary>
    public void LayOutSeats(int players)
    {
        _pairSlots ??= _avatarsPositions.Select(t => t.LocalPosition).ToArray();
        while (_avatarsPositions.Count < players)
        {
            var slot = new SceneObject("Slot" + _avatarsPositions.Count) { Layer = SceneObject.Layer };
            slot.Transform.SetParent(Transform, false);
            _avatarsPositions.Add(slot.Transform);
        }
        var y = _pairSlots.Length > 0 ? _pairSlots[0].Y : 0f;
        for (var i = 0; i < players; i++)
        {
            Vector3 at;
            if (players == 1)
                at = new Vector3(0, y, 0);
            else if (players == 2 && i < _pairSlots.Length)
                at = _pairSlots[i];
            else
                at = new Vector3(_rowCentreX + (i - (players - 1) / 2f) * _rowPitch * GetScale(players), y + RowLift(players), 0);
            _avatarsPositions[i].LocalPosition = at;
        }
    }

    /// <summary>The avatars taken from the pool go back to it (the match page closes); the layout's own stay with the layout.</summary>
    public void ReleaseAvatars()
    {
        foreach (var avatar in _fromPool)
        {
            _avatars.Remove(avatar);
            if (!avatar.IsAlive())
                continue;
            avatar.On();
            avatar.Release();
        }
        _fromPool.Clear();
    }

    /// <summary>Starts the appear routine; the handle can be waited for.</summary>
    public Routine Appear(Action? complete) => StartRoutine(AppearRoutine(complete));

    private IEnumerator AppearRoutine(Action? complete)
    {
        for (var i = 0; i < _avatars.Count; i++)
        {
            if (i == 0)
                _avatars[i].AppearFirst();
            else
            {
                yield return new WaitForSeconds(AppearStep);
                _avatars[i].AppearSecond();
            }
        }
        complete?.Invoke();
    }
}
