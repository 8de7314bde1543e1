namespace Tessal.Core;

/// <summary>The player who plays on this device (every player of a hot-seat match).</summary>
public class MyPlayer : PlayerData
{
    public MyPlayer(string playerName) : base(playerName)
    {
    }

    public MyPlayer(string playerName, Tessal.Data.AvatarSkinType avatar) : base(playerName) => Avatar = avatar;

    public override bool IsLocalPlayer => true;

    /// <summary>Offers the owed draws, but only when the pool can cover all of them; otherwise the debt stays.</summary>
    public override void HandleNextRound()
    {
        base.HandleNextRound();
        var pool = CoreGameplayManager.GameController?.TilePool;
        if (DrawCount > 0 && pool is not null && pool.Count >= DrawCount)
            CoreServiceCalls.OpenDrawTilePopup();
    }

    /// <summary>In an online match the other peers book the penalty too.</summary>
    public override void SetExtraPenalty(int penalty)
    {
        CoreServiceCalls.NetworkSetPenalty(penalty);
        base.SetExtraPenalty(penalty);
    }
}
