namespace Tessal.Modes;

/// <summary>The puzzle's one player holds exactly the tiles taken out of the map; nothing is dealt or drawn.</summary>
public class FindSumHandController : HandController
{
    private readonly List<BaseTile> _hand;

    public FindSumHandController(DifficultyLevel difficulty, PlayerData player, List<BaseTile> hand)
        : base(difficulty, 0, 0, [player])
    {
        _hand = hand;
    }

    public override void Init() => GiveExactHand(_hand);
}
