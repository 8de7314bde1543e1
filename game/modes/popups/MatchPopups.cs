namespace Tessal.Modes;

/// <summary>
/// How the match flow opens the popups of a match. A popup is opened only when its template and the interface's
/// pool are there; without them (tools, the headless driver, tests of the flow alone) nothing opens, as before
/// the popups existed.
/// </summary>
internal static class MatchPopups
{
    public static bool CanOpen<T>() where T : BasePopup =>
        BasePopup.TypePath.TryGetValue(typeof(T), out var path) && Resources.Contains(path) && Recycler.HasBlockerPool;

    /// <summary>The joker popup of <paramref name="match"/>'s operators; the face chosen goes to that match's board while it is still the current one.</summary>
    public static void OpenJoker(GameController match, TileType type)
    {
        if (!CanOpen<JokerPopup>())
            return;
        JokerPopup.OpenFor(type, match.TilePool.EnabledOperators, value =>
        {
            if (CoreGameplayManager.IsCurrent(match))
                match.BoardController.OnJokerSelected(value);
        });
    }

    /// <summary>The draw popup for the current player of <paramref name="match"/>.</summary>
    public static void OpenDrawTile(GameController match)
    {
        if (CanOpen<DrawTilePopup>())
            Popup.Open<DrawTilePopup>(new ViewParam(new DrawTilePopup.Param(match)));
    }

    /// <summary>Closes every popup, then calls back; a joker answer still waiting is dropped with them.</summary>
    public static void CloseAll(Action closed)
    {
        JokerPopup.ForgetAnswer();
        BasePopup.CloseAll(closed);
    }

    public static void OpenCompletion<T>(GameEndState state, (PlayerData Player, GameResult Result)[] results) where T : CompletePopup
    {
        if (CanOpen<T>())
            Popup.Open<T>(new ViewParam(new CompletePopup.Param(state, results)));
    }

    /// <summary>The pass-the-device popup for the player, with the player's avatar, then <paramref name="closed"/> once it has left the stack.</summary>
    public static void OpenNextTurn(PlayerData player, Action closed)
    {
        // Without the popup's window (tools, the headless driver) the device is handed on at once.
        if (!BasePopup.TypePath.ContainsKey(typeof(NextTurnPopup)) || !Resources.Contains(Popup.PathPrefix + nameof(NextTurnPopup)))
        {
            closed();
            return;
        }
        var param = new ViewParam(new NextTurnPopup.Param(player.Name, AvatarSkinManager.GetSpriteName(player.Avatar)));
        // A popup opened over it closes it for a while too; only leaving the stack counts, and only once.
        var done = false;
        param.Closed += () =>
        {
            if (done || BasePopup.StackTypes.Contains(typeof(NextTurnPopup)))
                return;
            done = true;
            closed();
        };
        Popup.Open<NextTurnPopup>(param);
    }
}
