using Tessal.Trophies.Model;

namespace Tessal.Rewards.Trophies;

/// <summary>The trophy drop table rolled after a won level: a chance in percent, and one reward template per trophy.</summary>
public sealed class TrophyRewards
{
    public const string ResourcePath = "Config/TrophyRewards";
    public const float DefaultDropChance = 30f;

    /// <summary>One trophy's reward: its model, and the template that shows it on the popup.</summary>
    public sealed record Entry(TrophyModel Model, Template Template);

    private readonly float _dropChance;
    private readonly List<Entry> _trophies;

    public TrophyRewards(IEnumerable<Entry> trophies, float dropChance = DefaultDropChance)
    {
        _trophies = [.. trophies];
        _dropChance = Math.Clamp(dropChance, 0f, 100f);
    }

    /// <summary>The game's drop table, authored in the content.</summary>
    public static TrophyRewards? Instance => Resources.Load<TrophyRewards>(ResourcePath);

    public float DropChance => _dropChance;

    public IReadOnlyList<Entry> Trophies => _trophies;

    /// <summary>Where the rolls take their numbers (the game's generator unless a test sets one).</summary>
    public IRewardRandom Random { get; set; } = IRewardRandom.Shared;

    /// <summary>
    /// The drop roll: a draw r in [0, 100] drops when r is below the chance, a uniformly chosen trophy whether
    /// owned or not; otherwise null.
    /// </summary>
    public IReward? Get()
    {
        var roll = Random.Range(0f, 100f);
        if (roll >= _dropChance || _trophies.Count == 0)
            return null;
        return Make(_trophies[Random.Range(0, _trophies.Count)]);
    }

    /// <summary>A certain drop: the first trophy not collected yet, or any when all are.</summary>
    public IReward GetDebug()
    {
        if (_trophies.Count == 0)
            throw new InvalidOperationException("The trophy drop table is empty.");
        var entry = _trophies.FirstOrDefault(t => !t.Model.IsCollected) ?? _trophies[Random.Range(0, _trophies.Count)];
        return Make(entry);
    }

    private static TrophyReward Make(Entry entry)
    {
        var reward = entry.Template.Instantiate<TrophyReward>();
        reward.Transform.Position = Vector3.Zero;
        reward.Transform.Rotation = Quaternion.Identity;
        return reward;
    }
}
