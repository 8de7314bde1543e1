namespace Tessal.Core;

/// <summary>The player who plays on this device (every player of a hot-seat match).</summary>
public class MyPlayer : PlayerData
{
    public MyPlayer(string playerName) : base(playerName)
    {
    }

    public override bool IsLocalPlayer => true;

    /// <summary>
    /// Offers the owed draws when the pool can cover all of them. When it cannot, the player takes what the
    /// pool still holds, as the bot does, and the rest of the debt stays: the pool empties, so a match of
    /// people alone still ends once everyone passes.
    /// </summary>
    public override void HandleNextRound()
    {
        base.HandleNextRound();
        if (DrawCount <= 0 || Match is not { } match)
            return;
        var pool = match.TilePool;
        if (pool.Count >= DrawCount)
            match.Services.OpenDrawTilePopup(match);
        else if (pool.Count > 0)
            DrawWhatThePoolHas();
    }

    /// <summary>Takes every tile left in the pool, of the kinds the turn rules pick, as the bot does.</summary>
    private void DrawWhatThePoolHas()
    {
        var hands = Match!.HandController;
        hands.Turns.DrawOwed(hands.TilePool, takeOperator =>
        {
            hands.RemoveTile();
            var tile = takeOperator ? hands.GetOperatorTile() : hands.GetNumberTile();
            hands.SetTileToHand(tile);
            // The online hand tells the other peers, as after a draw in the popup.
            hands.DrawTile(tile);
        });
    }

    /// <summary>In an online match the other peers book the penalty too.</summary>
    public override void SetExtraPenalty(int penalty)
    {
        Match?.Services.NetworkSetPenalty(penalty);
        base.SetExtraPenalty(penalty);
    }
}
