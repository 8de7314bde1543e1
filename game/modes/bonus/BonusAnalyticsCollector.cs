namespace Tessal.Shell.Services;

/// <summary>Reports each finished bonus as a "Game_bonus_used" event of its kind and its match's mode word.</summary>
public sealed class BonusAnalyticsCollector(AnalyticsManager.GameMode mode)
{
    private readonly AnalyticsManager.GameMode _mode = mode;

    public AnalyticsManager.GameMode Mode => _mode;

    public void Report(BaseBonus bonus) => AnalyticsManager.GameBonusUsed(bonus.AnalyticsType, _mode);
}
