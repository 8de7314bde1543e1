namespace Tessal.Modes;

/// <summary>The tile swap: opens the swap popup, which finishes the bonus when the swap is confirmed.</summary>
public class SwapTileBonus : BaseBonus
{
    public override ItemType GetItemType() => ItemType.SwapTileBonus;

    public override AnalyticsManager.BonusType AnalyticsType => AnalyticsManager.BonusType.SwapTile;

    public override void Execute() =>
        Popup.Open<SwapTilePopup>(new ViewParam(new SwapTilePopup.Param(this)));
}
