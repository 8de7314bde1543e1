namespace Tessal.Modes;

/// <summary>The one player of a story level, dealt exactly the level's hand.</summary>
public class StoryHandController : HandController
{
    private readonly List<BaseTile> _hand;

    public StoryHandController(PlayerData player, List<BaseTile> hand) : base(DifficultyLevel.Easy, 0, 0, new[] { player }) => _hand = hand;

    public override void Init() => GiveExactHand(_hand);
}
