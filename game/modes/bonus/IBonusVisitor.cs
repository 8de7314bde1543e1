namespace Tessal.Modes;

/// <summary>One visit per match bonus class (analytics and the like tell the bonuses apart through it).</summary>
public interface IBonusVisitor
{
    void Visit(HintBonus bonus);

    void Visit(ExtraJokerBonus bonus);

    void Visit(SwapTileBonus bonus);

    void Visit(FindSumHintBonus bonus);

    void Visit(StoryHintBonus bonus);
}
