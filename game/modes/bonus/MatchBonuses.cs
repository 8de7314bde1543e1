using UI.Custom.Button;

namespace Tessal.Modes;

/// <summary>
/// The bonuses of one match bound to the page's three buttons: a new hint, extra joker and tile swap, each given
/// to its button. The page keeps the result to hook the bonuses' own events (the hint's countdown pauses) and
/// the buttons' <see cref="BonusButton.Successful"/> and <see cref="BonusButton.Failed"/>.
/// </summary>
public sealed class MatchBonuses
{
    private MatchBonuses(HintBonus hint, ExtraJokerBonus extraJoker, SwapTileBonus swap)
    {
        Hint = hint;
        ExtraJoker = extraJoker;
        Swap = swap;
    }

    public HintBonus Hint { get; }

    public ExtraJokerBonus ExtraJoker { get; }

    public SwapTileBonus Swap { get; }

    /// <summary>Binds new bonuses of <paramref name="match"/> to the buttons (a button left out keeps what it had).</summary>
    public static MatchBonuses Bind(GameController? match, BonusButton? swapButton, BonusButton? extraJokerButton, BonusButton? hintButton)
    {
        var bonuses = new MatchBonuses(new HintBonus { Match = match }, new ExtraJokerBonus { Match = match }, new SwapTileBonus { Match = match });
        swapButton?.Init(bonuses.Swap);
        extraJokerButton?.Init(bonuses.ExtraJoker);
        hintButton?.Init(bonuses.Hint);
        return bonuses;
    }
}
