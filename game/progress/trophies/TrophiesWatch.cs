namespace Tessal.Trophies.Model;

/// <summary>
/// Listens to a collection's trophies and calls back when every one of them is collected: once at
/// <see cref="Start"/> if they are all owned already, else at the collecting of the last missing one.
/// </summary>
public sealed class TrophiesWatch(Action allCollected)
{
    private IReadOnlyList<ICollectable> _trophies = [];

    public void Start(IReadOnlyList<ICollectable> trophies)
    {
        _trophies = trophies;
        foreach (var trophy in _trophies)
            trophy.Collected += OnTrophyCollected;
        if (AllCollected())
            allCollected();
    }

    public void Stop()
    {
        foreach (var trophy in _trophies)
            trophy.Collected -= OnTrophyCollected;
    }

    private void OnTrophyCollected()
    {
        if (AllCollected())
            allCollected();
    }

    private bool AllCollected() => _trophies.All(t => t.IsCollected);
}
