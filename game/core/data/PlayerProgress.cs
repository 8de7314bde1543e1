namespace Tessal.Data;

/// <summary>
/// The run's progress managers and the services they call out through: made with the game's services on first
/// use in a run and dropped with it; a test begins the run's own with a recording one.
/// </summary>
public sealed class PlayerProgress
{
    private static readonly RunLocal<PlayerProgress> RunSlot = new(static () => new PlayerProgress(new ProgressServices()));

    public PlayerProgress(IProgressServices services)
    {
        Services = services;
        Coins = new CoinManager(services);
    }

    /// <summary>The current run's.</summary>
    public static PlayerProgress OfRun => RunSlot.Value;

    /// <summary>Makes the current run's anew with <paramref name="services"/>.</summary>
    public static PlayerProgress Begin(IProgressServices services) => RunSlot.Value = new PlayerProgress(services);

    /// <summary>What the progress code calls out to; popups of the progress screens call it too.</summary>
    public IProgressServices Services { get; }

    /// <summary>The coin balance's one writer.</summary>
    public CoinManager Coins { get; }
}
