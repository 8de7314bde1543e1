/*
 * Sends one analytics event per visit: the overload for the bonus's class picks the bonus type,
 * and Report adds the mode fixed at construction.
 */
namespace Tessal.Shell.Services;

/// <summary>Reports each finished bonus it visits as a "Game_bonus_used" event of its match's mode.</summary>
public sealed class BonusAnalyticsCollector(AnalyticsManager.GameMode mode) : IBonusVisitor
{
    private readonly AnalyticsManager.GameMode _mode = mode;

    public AnalyticsManager.GameMode Mode => _mode;

    public void Visit(Tessal.Modes.HintBonus bonus) => Report(AnalyticsManager.BonusType.Hint);

    public void Visit(ExtraJokerBonus bonus) => Report(AnalyticsManager.BonusType.ExtraJoker);

    public void Visit(SwapTileBonus bonus) => Report(AnalyticsManager.BonusType.SwapTile);

    /// <summary>
    /// Reported as a plain Hint, like HintBonus and StoryHintBonus, so the type passed on does not
    /// tell the three apart.
    /// </summary>
    public void Visit(FindSumHintBonus bonus) => Report(AnalyticsManager.BonusType.Hint);

    public void Visit(StoryHintBonus bonus) => Report(AnalyticsManager.BonusType.Hint);

    private void Report(AnalyticsManager.BonusType type) => AnalyticsManager.GameBonusUsed(type, _mode);
}
