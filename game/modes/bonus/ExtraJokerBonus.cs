namespace Tessal.Modes;

/// <summary>The extra joker: the player picks a number or an operator joker, which joins the current hand.</summary>
public class ExtraJokerBonus : BaseBonus
{
    public override ItemType GetItemType() => ItemType.JokerBonus;

    public override AnalyticsManager.BonusType AnalyticsType => AnalyticsManager.BonusType.ExtraJoker;

    public override void Execute()
    {
        // Listened to once, however often the button is pressed.
        JokerBonusButton.JokerSelected -= OnJokerSelected;
        BasePopup.CloseComplete -= OnPopupCloseComplete;
        JokerBonusButton.JokerSelected += OnJokerSelected;
        BasePopup.CloseComplete += OnPopupCloseComplete;
        Popup.Open<JokerBonusPopup>();
    }

    public void OnJokerSelected(int value)
    {
        JokerBonusButton.JokerSelected -= OnJokerSelected;
        if (LiveMatch is not { } match)
            return;
        BaseTile tile;
        if (value == OperatorTile.JokerCode)
            tile = new OperatorTile(true);
        else
        {
            if (value != OneNumberTile.JokerCode)
                Log.Error("Raw case!");
            tile = new OneNumberTile(true);
        }
        match.HandController.CurrentPlayerData.AddTileToHand(tile);
        match.HandController.AnimationUpdatePanelView();
        SuccessFinish();
    }

    /// <summary>The next popup to finish closing is normally the joker popup: either way both listenings end.</summary>
    public void OnPopupCloseComplete(BasePopup popup)
    {
        JokerBonusButton.JokerSelected -= OnJokerSelected;
        BasePopup.CloseComplete -= OnPopupCloseComplete;
        if (popup is not JokerBonusPopup)
            Log.Error("[ExtraJokerBonus] Another popup closed before the joker popup: " + popup.GetType().Name);
    }
}
