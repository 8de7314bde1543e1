namespace Tessal.Modes;

/// <summary>
/// A story level: the level's board with its given tiles and hidden hints, the level's hand for the one
/// player, and an end-turn controller that ends the level as soon as the board matches it. Nothing draws
/// from the pool.
/// </summary>
public class StoryGameController : GameController
{
    private readonly Settings _settings;

    public StoryGameController(Settings settings, IMatchServices services) : base(settings, services)
    {
        _settings = settings;
        Level = settings.Level;
        StoryMap = settings.StoryMap.CopyForMatch();
    }

    /// <summary>The level index, from 0.</summary>
    public int Level { get; }

    /// <summary>This match's own copy of the level: its tiles are laid on this board only.</summary>
    public StoryMap StoryMap { get; }

    /// <summary>The level's countdown, set by the story page when the level has one.</summary>
    public CountdownTimer? CountdownTimer { get; set; }

    public override bool FramesItsOwnBoard => true;

    public override BoardController InitBoardController() =>
        new StoryBoardController(StoryMap.Size, StoryMap.Map, StoryMap.StaticTiles, Services.BoardViewFor(this));

    public override EndTurnController InitEndTurnController() => new StoryEndTurnController(StoryMap);

    public override HandController InitHandController() => new StoryHandController(Players[0], StoryMap.Tiles);

    /// <summary>One local player on a level of the catalogue, with every operator and the easy rules.</summary>
    public new class Settings : GameController.Settings
    {
        public readonly StoryMap StoryMap;
        public readonly int Level;

        public Settings(MyPlayer player, int level)
            : base(DifficultyLevel.Easy, new PlayerData[] { player },
                [.. OperatorTypeExtensions.Arithmetic, OperatorType.Joker])
        {
            Level = level;
            StoryMap = StoryLevelConfigs.GetMap(level);
        }
    }
}
