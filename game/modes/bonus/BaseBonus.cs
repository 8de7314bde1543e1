namespace Tessal.Modes;

/// <summary>
/// A match bonus: its button executes it and it reports success or failure. The button charges the price only
/// on success; a bonus that neither succeeds nor fails (a popup closed without a choice) costs nothing.
/// </summary>
public abstract class BaseBonus : IInventoryContained
{
    public const int DefaultPrice = 50;

    public event Action<BaseBonus>? Complete;

    public event Action<BaseBonus>? Failed;

    /// <summary>The match the bonus is used in, given by the match's page; none for a bonus kept as an item.</summary>
    public GameController? Match { get; init; }

    /// <summary>The bonus's match while it is still the current one: a bonus finishing after its match was left finds none.</summary>
    public GameController? LiveMatch => CoreGameplayManager.IsCurrent(Match) ? Match : null;

    /// <summary>The price in coins.</summary>
    public virtual int Price => DefaultPrice;

    public abstract void Execute();

    public abstract ItemType GetItemType();

    /// <summary>The bonus's kind in the analytics events.</summary>
    public abstract AnalyticsManager.BonusType AnalyticsType { get; }

    public void SuccessFinish() => Complete?.Invoke(this);

    public void FailFinish() => Failed?.Invoke(this);
}
