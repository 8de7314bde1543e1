namespace Brackmor.Social;

/// <summary>The rows of one leaderboard load, in list order; sorting puts the highest score first and renumbers the ranks.</summary>
public sealed class LeaderboardTable : IReadOnlyList<LeaderboardPlayer>
{
    private readonly List<LeaderboardPlayer> _players = new();

    public int Count => _players.Count;

    public LeaderboardPlayer this[int index] => _players[index];

    public void Add(LeaderboardPlayer player) => _players.Add(player);

    public void Clear() => _players.Clear();

    /// <summary>Highest score first, then <see cref="UpdateRanks"/>; equal scores keep the order they came in.</summary>
    public void Sort()
    {
        var sorted = _players.OrderByDescending(p => p.Score).ToList();
        _players.Clear();
        _players.AddRange(sorted);
        UpdateRanks();
    }

    /// <summary>Every rank becomes the row's place in the list, counted from 1.</summary>
    public void UpdateRanks()
    {
        for (var i = 0; i < _players.Count; i++)
            _players[i] = _players[i] with { Rank = i + 1 };
    }

    public IEnumerator<LeaderboardPlayer> GetEnumerator() => _players.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
