/*
 * Overrides the base controller's two factory methods: the hand's tile counts come from a table
 * keyed by difficulty, and passes go to UseAllEndTurnController, whose ProcessPass returns false.
 * The nested Settings turns one name into a one-element player array.
 */
namespace Tessal.Core;

/// <summary>One player who must use a hand sized by the difficulty; passes never end the game.</summary>
public class UseAllGameController : GameController
{
    private static readonly IReadOnlyDictionary<DifficultyLevel, (int Numbers, int Operators)> _difficultySettings = new Dictionary<DifficultyLevel, (int Numbers, int Operators)>
    {
        [DifficultyLevel.Easy] = (TurnModel.NumbersPerHand, TurnModel.OperatorsPerHand),
        [DifficultyLevel.Normal] = (12, 8),
        [DifficultyLevel.Hard] = (16, 11),
    };

    public UseAllGameController(Settings settings, IMatchServices services) : base(settings, services)
    {
    }

    public override HandController InitHandController()
    {
        // A difficulty without an entry gets the Easy counts instead of an exception, so the Easy
        // entry must stay in the table. Normal, for example, deals 12 numbers and 8 operators.
        var (numbers, operators) = _difficultySettings.TryGetValue(DifficultyLevel, out var counts) ? counts : _difficultySettings[DifficultyLevel.Easy];
        return new HandController(DifficultyLevel, numbers, operators, Players);
    }

    public override EndTurnController InitEndTurnController() => new UseAllEndTurnController();

    /// <summary>One local player with the given name.</summary>
    public new class Settings : GameController.Settings
    {
        public Settings(DifficultyLevel difficultyLevel, string player, HashSet<OperatorType> enabledOperators)
            : base(difficultyLevel, new PlayerData[] { new MyPlayer(player) }, enabledOperators)
        {
        }
    }
}
